/*
 * Checks which level cards can be pressed for a given LevelCompleted, and the way back to the main
 * menu. Open stores the progress, changes to the level selection scene and runs its first frames;
 * the tests then read the buttons, the locks and the handler's own lists. Progress lives in
 * GameData.Shared, so it has to be set before the scene change for the handler to see it at its
 * start.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    static TestWorld Open(int levelCompleted)
    {
        // The frame before the scene change is needed because GameManager.Instance is used right
        // after it.
        var run = new TestWorld();
        run.Frames(1);
        GameData.Shared.LevelCompleted = levelCompleted;
        GameManager.Instance!.ChangeScene(SceneNames.LevelSelection);
        run.Frames(2);
        return run;
    }

    static bool Pressable(TestWorld run, int level) => run.Find($"/Canvas/Level{level}").GetComponent<Button>()!.Interactable;

    /// <summary>
    /// The stored number is cut to 8 at the top (12 gives 8) but not at the bottom (-1 stays). The
    /// last open level is that number plus one, held between 1 and 6: 3 opens up to 4, while 7
    /// would give 8 and stops at 6.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 5, 6)]
    [InlineData(7, 7, 6)]
    [InlineData(12, 8, 6)]
    public void The_first_frame_opens_the_levels_up_to_one_past_the_last_finished_one(int completed, int unlocked, int lastOpen)
    {
        using var run = Open(completed);
        var handler = run.Find("/Canvas").GetComponent<LevelSelectionHandler>()!;
        Assert.Equal(unlocked, handler.LvlUnlocked);
        Assert.Equal(GamePlayScene.LevelCount, handler.LevelObjs.Count);
        // One lock fewer than cards, since level 1 has none; the loop below skips its lock for the
        // same reason.
        Assert.Equal(GamePlayScene.LevelCount - 1, handler.LockObjs.Count);
        for (int level = 1; level <= GamePlayScene.LevelCount; level++)
        {
            Assert.Equal(level <= lastOpen, Pressable(run, level));
            if (level > 1) Assert.Equal(level > lastOpen, run.Find($"/Canvas/Level{level}/Lock").ActiveSelf);
        }
    }

    [Fact]
    public void Unlock_levels_opens_one_level_fewer_than_the_first_frame_and_leaves_the_locks()
    {
        using var run = Open(4);
        var handler = run.Find("/Canvas").GetComponent<LevelSelectionHandler>()!;
        // With 4 finished, the first frame has opened levels 1 to 5. Closing cards 2 to 6 by hand
        // makes sure that what is open afterwards was opened by UnlockLevels, apart from level 1,
        // which was left open.
        foreach (var card in handler.LevelObjs.Skip(1)) card.GetComponent<Button>()!.Interactable = false;
        handler.UnlockLevels();
        Assert.Equal(new[] { true, true, true, true, false, false }, Enumerable.Range(1, 6).Select(level => Pressable(run, level)));
        // Level 5 now has a closed button and a hidden lock: the first frame hid the lock and
        // UnlockLevels does not bring it back.
        Assert.False(run.Find("/Canvas/Level5/Lock").ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_main_menu_with_the_click()
    {
        using var run = Open(0);
        // Cleared so that the click found at the end can only come from this press or what follows
        // it.
        run.World.Audio.History.Clear();
        run.Find("/Canvas/BackButton").GetComponent<Button>()!.Press();
        run.Frames(2);
        Assert.Equal(SceneNames.MainMenu, run.World.ActiveScene!.Name);
        Assert.Contains(run.World.Audio.History, h => h.Clip == AudioClipsSource.Instance!.GenericButtonClip!.Name);
    }
}
