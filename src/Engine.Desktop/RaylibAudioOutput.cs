using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Plays the world's mix on raylib's audio device through one stereo stream. The device's own audio thread asks for
/// frames whenever it needs them and the mixer renders them there and then, so the main thread never feeds the
/// sound: a slow frame, a scene build or a stall of the main thread is not heard. On a PulseAudio desktop the sound
/// server is asked to hold 100 ms of the game's sound, so a machine too busy to run the device's thread on time does
/// not leave the server with nothing to play (docs/sound.md has the measurements behind the figure).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>How much sound the PulseAudio server holds for the game, unless the player has set their own.</summary>
    public const string ServerLatencyMilliseconds = "100";

    // The device's thread reaches the mixer through these: a native callback carries no object.
    static AudioMixer? playing;
    static Exception? renderFailure;

    readonly AudioMixer mixer = new();
    readonly AudioStream stream;

    RaylibAudioOutput()
    {
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the sound device; without one the game runs on the silent output.</summary>
    public static IAudioOutput Open()
    {
        AskServerForLatency();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No sound device: the game runs silent.");
        return new SilentAudioOutput();
    }

    public bool HasDevice => true;

    /// <summary>
    /// The sound server's client library reads its buffer length from the process's own environment, which .NET's
    /// environment calls do not reach, so it is set there before the device opens; a value the player set stays.
    /// </summary>
    static void AskServerForLatency()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is null)
            SetNativeEnvironment("PULSE_LATENCY_MSEC", ServerLatencyMilliseconds, 0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    public void Start(AudioVoice voice) => mixer.Start(voice);

    public void Stop(AudioVoice voice, float fadeSeconds) => mixer.Stop(voice, fadeSeconds);

    public void Update(IReadOnlyList<AudioVoice> voices, float realDelta)
    {
        mixer.Steer(voices);
        if (Interlocked.Exchange(ref renderFailure, null) is { } failure)
            Log.Error($"The sound mix failed and a moment of it played silent: {failure}");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* frames, uint count)
    {
        var buffer = new Span<float>(frames, (int)count * 2);
        try
        {
            if (playing is { } mixer) mixer.Render(buffer);
            else buffer.Clear();
        }
        catch (Exception e)
        {
            // Nothing may escape into the device's thread: the block is silence, the next one tries again, and the
            // main thread logs what went wrong.
            buffer.Clear();
            renderFailure = e;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        playing = null;
        Raylib.CloseAudioDevice();
    }
}
