namespace Nightprowl.Engine;

/// <summary>Mono PCM samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>How loud the clip plays, 0 to 1, whatever its samples' peak: its place in the mix.</summary>
    public float Level
    {
        get => level;
        init => level = Math.Clamp(value, 0f, 1f);
    }

    readonly float level = 1f;

    public override string ToString() => Name;
}

/// <summary>Which of the player's volume controls a source follows besides the master volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// What a host does with the world's voices. The silent output, used without a device, drops them; the state
/// of every voice (what it plays, how loud, from where) is kept by <see cref="AudioSystem"/> either way.
/// </summary>
public interface IAudioOutput : IDisposable
{
    bool HasDevice { get; }

    /// <summary>A voice starts; its mix is already worked out.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice fades out over that many seconds and ends.</summary>
    void Stop(AudioVoice voice, float fadeSeconds);

    /// <summary>Once a frame, after the mix of every sounding voice has been worked out for this frame.</summary>
    void Update(IReadOnlyList<AudioVoice> voices, float realDelta);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice, float fadeSeconds) { }
    public void Update(IReadOnlyList<AudioVoice> voices, float realDelta) { }
    public void Dispose() { }
}

/// <summary>
/// Plays clips on real time: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots on
/// top. A disabled source, or one whose object is inactive, plays nothing. A spatial source is heard from where
/// its object stands, as the listener (the active camera) would hear it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Seconds over which a stopped voice fades out: short enough to feel instant, long enough not to click.</summary>
    public const float StopFadeSeconds = 0.015f;

    internal readonly List<AudioVoice> Voices = new();
    internal int Occluders;
    internal float OcclusionCheckedAt = float.NegativeInfinity;
    internal System.Numerics.Vector3 OccludedFrom, OccludedAt;
    float volume = 1f;
    AudioVoice? main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Spatial { get; set; }
    public AudioBus Bus { get; set; }

    /// <summary>Within this distance a spatial source is heard at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial source is not heard at all.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>When a new main clip replaces one still sounding, the two cross over this many seconds.</summary>
    public float CrossfadeSeconds { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled) Stop();
    }

    public bool IsPlaying
    {
        get
        {
            float now = Time.RealTime;
            foreach (var voice in Voices)
                if (!voice.HasEnded(now)) return true;
            return false;
        }
    }

    /// <summary>How the loudest of its sounding voices reaches the listener; null when it plays nothing.</summary>
    public VoiceMix? Heard
    {
        get
        {
            VoiceMix? loudest = null;
            foreach (var voice in Voices)
                if (loudest is null || voice.Mix.Gain > loudest.Value.Gain) loudest = voice.Mix;
            return loudest;
        }
    }

    public override void OnLoad()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the main clip from its beginning, in place of the one playing.</summary>
    public void Play()
    {
        if (!CanPlay || Clip is null) return;
        var audio = World.Require.Audio;
        float fadeIn = 0f;
        if (main is { } previous && Voices.Contains(previous) && !previous.HasEnded(Time.RealTime))
        {
            fadeIn = CrossfadeSeconds;
            audio.StopVoice(previous, MathF.Max(CrossfadeSeconds, StopFadeSeconds));
        }
        main = audio.StartVoice(this, Clip, Loop, oneShot: false, scale: 1f, fadeIn);
    }

    /// <summary>Plays the clip once on top of whatever the source is playing, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay) return;
        World.Require.Audio.StartVoice(this, clip, loop: false, oneShot: true, Math.Clamp(volumeScale, 0f, 1f), 0f);
    }

    /// <summary>A voice of this source that has stopped sounding is no longer its main clip, whatever it plays next.</summary>
    internal void Forget(AudioVoice voice)
    {
        if (main == voice) main = null;
    }

    public void Stop()
    {
        main = null;
        if (Voices.Count == 0) return;
        if (World.Current is { } world) world.Audio.StopAll(this, StopFadeSeconds);
        else Voices.Clear();
    }

    bool CanPlay => Enabled && GameObject.ActiveInHierarchy && World.Current is not null;

    public override void OnDestroy() => Stop();
}
