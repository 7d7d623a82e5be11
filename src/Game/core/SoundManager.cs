/*
 * Plays music and effects through two audio sources that OnLoad adds to one object, reached
 * through the inherited Instance. The play methods for music, vocals and one-shot effects first
 * check the master switch, which OnLoad reads from the preferences and PersistSetting writes back.
 * Loudness has two levels: Update copies the player's volume settings to the world's audio every
 * frame, while the EffectsVolume and MusicVolume setters here act on the single sources.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// All of the game's sound: a looping music source and an effects source, behind a master switch. A new music
/// clip crosses over from the one playing; the player's volume settings apply from the next frame on.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundSettingsKey = "sounds_settings_key";
    public const float MusicCrossfadeSeconds = 1.5f;

    AudioClip? _defaultBGClip;
    bool _soundEnabled = true;
    bool _effectEnabled = true;
    bool _musicEnabled = true;
    /// <summary>
    /// Both sources are null until OnLoad has run, which is why the methods and setters below test
    /// them first.
    /// </summary>
    AudioSource? _BGAudioSource;
    AudioSource? _FGAudioSource;
    float _effectsVolume;
    float _musicVolume;

    public override void OnLoad()
    {
        _FGAudioSource = GameObject.AddComponent<AudioSource>();
        GameObject.Name = "(AudioSource)FG";
        _BGAudioSource = GameObject.AddComponent<AudioSource>();
        // Both sources sit on the same object, so this second name is the one that stays.
        GameObject.Name = "(AudioSource)BG";
        _BGAudioSource.Bus = AudioBus.Music;
        _BGAudioSource.CrossfadeSeconds = MusicCrossfadeSeconds;
        ApplyVolumeSettings();
        // With nothing stored, the default is the field's own text, "True", which parses back to
        // true. Text that does not parse leaves the switch on and logs a warning.
        var stored = Prefs.GetString(SoundSettingsKey, _soundEnabled.ToString());
        if (bool.TryParse(stored, out var enabled)) _soundEnabled = enabled;
        else Log.Warning($"Ignoring the stored sound switch '{stored}': it is not True or False.");
    }

    /// <summary>
    /// Reading the settings every frame spares the settings code from having to notify this class
    /// of a change.
    /// </summary>
    public override void Update() => ApplyVolumeSettings();

    /// <summary>The master, music and effects volumes as the player has set them; a changed value is heard at once.</summary>
    static void ApplyVolumeSettings()
    {
        var world = World.Require;
        world.Audio.MasterVolume = GameSettings.MasterVolume.Read(world.Preferences);
        world.Audio.MusicVolume = GameSettings.MusicVolume.Read(world.Preferences);
        world.Audio.EffectsVolume = GameSettings.EffectsVolume.Read(world.Preferences);
    }

    public AudioSource? MusicSource => _BGAudioSource;
    public AudioSource? EffectsSource => _FGAudioSource;

    public void PlayEffect(AudioClip? _clip)
    {
        // A one-shot leaves the source's Clip as it is, unlike the overload below, which replaces
        // it.
        if (_soundEnabled && _clip is not null) _FGAudioSource?.PlayOneShot(_clip);
    }

    /// <summary>
    /// The status argument is the loop flag: true repeats the clip until the source is stopped or
    /// given something else to play.
    /// </summary>
    public void PlayEffect(AudioClip? _clip, bool status)
    {
        if (_FGAudioSource is null) return;
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Loop = status;
        _FGAudioSource.Play();
    }

    public void PlayVocal(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null || _FGAudioSource is null) return;
        // Vocals share the effects source, so starting one first stops what that source is playing
        // and then takes over its clip.
        _FGAudioSource.Stop();
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Play();
    }

    public void StopEffect(AudioClip? _clip) => _FGAudioSource?.Stop();

    /// <summary>Whether the master and effects switches both let effects be heard: the game's own cues (footsteps, the monster) follow this.</summary>
    public bool EffectsAudible => _soundEnabled && _effectEnabled;

    public bool IsEffectsPlaying => _FGAudioSource?.IsPlaying ?? false;

    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        // While the master switch is off the request is dropped, not queued: turning sound on
        // later does not start this clip, so the caller must ask again.
        if (!_soundEnabled || _clip is null || _BGAudioSource is null) return;
        _BGAudioSource.Clip = _clip;
        _BGAudioSource.Loop = true;
        _BGAudioSource.Play();
    }

    /// <summary>
    /// Starts the default music, so DefaultBGClip must be set beforehand; without it only a warning
    /// is logged.
    /// </summary>
    public void Play()
    {
        if (_defaultBGClip is null)
        {
            Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            if (_BGAudioSource is not null) _BGAudioSource.Enabled = value;
            if (_FGAudioSource is not null) _FGAudioSource.Enabled = value;
        }
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            if (_BGAudioSource is not null) _BGAudioSource.Enabled = value;
        }
    }

    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            if (_FGAudioSource is not null) _FGAudioSource.Enabled = value;
        }
    }

    public float EffectsVolume
    {
        set
        {
            // The stored value is only kept from going below 0, while the source gets it limited
            // to 0 to 1: setting 1.5 stores 1.5 and plays at 1, and setting -0.2 gives 0 for both.
            _effectsVolume = MathF.Max(value, 0f);
            if (_FGAudioSource is not null) _FGAudioSource.Volume = Math.Clamp(_effectsVolume, 0f, 1f);
        }
    }

    public float MusicVolume
    {
        set
        {
            _musicVolume = MathF.Max(value, 0f);
            if (_BGAudioSource is not null) _BGAudioSource.Volume = Math.Clamp(_musicVolume, 0f, 1f);
        }
    }

    /// <summary>
    /// These return the values before the upper limit is applied, so they can read above 1.
    /// </summary>
    public float StoredEffectsVolume => _effectsVolume;
    public float StoredMusicVolume => _musicVolume;

    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    /// <summary>
    /// Pausing turns off the master switch itself, so a PersistSetting call before Resume stores
    /// "False", and the next OnLoad starts with sound off.
    /// </summary>
    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    public void PersistSetting()
    {
        // The two words must stay readable by bool.TryParse, which OnLoad uses to restore the
        // switch.
        Prefs.SetString(SoundSettingsKey, _soundEnabled ? "True" : "False");
        Prefs.TrySave();
    }
}
