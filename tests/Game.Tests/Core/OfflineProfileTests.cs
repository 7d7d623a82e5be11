/*
 * Checks how the game behaves while nobody is logged in to the online service. Local saving has to
 * go on working, and a refused call has to end as a log entry, not as an exception that would fail
 * the test.
 */
namespace Nightprowl.Game.Tests.Core;

public class OfflineProfileTests
{
    [Fact]
    public void Before_a_log_in_the_statistic_is_skipped_silently_and_the_leaderboard_only_logs_its_greeting()
    {
        using var run = new TestWorld();
        run.Frames(2);
        // Counted after the start-up frames, so that only entries caused by the calls below are
        // compared.
        int before = run.LogSink.Entries.Count;
        PlayFabManager.Instance!.UpdatePlayerStat("TotalScore", 30);
        Assert.Equal(before, run.LogSink.Entries.Count);
        PlayFabManager.Instance.GetLeaderboard("TotalScore");
        Assert.Equal(new[] { "HELOOOOOOO WORLD" }, run.LogSink.Entries.Skip(before).Select(e => e.Message));
    }

    [Fact]
    public void A_name_change_saves_locally_and_the_refused_display_name_call_is_reported_not_thrown()
    {
        using var run = new TestWorld();
        run.Frames(2);
        MainMenuHandler.Instance!.UpdatePlayerName("Wren");
        Assert.Equal("Wren", run.Preferences.GetString("name"));
        Assert.Contains("\"PlayerName\":\"Wren\"", run.Preferences.GetString("GameData"));
        // The name counts as set although the service refused it.
        Assert.True(GameData.Shared.SetPlayerName);
        Assert.True(run.LogSink.Contains("Setting player display name"));
        Assert.True(run.LogSink.Contains("Must be logged in to call this method"));
    }
}
