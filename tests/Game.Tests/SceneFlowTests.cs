/*
 * Starts the game headless at its first scene and checks that two game-wide objects outlive scene
 * changes. Each test runs frames after asking for a scene and only then looks again.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests;

public class SceneFlowTests
{
    [Fact]
    public void Returning_to_the_main_menu_keeps_one_game_manager_and_the_selected_level()
    {
        using var run = new TestWorld();
        run.Frames(2);
        var manager = GameManager.Instance!;
        manager.SelectedLevel = 3;
        manager.ChangeScene(SceneNames.MainMenu);
        run.Frames(3);
        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(3, GameManager.Instance!.SelectedLevel);
        // Assert.Same would still pass with a second manager in the world; this count rules out a
        // duplicate made when the menu loads again.
        Assert.Single(run.World.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void Sound_manager_is_made_on_first_use_and_survives_scene_loads()
    {
        using var run = new TestWorld();
        run.Frames(2);
        Assert.NotNull(run.World.FindByPath("/(singleton) SoundManager"));
        GameManager.Instance!.ChangeScene(SceneNames.Loading);
        run.Frames(2);
        Assert.NotNull(run.World.FindByPath("/(singleton) SoundManager"));
    }
}
