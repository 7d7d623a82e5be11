using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Plays the world's sound on raylib's audio device. Each clip is uploaded once; sources share its voices
/// (aliases of one sound), so one-shots overlap, and a looping clip streams seamlessly from an in-memory wave.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int MaxVoicesPerClip = 16;

    readonly Dictionary<AudioSource, SourceVoices> sources = new();
    readonly List<ClipSound> uploaded = new();

    RaylibAudioOutput() { }

    /// <summary>Opens the sound device; without one the game runs on the silent output.</summary>
    public static IAudioOutput Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No sound device: the game runs silent.");
        return new SilentAudioOutput();
    }

    public bool HasDevice => true;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var voices = VoicesOf(source);
        voices.StopMain();
        var sound = Upload(clip);
        if (loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(WaveType, sound.Wave, sound.WaveLength);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            voices.Loop = music;
        }
        else
        {
            var voice = sound.FreeVoice(source);
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
            voices.Main = voice;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var voice = Upload(clip).FreeVoice(source);
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        VoicesOf(source).OneShots.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!sources.Remove(source, out var voices)) return;
        voices.StopMain();
        foreach (var voice in voices.OneShots) voice.StopFor(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!sources.TryGetValue(source, out var voices)) return;
        if (voices.Loop is { } music) Raylib.SetMusicVolume(music, volume);
        if (voices.Main is { } main && main.Owner == source) Raylib.SetSoundVolume(main.Sound, volume);
        foreach (var voice in voices.OneShots)
            if (voice.Owner == source) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void Update()
    {
        List<AudioSource>? gone = null;
        foreach (var (source, voices) in sources)
        {
            if (!source.IsAlive) (gone ??= new()).Add(source);
            else if (voices.Loop is { } music) Raylib.UpdateMusicStream(music);
            voices.OneShots.RemoveAll(v => v.Owner != source || !Raylib.IsSoundPlaying(v.Sound));
        }
        if (gone is not null)
            foreach (var source in gone) Stop(source);
    }

    SourceVoices VoicesOf(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var voices)) sources[source] = voices = new SourceVoices(source);
        return voices;
    }

    ClipSound Upload(AudioClip clip)
    {
        if (clip.OutputHandle is ClipSound existing) return existing;
        var sound = new ClipSound(clip);
        clip.OutputHandle = sound;
        uploaded.Add(sound);
        return sound;
    }

    static readonly sbyte* WaveType = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");

    public void Dispose()
    {
        foreach (var source in sources.Keys.ToArray()) Stop(source);
        foreach (var sound in uploaded) sound.Dispose();
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One voice of a clip, lent to the source that last started it.</summary>
    sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public AudioSource? Owner { get; set; }

        public void StopFor(AudioSource source)
        {
            if (Owner != source) return;
            Raylib.StopSound(Sound);
            Owner = null;
        }
    }

    sealed class SourceVoices(AudioSource source)
    {
        public Voice? Main { get; set; }
        public Music? Loop { get; set; }
        public List<Voice> OneShots { get; } = new();

        public void StopMain()
        {
            Main?.StopFor(source);
            Main = null;
            if (Loop is { } music)
            {
                Raylib.StopMusicStream(music);
                Raylib.UnloadMusicStream(music);
                Loop = null;
            }
        }
    }

    /// <summary>A clip on the device: the sound and its voices, and the same samples as a wave file for streaming.</summary>
    sealed class ClipSound : IDisposable
    {
        readonly AudioClip clip;
        readonly Sound sound;
        readonly List<Voice> voices = new();

        public ClipSound(AudioClip clip)
        {
            this.clip = clip;
            var pcm = new short[clip.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            fixed (short* data = pcm)
                sound = Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data });
            WaveLength = 44 + pcm.Length * 2;
            Wave = (byte*)NativeMemory.Alloc((nuint)WaveLength);
            var header = new Span<byte>(Wave, 44);
            Encoding.ASCII.GetBytes("RIFF").CopyTo(header);
            BitConverter.TryWriteBytes(header[4..], WaveLength - 8);
            Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(header[8..]);
            BitConverter.TryWriteBytes(header[16..], 16);
            BitConverter.TryWriteBytes(header[20..], (short)1);
            BitConverter.TryWriteBytes(header[22..], (short)1);
            BitConverter.TryWriteBytes(header[24..], clip.SampleRate);
            BitConverter.TryWriteBytes(header[28..], clip.SampleRate * 2);
            BitConverter.TryWriteBytes(header[32..], (short)2);
            BitConverter.TryWriteBytes(header[34..], (short)16);
            Encoding.ASCII.GetBytes("data").CopyTo(header[36..]);
            BitConverter.TryWriteBytes(header[40..], pcm.Length * 2);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(new Span<byte>(Wave + 44, pcm.Length * 2));
        }

        public byte* Wave { get; }
        public int WaveLength { get; }

        /// <summary>A voice that is not sounding, or a new one; past the limit the oldest is cut off.</summary>
        public Voice FreeVoice(AudioSource owner)
        {
            var voice = voices.FirstOrDefault(v => !Raylib.IsSoundPlaying(v.Sound));
            if (voice is null && voices.Count < MaxVoicesPerClip)
            {
                voice = new Voice(Raylib.LoadSoundAlias(sound));
                voices.Add(voice);
            }
            if (voice is null)
            {
                voice = voices[0];
                voices.RemoveAt(0);
                voices.Add(voice);
                Raylib.StopSound(voice.Sound);
            }
            voice.Owner = owner;
            return voice;
        }

        public void Dispose()
        {
            foreach (var voice in voices) Raylib.UnloadSoundAlias(voice.Sound);
            Raylib.UnloadSound(sound);
            NativeMemory.Free(Wave);
            clip.OutputHandle = null;
        }
    }
}
