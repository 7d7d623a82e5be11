using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Plays the world's mix on raylib's audio device through one stereo stream. The device's own audio thread asks
/// for frames whenever it needs them and the mixer renders them there and then, so the sound goes on through a
/// slow frame, a scene build or a stall of the main thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The device thread reaches the mixer through this: a native callback carries no object.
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
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No sound device: the game runs silent.");
        return new SilentAudioOutput();
    }

    public bool HasDevice => true;

    public void Start(AudioVoice voice) => mixer.Start(voice);

    public void Stop(AudioVoice voice, float fadeSeconds) => mixer.Stop(voice, fadeSeconds);

    public void Update(IReadOnlyList<AudioVoice> voices, float realDelta)
    {
        mixer.Steer(voices);
        if (Interlocked.Exchange(ref renderFailure, null) is { } failure)
            Log.Error($"The sound mix failed and a block played silent: {failure}");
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
            // Nothing may escape into the device's thread: the block is silence, the next one tries again, and
            // the main thread logs what went wrong.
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
