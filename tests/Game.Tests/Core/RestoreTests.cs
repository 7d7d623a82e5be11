/*
 * Checks what happens at start-up when the preferences already hold a GameData record, and how a
 * damaged record or file is treated. The stored text goes in before the TestWorld is created, live
 * values are set next, and the first frames merge the two and save the result. Counters keep the
 * larger value, names follow the store if it has one, and text that cannot be read is copied
 * elsewhere before it is overwritten.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public class RestoreTests
{
    static TestWorld StartWithStoredRecord(string? stored, Action<GameData>? live = null)
    {
        var preferences = Preferences.InMemory();
        if (stored is not null) preferences.SetString("GameData", stored);
        var run = new TestWorld(preferences: preferences);
        // Live values must be set after the world exists and before its first frames, as the merge
        // happens in those frames.
        live?.Invoke(GameData.Shared);
        run.Frames(2);
        return run;
    }

    [Theory]
    [InlineData(10, 25, 25)]
    [InlineData(30, 25, 30)]
    public void Counters_take_the_stored_value_only_when_it_is_larger(int liveCash, int storedCash, int expected)
    {
        // With 10 live and 25 stored the result is 25; with 30 live the stored 25 is ignored.
        // LevelCompleted follows the same rule from a live 0.
        using var run = StartWithStoredRecord($"{{\"Cash\":{storedCash},\"LevelCompleted\":2}}", live => live.Cash = liveCash);
        Assert.Equal(expected, GameData.Shared.Cash);
        Assert.Equal(2, GameData.Shared.LevelCompleted);
    }

    [Fact]
    public void An_absent_name_keeps_the_live_name_and_a_stored_name_replaces_it()
    {
        // A record without the member leaves the live name alone, while the next one stores an
        // empty string, which counts as a name and replaces it.
        using (var run = StartWithStoredRecord("{\"TotalScores\":5}", live => live.PlayerName = "Mara"))
        {
            Assert.Equal("Mara", GameData.Shared.PlayerName);
            Assert.False(GameData.Shared.SetPlayerName);
        }
        using (var run = StartWithStoredRecord("{\"PlayerName\":\"\",\"SetPlayerName\":true,\"RemoveAds\":true}", live => live.PlayerName = "Mara"))
        {
            Assert.Equal("", GameData.Shared.PlayerName);
            Assert.True(GameData.Shared.SetPlayerName);
            // The stored RemoveAds is true, yet the merge does not take it over.
            Assert.False(GameData.Shared.RemoveAds);
            Assert.Equal("", run.Preferences.GetString("name", "unset"));
        }
    }

    [Fact]
    public void The_merged_record_is_saved_locally_and_the_refused_cloud_write_is_logged()
    {
        using var run = StartWithStoredRecord("{\"TotalScores\":500}");
        Assert.Equal(GameData.Shared.ToJson(), run.Preferences.GetString("GameData"));
        Assert.Contains("\"TotalScores\":500", run.Preferences.GetString("GameData"));
        // The cloud write is refused without a log-in. The local copy checked above must be there
        // all the same.
        Assert.True(run.LogSink.Contains(",.,.,..,.,.,., Exception././././//Must be logged in to call this method"));
        Assert.True(run.LogSink.Contains("Updating Data From Server"));
    }

    [Fact]
    public void An_unreadable_stored_record_is_kept_aside_before_the_unchanged_record_is_saved_over_it()
    {
        using var run = StartWithStoredRecord("{\"LevelCompleted\":4,", live => live.Coins = 3);
        var aside = Assert.Single(UnreadableCopies(run.Preferences));
        Assert.Equal("{\"LevelCompleted\":4,", aside);
        Assert.Equal(GameData.Shared.ToJson(), run.Preferences.GetString("GameData"));
        // The broken text does contain LevelCompleted 4, but nothing is taken from a record that
        // fails to parse, so the live values stand.
        Assert.Equal((0, 3), (GameData.Shared.LevelCompleted, GameData.Shared.Coins));
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PlayFabManager.UnreadableCopyKey));
    }

    [Fact]
    public void Every_unreadable_stored_record_is_kept_under_its_own_key_and_none_replaces_another()
    {
        var preferences = Preferences.InMemory();
        string[] broken = ["{\"LevelCompleted\":4,", "[\"not a record\"", "{\"Cash\":"];
        foreach (var text in broken)
        {
            // The store is shared by all three runs. Each run saves a valid record over the broken
            // one, so the next broken text has to be written anew.
            preferences.SetString("GameData", text);
            using var run = new TestWorld(preferences: preferences);
            run.Frames(2);
        }
        // Both sides are sorted, because the order of the stored keys is not what is being tested.
        Assert.Equal(broken.Order(), UnreadableCopies(preferences).Order());
    }

    /// <summary>
    /// Finds the copies by key prefix, since each gets a key of its own that starts with
    /// UnreadableCopyKey.
    /// </summary>
    static IEnumerable<string> UnreadableCopies(Preferences preferences) =>
        preferences.StoredKeys.Where(key => key.StartsWith(PlayFabManager.UnreadableCopyKey, StringComparison.Ordinal)).Select(key => preferences.GetString(key)).ToList();

    [Fact]
    public void Preference_file_survives_a_run_and_a_corrupt_file_is_kept_aside()
    {
        var folder = Directory.CreateTempSubdirectory("nightprowl-prefs").FullName;
        var path = Path.Combine(folder, "preferences.json");
        using (var run = new TestWorld(preferences: Preferences.Open(path)))
        {
            run.Frames(2);
            GameData.Shared.LevelCompleted = 3;
            PlayFabManager.Instance!.SendGameData();
        }
        // Opened afresh from disk, so the value is known to have reached the file and not just
        // memory.
        Assert.Contains("\"LevelCompleted\":3", Preferences.Open(path).GetString("GameData"));
        Assert.False(File.Exists(path + ".tmp"));

        File.WriteAllText(path, "{ not json");
        var sink = new CapturingLogSink();
        // The sink is attached only around Open, as no TestWorld is alive here to collect the
        // warning.
        Log.AddSink(sink);
        var reopened = Preferences.Open(path);
        Log.RemoveSink(sink);
        Assert.False(reopened.HasKey("GameData"));
        Assert.Equal("{ not json", File.ReadAllText(reopened.KeptAsidePath!));
        Assert.StartsWith(path + ".corrupt-", reopened.KeptAsidePath);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning);
    }
}
