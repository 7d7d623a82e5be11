using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The components every scene that starts the game carries: game manager, ads, online profile, clips and the display settings.</summary>
public static class GameWideObjects
{
    public static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
        new GameObject("DisplaySettings").AddComponent<DisplaySettings>();
    }
}
