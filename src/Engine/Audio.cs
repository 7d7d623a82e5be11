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

    /// <summary>Host-side handle, owned by the audio output.</summary>
    public object? OutputHandle { get; set; }

    public override string ToString() => Name;
}

/// <summary>What a host does with sound. Without a device the silent output is used and the state stays the same.</summary>
public interface IAudioOutput : IDisposable
{
    bool HasDevice { get; }
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void Update() { }
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Dispose() { }
}

/// <summary>Keeps track of what every source is playing, on real time, and tells the output.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>Every clip started, in order, for tests and diagnostics: (source object, clip name, one-shot).</summary>
    public List<(string Source, string Clip, bool OneShot)> History { get; } = new();

    internal void Tick()
    {
        Output.Update();
    }

    public void Dispose() => Output.Dispose();
}

/// <summary>Plays clips; a disabled source plays nothing.</summary>
public sealed class AudioSource : Component
{
    readonly List<(AudioClip Clip, float EndsAt)> oneShots = new();
    float volume = 1f;
    float mainEndsAt = float.NegativeInfinity;
    bool mainPlaying;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Spatial { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            World.Current?.Audio.Output.SetVolume(this, volume);
        }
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
            if (mainPlaying && (Loop || now < mainEndsAt)) return true;
            foreach (var shot in oneShots) if (now < shot.EndsAt) return true;
            return false;
        }
    }

    public override void OnLoad()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (!CanPlay || Clip is null) return;
        mainPlaying = true;
        mainEndsAt = Time.RealTime + Clip.Length;
        var audio = World.Require.Audio;
        audio.History.Add((GameObject.Name, Clip.Name, false));
        audio.Output.Play(this, Clip, Loop, volume);
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!CanPlay) return;
        oneShots.RemoveAll(s => Time.RealTime >= s.EndsAt);
        oneShots.Add((clip, Time.RealTime + clip.Length));
        var audio = World.Require.Audio;
        audio.History.Add((GameObject.Name, clip.Name, true));
        audio.Output.PlayOneShot(this, clip, volume);
    }

    public void Stop()
    {
        mainPlaying = false;
        oneShots.Clear();
        World.Current?.Audio.Output.Stop(this);
    }

    bool CanPlay => Enabled && GameObject.ActiveInHierarchy && World.Current is not null;

    public override void OnDestroy() => Stop();
}
