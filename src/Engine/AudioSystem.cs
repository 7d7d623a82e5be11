using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// How one voice reaches the listener this frame. <see cref="Gain"/> is its loudness after the source's volume,
/// the volume controls, distance, walls and the head; <see cref="Left"/> and <see cref="Right"/> are the gains of
/// the two channels. <see cref="Pan"/> runs from -1 (wholly to the left) to 1 (to the right), <see cref="Facing"/>
/// from 1 (straight ahead) to -1 (straight behind). <see cref="LowPassHz"/> is the cut-off of the low-pass that
/// distance, walls between and being behind the head put on it; <see cref="Occluders"/> counts those walls.
/// </summary>
public readonly record struct VoiceMix(float Gain, float Left, float Right, float Pan, float Facing, float Distance, float LowPassHz, int Occluders)
{
    /// <summary>Above this cut-off nothing is filtered.</summary>
    public const float OpenLowPassHz = 18000f;

    public static VoiceMix Flat(float gain) => new(gain, gain, gain, 0f, 1f, 0f, OpenLowPassHz, 0);

    /// <summary>Whether distance or walls take the top off it: the low-pass is well below the open cut-off.</summary>
    public bool Muffled => LowPassHz < 4000f;
}

/// <summary>
/// One clip sounding on one source, from its start on real time. Once it has ended or been stopped the world starts
/// a later clip on it, so it is to be held only while it sounds.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float scale, float fadeIn, float startedAt) =>
        Begin(source, clip, loop, oneShot, scale, fadeIn, startedAt);

    [MemberNotNull(nameof(Source), nameof(Clip))]
    internal void Begin(AudioSource source, AudioClip clip, bool loop, bool oneShot, float scale, float fadeIn, float startedAt)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        OneShot = oneShot;
        Scale = scale;
        FadeInSeconds = fadeIn;
        StartedAt = startedAt;
        Mix = default;
        Held = false;
        HeldSeconds = 0f;
        OutputHandle = null;
    }

    public AudioSource Source { get; private set; }
    public AudioClip Clip { get; private set; }
    public bool Loop { get; private set; }
    public bool OneShot { get; private set; }

    /// <summary>The share of the source's volume this voice plays at.</summary>
    public float Scale { get; private set; }

    /// <summary>Seconds it takes to rise from silence (the far side of a crossfade); 0 for a plain start.</summary>
    public float FadeInSeconds { get; private set; }

    public float StartedAt { get; private set; }
    public AudioBus Bus => Source.Bus;
    public VoiceMix Mix { get; internal set; }

    /// <summary>Whether it stands still where it has got to, silent, while a modal overlay holds the world still.</summary>
    public bool Held { get; internal set; }

    /// <summary>Real seconds it has stood held, which put its end off as long.</summary>
    public float HeldSeconds { get; internal set; }

    /// <summary>The output's own state for the voice.</summary>
    public object? OutputHandle { get; set; }

    public bool HasEnded(float now) => !Loop && now >= StartedAt + HeldSeconds + Clip.Length;
}

/// <summary>
/// The world's sound: every sounding voice, and each frame how the listener (the active camera) hears it: pan
/// from its direction, loudness falling with distance, a low-pass with distance, through walls and closed doors
/// (a ray through the colliders between) and from behind. While a modal overlay holds the world still, every
/// voice but the overlay's own is held where it has got to and comes back from there when the overlay goes.
/// The output only renders what this works out, so a host without a device keeps exactly the same state.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Occlusion is looked at again after this much real time; the mixer glides between the answers.</summary>
    const float OcclusionRecheckSeconds = 0.1f;

    /// <summary>A listener or a source that has moved this far since the last look is looked at again at once.</summary>
    const float OcclusionJump = 1f;

    /// <summary>More walls than this between make it no more muffled.</summary>
    const int MaxOccluders = 2;

    const float OccludedGain = 0.45f;
    const float OccludedLowPass = 0.12f;
    const float BehindGain = 0.25f;
    const float BehindLowPass = 0.45f;
    const float AirLowPassMetres = 30f;
    const float LowestLowPassHz = 180f;

    readonly List<AudioVoice> voices = new();
    readonly Stack<AudioVoice> spare = new();
    Camera[] cameras = Array.Empty<Camera>();
    int camerasVersion = -1;

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>The clips started lately, in order, for tests and diagnostics.</summary>
    public AudioHistory History { get; } = new();

    /// <summary>Every voice sounding now.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The player's volume controls, each 0 to 1; the master scales both buses.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>While set every voice is mixed silent, and goes on sounding from where it has got to once it is cleared: a fast-forward is not heard.</summary>
    public bool Hushed { get; set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The layers whose colliders stand between a source and the listener; characters do not muffle.</summary>
    public int OcclusionMask { get; set; } = Layers.DefaultRaycastMask & ~(1 << Layers.Character);

    /// <summary>Where the listener was this frame: the active camera's object, or null when no camera is on.</summary>
    public Transform? Listener { get; private set; }

    /// <summary>The loudest sounding voice of the clip of that name, or null.</summary>
    public AudioVoice? Loudest(string clipName)
    {
        AudioVoice? best = null;
        float now = Time.RealTime;
        foreach (var voice in voices)
            if (voice.Clip.Name == clipName && !voice.HasEnded(now) && (best is null || voice.Mix.Gain > best.Mix.Gain)) best = voice;
        return best;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float scale, float fadeIn)
    {
        AudioVoice voice;
        if (spare.TryPop(out var ended))
        {
            voice = ended;
            voice.Begin(source, clip, loop, oneShot, scale, fadeIn, Time.RealTime);
        }
        else voice = new AudioVoice(source, clip, loop, oneShot, scale, fadeIn, Time.RealTime);
        RefreshOcclusion(source, Time.RealTime);
        voice.Held = HeldBy(World.Current?.ModalOverlay, source);
        voice.Mix = MixOf(voice, Listener);
        voices.Add(voice);
        source.Voices.Add(voice);
        History.Add(new AudioHistory.Entry(source.GameObject.Name, clip.Name, oneShot, Time.RealTime));
        if (clip.Samples.Length > 0) Output.Start(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice, float fadeSeconds)
    {
        if (!voices.Remove(voice)) return;
        voice.Source.Voices.Remove(voice);
        Output.Stop(voice, fadeSeconds);
        Release(voice);
    }

    /// <summary>A voice that no longer sounds serves the next clip started, so a night's thousands of footsteps make no garbage.</summary>
    void Release(AudioVoice voice)
    {
        voice.Source.Forget(voice);
        spare.Push(voice);
    }

    internal void StopAll(AudioSource source, float fadeSeconds)
    {
        for (int i = source.Voices.Count - 1; i >= 0; i--) StopVoice(source.Voices[i], fadeSeconds);
    }

    internal void Tick(World world)
    {
        float now = Time.RealTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            var source = voice.Source;
            if (voice.HasEnded(now))
            {
                voices.RemoveAt(i);
                source.Voices.Remove(voice);
                Release(voice);
            }
            else if (!source.IsAlive || !source.Enabled || !source.GameObject.ActiveInHierarchy)
            {
                StopVoice(voice, AudioSource.StopFadeSeconds);
            }
        }
        Listener = ActiveCamera(world)?.Transform;
        foreach (var voice in voices)
        {
            voice.Held = HeldBy(world.ModalOverlay, voice.Source);
            if (voice.Held) voice.HeldSeconds += Time.RealDeltaTime;
            RefreshOcclusion(voice.Source, now);
            voice.Mix = MixOf(voice, Listener);
        }
        Output.Update(voices, Time.RealDeltaTime);
    }

    /// <summary>Looks again at what stands between when the last look is old, or when either end has jumped since.</summary>
    void RefreshOcclusion(AudioSource source, float now)
    {
        if (!source.Spatial || Listener is not { } listener) return;
        var from = listener.Position;
        var to = source.Transform.Position;
        bool stale = now - source.OcclusionCheckedAt >= OcclusionRecheckSeconds
                     || Vector3.DistanceSquared(from, source.OccludedFrom) > OcclusionJump * OcclusionJump
                     || Vector3.DistanceSquared(to, source.OccludedAt) > OcclusionJump * OcclusionJump;
        if (!stale) return;
        source.Occluders = CountOccluders(from, to);
        (source.OcclusionCheckedAt, source.OccludedFrom, source.OccludedAt) = (now, from, to);
    }

    static bool HeldBy(GameObject? overlay, AudioSource source) => overlay is not null && !source.Transform.IsUnder(overlay.Transform);

    float BusVolume(AudioBus bus) => Hushed ? 0f : Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(bus == AudioBus.Music ? MusicVolume : EffectsVolume, 0f, 1f);

    VoiceMix MixOf(AudioVoice voice, Transform? listener)
    {
        var source = voice.Source;
        float gain = voice.Held ? 0f : source.Volume * voice.Scale * voice.Clip.Level * BusVolume(source.Bus);
        if (!source.Spatial || listener is null) return VoiceMix.Flat(gain);

        var offset = source.Transform.Position - listener.Position;
        float distance = offset.Length();
        var direction = distance > 1e-4f ? offset / distance : listener.Forward;
        float pan = Math.Clamp(Vector3.Dot(direction, listener.Right), -1f, 1f);
        float facing = Math.Clamp(Vector3.Dot(direction, listener.Forward), -1f, 1f);
        float behind = MathF.Max(0f, -facing);
        int occluders = source.Occluders;

        gain *= DistanceGain(distance, source.MinDistance, source.MaxDistance) * MathF.Pow(OccludedGain, occluders) * (1f - BehindGain * behind);
        float lowPass = VoiceMix.OpenLowPassHz * 1.1f * MathF.Exp(-distance / AirLowPassMetres)
                        * MathF.Pow(OccludedLowPass, occluders) * (1f - BehindLowPass * behind);
        lowPass = Math.Clamp(lowPass, LowestLowPassHz, VoiceMix.OpenLowPassHz);

        // Equal power across the two channels, so a source keeps its loudness as it moves round the head.
        float angle = (pan + 1f) * MathF.PI / 4f;
        return new VoiceMix(gain, gain * MathF.Cos(angle), gain * MathF.Sin(angle), pan, facing, distance, lowPass, occluders);
    }

    /// <summary>Full within the near distance, then falling as one over the distance, and tapering to nothing at the far one.</summary>
    public static float DistanceGain(float distance, float near, float far)
    {
        near = MathF.Max(near, 0.01f);
        if (distance >= far) return 0f;
        float gain = distance <= near ? 1f : near / distance;
        float taperFrom = far * 0.6f;
        if (distance > taperFrom)
        {
            float x = (distance - taperFrom) / (far - taperFrom);
            gain *= 1f - x * x * (3f - 2f * x);
        }
        return gain;
    }

    /// <summary>How many solid colliders stand between the two points, up to the most that still matter.</summary>
    int CountOccluders(Vector3 from, Vector3 to)
    {
        var physics = World.Require.Physics;
        var along = to - from;
        float length = along.Length();
        if (length < 0.05f) return 0;
        var direction = along / length;
        int count = 0;
        float travelled = 0f;
        // A ray that starts inside a collider does not report it, so each next ray starts just past the last wall.
        while (count < MaxOccluders && physics.Raycast(from + direction * travelled, direction, length - travelled, out var hit, OcclusionMask))
        {
            count++;
            travelled += hit.Distance + 0.02f;
            if (travelled >= length) break;
        }
        return count;
    }

    Camera? ActiveCamera(World world)
    {
        if (camerasVersion != world.StructureVersion)
        {
            cameras = world.ComponentsInOrder().OfType<Camera>().ToArray();
            camerasVersion = world.StructureVersion;
        }
        Camera? best = null;
        foreach (var camera in cameras)
            if (camera.IsAlive && camera.Enabled && camera.GameObject.ActiveInHierarchy && (best is null || camera.Depth > best.Depth))
                best = camera;
        return best;
    }

    public void Dispose() => Output.Dispose();
}
