/*
 * Checks how level numbers are bounded: the level count must match the level files on disk, and
 * numbers outside it are refused with a readable reason. The last test follows such a number
 * through a scene change and expects the main menu instead of a level.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public sealed class LevelRulesTests
{
    [Fact]
    public void The_level_count_is_the_number_of_level_files()
    {
        var folder = Path.Combine(SourceTree.Root, "src", "Game", "content", "levels");
        Assert.Equal(Directory.GetFiles(folder, "level*.json").Length, GamePlayScene.LevelCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_level_without_a_file_is_refused_with_the_reason(int level)
    {
        var refused = Assert.Throws<UnknownLevelException>(() => LevelRules.Of(level));
        // The range is spelled out here, so adding a seventh level changes this text and makes 7 a
        // valid case above.
        Assert.Equal($"There is no level {level}: the game has levels 1 to 6.", refused.Message);
    }

    [Fact]
    public void The_gameplay_scene_of_an_unknown_level_is_not_built_and_the_player_is_back_at_the_main_menu()
    {
        using var run = new TestWorld();
        GameManager.Instance!.SelectedLevel = 9;
        GameManager.Instance.ChangeScene(SceneNames.GamePlay);
        // ChangeScene does not switch at once; the frames let the failed build and the fallback
        // load happen.
        run.Frames(2);
        Assert.Equal(SceneNames.MainMenu, run.World.ActiveScene!.Name);
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Error
            && e.Message == "Scene 'GamePlay' could not be built: There is no level 9: the game has levels 1 to 6. Loading 'MainMenu' instead.");
        // Shows that 9 was not clamped to the last level.
        Assert.Null(run.World.FindByPath("/Level6"));
    }
}
