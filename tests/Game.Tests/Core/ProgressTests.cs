/*
 * Checks how finished levels lead to the next one, how the loading screen hands over to gameplay,
 * and the exact text a GameData record is saved as. The first two drive a TestWorld frame by frame
 * through its scenes; the last needs no world.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public class ProgressTests
{
    [Theory]
    [InlineData(0, 1, false, 0)]
    [InlineData(1, 2, true, 1)]
    [InlineData(4, 5, true, 4)]
    [InlineData(5, 1, false, 0)]
    [InlineData(7, 1, false, 0)]
    public void Play_continues_after_the_last_finished_level(int completed, int expectedLevel, bool interstitialAsked, int completedAfter)
    {
        using var run = new TestWorld();
        run.Frames(2);
        GameData.Shared.LevelCompleted = completed;
        var ads = MonetizationManager.instance!;
        run.World.FindByPath("/Canvas/PlayButton")!.GetComponent<Button>()!.Press();
        run.Frames(1);
        // Play picks the level after the last finished one: 1 finished gives level 2 and asks for
        // an interstitial. With 5 or more finished it starts again at level 1, sets the count back
        // to 0 and asks for none.
        Assert.Equal(expectedLevel, GameManager.Instance!.SelectedLevel);
        Assert.Equal(completedAfter, GameData.Shared.LevelCompleted);
        Assert.Equal(interstitialAsked ? 1 : 0, ads.InterstitialShowRequests);
        Assert.Equal(SceneNames.Loading, run.World.ActiveScene!.Name);
    }

    [Fact]
    public void Loading_bar_is_full_once_the_load_reaches_ninety_percent_before_the_gameplay_scene_takes_over()
    {
        using var run = new TestWorld();
        GameManager.Instance!.SelectedLevel = 1;
        run.World.LoadSceneNow(SceneNames.Loading);
        var bar = run.Find("/Canvas/LoadingBar").GetComponent<Image>()!;
        bool sawFullBarInLoading = false;
        // The limit of 120 frames ends the loop even if the scene never changes.
        for (int i = 0; i < 120 && run.World.ActiveScene!.Name == SceneNames.Loading; i++)
        {
            run.Frames(1);
            // The frame just run may have switched scenes, so the name is checked again before the
            // bar counts as seen.
            if (run.World.ActiveScene.Name == SceneNames.Loading && bar.FillAmount >= 1f) sawFullBarInLoading = true;
        }
        Assert.True(sawFullBarInLoading);
        Assert.Equal(SceneNames.GamePlay, run.World.ActiveScene!.Name);
    }

    [Fact]
    public void Text_form_has_every_member_in_order_without_whitespace()
    {
        var record = new GameData { LevelCompleted = 3, TotalScores = 40, Coins = 2, Cash = 15, PlayerName = "Nyx \"the\" quiet", SetPlayerName = true };
        Assert.Equal("{\"LevelCompleted\":3,\"TotalScores\":40,\"Coins\":2,\"Cash\":15,\"PlayerName\":\"Nyx \\u0022the\\u0022 quiet\",\"SetPlayerName\":true,\"RemoveAds\":false,\"name\":\"GameData\"}", record.ToJson());
        Assert.Contains("\"PlayerName\":null", new GameData().ToJson());
        var back = GameData.FromJson(record.ToJson());
        Assert.Equal(("Nyx \"the\" quiet", 15, true), (back.PlayerName, back.Cash, back.SetPlayerName));
    }
}
