using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The outcome panels' "Watch replay": shown once the night just ended has been written to its replay file, it
/// leaves the level and plays the night back in the window (then the game starts again at the main menu).
/// </summary>
public sealed class WatchReplayOffer : Component
{
    public GameObject? Button;

    string? file;

    public override void Update()
    {
        file = NightRecorder.Current?.SavedFor(World.Require.ActiveScene);
        Button?.SetActive(file is not null);
    }

    public void WatchReplayBtnClick()
    {
        if (file is not null) Watch(file);
    }

    /// <summary>A watch button's press: its click, and the night in that file asked for.</summary>
    public static void Watch(string file)
    {
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        ReplayRequest.Ask(file);
    }
}
