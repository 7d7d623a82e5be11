using System.Diagnostics.CodeAnalysis;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Reads scene settings: a missing one stops the operation with a message that names it.</summary>
static class SceneSetting
{
    public static T Require<T>([NotNull] T? value, string setting, Component owner) where T : class =>
        value ?? throw new InvalidOperationException($"{owner} has no {setting} set.");

    public static bool IsLive([NotNullWhen(true)] GameObject? gameObject) => gameObject is { IsAlive: true };
}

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
