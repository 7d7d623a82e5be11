using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The gameplay scene: every level at once, the player, the monster and the in-game interface.</summary>
public static partial class GamePlayScene
{
    public static void Build(Scene scene)
    {
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
        new GameObject("GameplayCamera").AddComponent<Camera>();
    }
}
