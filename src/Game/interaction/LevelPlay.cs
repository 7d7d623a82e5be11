using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The level being played, as the interaction components read it.</summary>
static class LevelPlay
{
    /// <summary>The selected level's number as it stands; the inventory counts levels reached, even past the last one.</summary>
    public static int SelectedLevel => (GameManager.Instance ?? throw new InvalidOperationException("No game manager is running.")).SelectedLevel;

    public static LevelRules Rules => LevelRules.Selected;

    public static GamePlayHandler Handler => GamePlayHandler.SharedInstance ?? throw new InvalidOperationException("No level handler is running.");

    public static LevelSetting Current => Handler.Current;

    public static AudioClipsSource Clips => AudioClipsSource.Instance ?? throw new InvalidOperationException("No clip catalogue is loaded.");

    public static void PlayEffect(AudioClip? clip) => SoundManager.Instance?.PlayEffect(clip);
}
