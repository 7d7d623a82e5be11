using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("prefs").FullName;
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
        var again = Preferences.Open(StorePath);
        Assert.Equal("Ada \"the\" thief", again.GetString("name"));
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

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
            Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt"));
            var warning = Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(StorePath + ".corrupt", warning.Message);
            store.SetInt("level", 1);
            store.Save();
            Assert.Equal(1, Preferences.Open(StorePath).GetInt("level"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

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
