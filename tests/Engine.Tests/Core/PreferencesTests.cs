/*
 * Checks that the preference store survives bad files and failed writes without losing what was on
 * disk. Each test works in its own temporary folder: it prepares the file or an obstacle at
 * StorePath, opens a store, changes and saves values, then reads them through a second store or
 * straight from disk. Save problems are expected to show in the store's state, from where a later
 * retry can clear them. Damaged content is expected to be moved aside, not overwritten.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("prefs").FullName;
    /// <summary>
    /// The nested folder does not exist at first, so a test that saves without creating it also
    /// requires the store to create its parent folder.
    /// </summary>
    string StorePath => Path.Combine(folder, "nested", "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_are_saved_through_a_temporary_file_and_read_back()
    {
        var store = Preferences.Open(StorePath);
        store.SetString("name", "Ada \"the\" thief");
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.25f);
        store.Save();
        Assert.False(File.Exists(StorePath + ".tmp"));
        // A second store is opened so that the values must come from the file and not from the
        // first store's memory.
        var again = Preferences.Open(StorePath);
        Assert.Equal("Ada \"the\" thief", again.GetString("name"));
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    /// <summary>
    /// The array is well-formed JSON, yet counts as corrupt because a store needs named values at
    /// the top level.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 3")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
            File.WriteAllText(StorePath, content);
            var store = Preferences.Open(StorePath);
            Assert.False(store.HasKey("level"));
            Assert.Matches(@"preferences\.json\.corrupt-\d{8}-\d{6}$", store.KeptAsidePath);
            Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
            var warning = Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(store.KeptAsidePath!, warning.Message);
            store.SetInt("level", 1);
            store.Save();
            Assert.Equal(1, Preferences.Open(StorePath).GetInt("level"));
        }
        finally
        {
            // Log is static, so without this the sink would go on collecting after the test has
            // ended, even when an assertion throws.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The timestamp in the name goes down only to seconds, and these three files are likely to be
    /// set aside within the same one, so the name needs something more to stay unique. The final
    /// check shows that the file is moved and not copied.
    /// </summary>
    [Fact]
    public void Every_unreadable_store_is_kept_aside_under_its_own_name()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        var kept = new List<string>();
        foreach (var content in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(StorePath, content);
            kept.Add(Preferences.Open(StorePath).KeptAsidePath!);
        }
        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(new[] { "{ first", "{ second", "{ third" }, kept.Select(File.ReadAllText));
        Assert.False(File.Exists(StorePath));
    }

    [Theory]
    [InlineData("a folder in the way of the temporary file")]
    [InlineData("a full disk")]
    public void A_save_that_fails_says_why_leaves_the_file_as_it_was_and_is_tried_again_until_it_succeeds(string fault)
    {
        var store = Preferences.Open(StorePath);
        store.SetInt("level", 2);
        store.Save();
        var before = File.ReadAllText(StorePath);
        var temporary = StorePath + ".tmp";
        // Linux's /dev/full can be opened but refuses each write for lack of space, so this case
        // fails while writing; the folder already blocks the creation of the temporary file.
        if (fault == "a full disk") File.CreateSymbolicLink(temporary, "/dev/full");
        else Directory.CreateDirectory(temporary);

        store.SetInt("level", 3);
        Assert.False(store.TrySave());
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(before, File.ReadAllText(StorePath));

        // Only the folder is cleared away here. The link is left to the store, which must get past
        // it for the retry to succeed.
        if (Directory.Exists(temporary)) Directory.Delete(temporary);
        // The time is passed in, and 100 is late enough for the retry to be due, so the test does
        // not have to wait.
        store.RetryIfDue(realTime: 100f);
        Assert.Null(store.SaveProblem);
        Assert.Equal(3, Preferences.Open(StorePath).GetInt("level"));
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_left_as_it_is_and_nothing_is_written_over_it()
    {
        // A folder with the name of the file makes the store unreadable without its content being
        // corrupt. Values then live in memory only: the save reports failure, but GetInt still
        // returns what was set.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "kept");
        var store = Preferences.Open(StorePath);
        Assert.Contains("is a folder", store.SaveProblem);

        store.SetInt("level", 4);
        Assert.False(store.TrySave());
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(StorePath, "inside.txt")));
    }

    [Fact]
    public void A_world_whose_last_save_fails_ends_without_an_exception()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        // The folder blocks the temporary file, so the save made while the world is disposed of
        // must fail. The failure has to end up in SaveProblem, because an exception from Dispose
        // would fail the test.
        Directory.CreateDirectory(StorePath + ".tmp");
        var store = Preferences.Open(StorePath);
        var world = new World(new[] { new SceneDefinition("Empty", _ => { }) }, store);
        world.LoadSceneNow("Empty");
        store.SetInt("level", 5);
        world.Dispose();
        Assert.NotNull(store.SaveProblem);
        Assert.False(File.Exists(StorePath));
    }

    /// <summary>
    /// Only an absolute path in the variable is taken; a relative one is ignored entirely and not
    /// joined to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data")]
    [InlineData(null, "/home/ada/.local/share")]
    [InlineData("", "/home/ada/.local/share")]
    [InlineData("relative/data", "/home/ada/.local/share")]
    public void The_data_home_is_an_absolute_XDG_DATA_HOME_else_the_one_under_home(string? variable, string expected)
    {
        Assert.Equal(expected, Preferences.XdgDataHome(variable, "/home/ada"));
    }
}
