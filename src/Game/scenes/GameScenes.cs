using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The build list: the main menu first, the gameplay scene at position 2, level selection after them.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new[]
    {
        new SceneDefinition(SceneNames.MainMenu, MainMenuScene.Build),
        new SceneDefinition(SceneNames.Loading, LoadingScene.Build),
        new SceneDefinition(SceneNames.GamePlay, GamePlayScene.Build),
        new SceneDefinition(SceneNames.LevelSelection, LevelSelectionScene.Build),
    };
}
