using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The level-selection screen's "Watch last night": shown while the replays folder holds a night this game can
/// play back, it leaves the menu and plays the newest such night in the window (then the game starts again at
/// the main menu).
/// </summary>
public sealed class LastNightReplay : Component
{
    public GameObject? Button;

    string? file;

    public override void OnFirstFrame()
    {
        file = NightRecorder.Current?.NewestPlayable();
        Button?.SetActive(file is not null);
    }

    public void LastNightBtnClick()
    {
        if (file is not null) WatchReplayOffer.Watch(file);
    }
}
