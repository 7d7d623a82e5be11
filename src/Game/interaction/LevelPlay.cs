using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The level being played, as the interaction components read it.</summary>
static class LevelPlay
{
    public static int SelectedLevel => (GameManager.Instance ?? throw new InvalidOperationException("No game manager is running.")).SelectedLevel;

    public static GamePlayHandler Handler => GamePlayHandler.SharedInstance ?? throw new InvalidOperationException("No level handler is running.");

    public static LevelSetting Current
    {
        get
        {
            var levels = Handler.GameLevel;
            int index = SelectedLevel - 1;
            if (index < 0 || index >= levels.Count) throw new InvalidOperationException($"The level table has no entry for level {SelectedLevel}.");
            return levels[index];
        }
    }

    public static AudioClipsSource Clips => AudioClipsSource.Instance ?? throw new InvalidOperationException("No clip catalogue is loaded.");

    public static void PlayEffect(AudioClip? clip) => SoundManager.Instance?.PlayEffect(clip);
}
