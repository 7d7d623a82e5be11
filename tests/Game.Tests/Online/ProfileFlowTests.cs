/*
 * Plays the game's log-in, cloud save, naming and score posting against an embedded profile store
 * in a temporary folder. A test starts a run from an Install, steps frames so that requests can be
 * answered, then reads the log, the preferences and the scene. An Install's preferences outlive a
 * run, so a returning player is two runs on the same Install. The managers and GameData.Shared are
 * reached through static members, so the first run is disposed before the second starts.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Online;

/// <summary>Log-ins, the cloud copy, the name and the score against the real service kept on this computer.</summary>
public class ProfileFlowTests
{
    /// <summary>
    /// Finds the first entry whose message matches exactly, or gives -1 when there is none, so a
    /// caller has to rule out -1 before comparing positions.
    /// </summary>
    static int Index(TestWorld run, string message) => run.LogSink.Entries.ToList().FindIndex(e => e.Message == message);

    /// <summary>
    /// The player's own row is known by the outline on its first child. Single throws when no row
    /// or more than one row has it, so a call also proves the mark is unique.
    /// </summary>
    static Image OwnRowBackdrop(TestWorld run) =>
        LeaderboardManager.Instance!.Rows.Single(row => row.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Outline is not null)
            .Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    [Fact]
    public void A_first_start_creates_the_account_saves_both_copies_posts_the_score_and_shows_the_players_own_row()
    {
        using var folder = new TempFolder();
        var install = new Install();
        using var run = install.Start(Install.Embedded(folder.Path));
        run.Frames(6);
        Assert.True(PlayFabManager.Instance!.IsLogin);
        // The preferences began empty, so this id was made and stored during the run.
        Assert.Matches("^[0-9a-f]{32}$", install.Preferences.GetString(PlayFabManager.InstallIdKey));
        int created = Index(run, "User Created First Time");
        // Without this check a missing entry would give -1, and the order check below would pass
        // for a greeting at any position.
        Assert.True(created >= 0);
        Assert.True(Index(run, "HELOOOOOOOOOOOOOOO") > created);
        Assert.True(run.LogSink.Contains("Data Send to PlayFab Server Sucessfully"));
        Assert.True(run.LogSink.Contains("Stats Updated Succesfully"));
        Assert.True(run.LogSink.Contains("Leader Board Ready to Show Event Calling"));
        Assert.True(run.Find("/Canvas/LeaderboardButton").GetComponent<Button>()!.Interactable);
        Assert.False(run.Find("/Canvas/ProfileStatus/Offline").ActiveSelf);
        // The score and the first fetch travel side by side; a second fetch finds the score for sure.
        PlayFabManager.Instance.GetLeaderboard("TotalScore");
        run.Frames(2);
        // The store began empty, so the one account made here is the only row.
        var own = LeaderboardManager.Instance!.Rows.Single();
        Assert.Equal("NO NAME", own.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content);
        // Assert.Same compares the objects themselves: the outlined backdrop must be the one on
        // this very row.
        Assert.Same(own.Transform.GetChild(0).GameObject.GetComponent<Image>(), OwnRowBackdrop(run));
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, true, 1, 0)]
    [InlineData(true, true, 2, 1)]
    public void Each_log_in_flag_runs_its_own_log_in_and_only_the_custom_one_posts_the_score_on_a_new_account(bool pc, bool android, int created, int posted)
    {
        using var folder = new TempFolder();
        using var run = new Install().Start(Install.Embedded(folder.Path));
        // The flags are set after the start but before the first stepped frame, so the log-ins
        // that run in the frames see them. With both on, two accounts are created, yet the score
        // is posted once, since only the PC log-in posts it.
        PlayFabManager.Instance!.PC = pc;
        PlayFabManager.Instance.Andriod = android;
        run.Frames(6);
        Assert.Equal(created, run.LogSink.Entries.Count(e => e.Message == "User Created First Time"));
        Assert.Equal(posted, run.LogSink.Entries.Count(e => e.Message == "Stats Updated Succesfully"));
        Assert.Equal(android ? 1 : 0, run.LogSink.Entries.Count(e => e.Message == "Poping Out Naming Pannel"));
        Assert.True(PlayFabManager.Instance.IsLogin);
    }

    [Fact]
    public void A_returning_player_takes_the_larger_online_score_saves_it_and_posts_the_score_it_had_at_log_in()
    {
        using var folder = new TempFolder();
        var install = new Install();
        using (var first = install.Start(Install.Embedded(folder.Path)))
        {
            first.Frames(6);
            GameData.Shared.TotalScores = 500;
            PlayFabManager.Instance!.SendGameData();
            first.Frames(2);
        }
        // The local record now disagrees with the cloud: 300 here against the 500 sent above. Cash
        // 7 shows that taking the larger online score leaves the rest of the local record in
        // place.
        install.Preferences.SetString("GameData", "{\"TotalScores\":300,\"Cash\":7}");
        using var run = install.Start(Install.Embedded(folder.Path));
        run.Frames(6);
        Assert.True(run.LogSink.Contains("User was Already Created"));
        Assert.Equal((500, 7), (GameData.Shared.TotalScores, GameData.Shared.Cash));
        Assert.Contains("\"TotalScores\":500", install.Preferences.GetString("GameData"));
        Assert.Equal(2, run.LogSink.Entries.Count(e => e.Message == "Updating Data From Server"));
        PlayFabManager.Instance!.GetLeaderboard("TotalScore");
        run.Frames(2);
        // The board still shows 300, the total at log-in, because the score was posted before the
        // online 500 replaced it.
        Assert.Equal("300", LeaderboardManager.Instance!.Rows.Single().Transform.GetChild(3).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_name_chosen_while_offline_goes_out_with_the_first_log_in()
    {
        using var folder = new TempFolder();
        var install = new Install();
        // No profile client is given, but the preferences are the Install's, so whatever this run
        // stores is found by the next one.
        using (var offline = new TestWorld(preferences: install.Preferences))
        {
            offline.Frames(2);
            MainMenuHandler.Instance!.UpdatePlayerName("Moth");
            Assert.True(offline.LogSink.Contains("Must be logged in to call this method"));
            offline.Frames(2);
            Assert.True(offline.Find("/Canvas/ProfileStatus/Offline").ActiveSelf);
        }
        // The refused call leaves this flag behind, and it tells the next run that a chosen name
        // is still to be sent.
        Assert.Equal(1, install.Preferences.GetInt("SetPlayerName"));
        using var run = install.Start(Install.Embedded(folder.Path));
        run.Frames(6);
        Assert.True(run.LogSink.Contains("DisPlay Name Updated Sucessfully{\"DisplayName\":\"Moth\"}"));
        // The greeting that a first start without a name logs must not appear, as the player
        // already has one.
        Assert.False(run.LogSink.Contains("HELOOOOOOOOOOOOOOO"));
        PlayFabManager.Instance!.GetLeaderboard("TotalScore");
        run.Frames(2);
        Assert.Equal("Moth", LeaderboardManager.Instance!.Rows.Single().Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_profile_file_that_cannot_be_opened_is_left_alone_and_the_game_plays_offline()
    {
        using var folder = new TempFolder();
        var database = Path.Combine(folder.Path, "profile.db");
        // The file must bear the name that Install.Embedded opens. Under another name the log-in
        // would find a new store and succeed.
        File.WriteAllText(database, "not a database at all");
        var install = new Install();
        using var run = install.Start(Install.Embedded(folder.Path));
        run.Frames(4);
        // Single also proves that the failure is logged once, not once a frame.
        Assert.StartsWith("Custom Login ErrorServiceUnavailable", run.LogSink.Entries.Single(e => e.Message.StartsWith("Custom Login Error")).Message);
        Assert.False(PlayFabManager.Instance!.IsLogin);
        Assert.True(run.Find("/Canvas/ProfileStatus/Offline").ActiveSelf);
        GameData.Shared.Coins = 4;
        PlayFabManager.Instance.SendGameData();
        // Saving without a log-in still writes the local copy.
        Assert.Contains("\"Coins\":4", install.Preferences.GetString("GameData"));
        Assert.Equal("not a database at all", File.ReadAllText(database));
    }
}
