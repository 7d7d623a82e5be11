namespace Nightprowl.Game;

/// <summary>The scenes of the build list, in build order.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Loading = "Loading";
    public const string GamePlay = "GamePlay";
    public const string LevelSelection = "LevelSelection";
}
