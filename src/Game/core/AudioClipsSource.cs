/*
 * Holds a scene's audio clips in nullable fields, which stay null until WithGameSounds copies the
 * references in from the shared SoundBank or other code assigns them. OnLoad puts the component
 * into the static Instance only when no live one is there.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The clip catalogue of a scene; callers reach it through <see cref="Instance"/>.</summary>
public sealed class AudioClipsSource : Component
{
    /// <summary>
    /// GameSession clears this by reflection when a run starts, and only because the field is
    /// writable and its type is exactly this class; declared as a base type, it would keep the last
    /// run's component.
    /// </summary>
    public static AudioClipsSource? Instance;

    public AudioClip? MainMenuClip;
    public AudioClip? LevelSelectionClip;
    public AudioClip? GamePlayClip;
    public AudioClip? PlayButtonClick;
    public AudioClip? CloseButtonClip;
    public AudioClip? GenericButtonClip;
    public AudioClip? LevelFailedClip;
    public AudioClip? LevelSuccessClip;
    public AudioClip? AchievementUnlockedClip;
    public AudioClip? JumpScars;
    public AudioClip? typewritterEfect;
    public AudioClip? grab;
    public AudioClip? Door;
    public AudioClip? LockedLock;
    public AudioClip? PlayerDead;
    public AudioClip? PowerButton;
    public AudioClip? Hollowmast;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
        else GameObject.KeepAcrossLoads();
    }

    /// <summary>Fills every field with the game's synthesized sounds.</summary>
    public AudioClipsSource WithGameSounds()
    {
        // Several fields share one bank clip: the click serves three buttons and the menu music
        // two screens.
        var bank = SoundBank.Shared;
        MainMenuClip = bank.MenuMusic;
        LevelSelectionClip = bank.MenuMusic;
        GamePlayClip = bank.GameplayMusic;
        PlayButtonClick = bank.ButtonClick;
        CloseButtonClip = bank.ButtonClick;
        GenericButtonClip = bank.ButtonClick;
        LevelFailedClip = bank.Failure;
        LevelSuccessClip = bank.Success;
        AchievementUnlockedClip = bank.Success;
        JumpScars = bank.JumpScare;
        typewritterEfect = bank.Typewriter;
        grab = bank.Grab;
        Door = bank.Door;
        LockedLock = bank.LockedLock;
        PlayerDead = bank.PlayerDead;
        PowerButton = bank.PowerButton;
        Hollowmast = bank.MonsterCry;
        return this;
    }
}
