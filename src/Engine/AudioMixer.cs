namespace Nightprowl.Engine;

/// <summary>
/// Mixes voices into interleaved stereo frames at <see cref="SampleRate"/>. The main thread starts, stops and
/// steers voices; the audio thread renders, so a slow frame never leaves the device without sound. Every change
/// glides (gains over 30 ms, the low-pass over 50 ms), every start ramps up and every stop fades out, so nothing
/// clicks; a held voice fades out and then stands still where it is until it is let go; a limiter holds the sum
/// under <see cref="Ceiling"/>.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>No sample leaves the mixer louder than this: 1 dB under full scale.</summary>
    public const float Ceiling = 0.891f;

    const float GainGlideSeconds = 0.03f;
    const float LowPassGlideSeconds = 0.05f;
    const float StartRampSeconds = 0.003f;
    const float LimiterReleaseSeconds = 0.25f;
    const int BlockFrames = 64;

    /// <summary>A held voice stops where it is once its gain has glided under this (-60 dB).</summary>
    const float HeldSilence = 0.001f;

    static readonly float GainGlide = 1f - MathF.Exp(-1f / (GainGlideSeconds * SampleRate));
    static readonly float LowPassGlide = 1f - MathF.Exp(-BlockFrames / (LowPassGlideSeconds * SampleRate));
    static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));

    readonly object gate = new();
    readonly List<MixVoice> playing = new();

    /// <summary>Voices done rendering, for the next ones started: a night of sounds makes no garbage.</summary>
    readonly Stack<MixVoice> spare = new();
    float limiterGain = 1f;

    /// <summary>Voices still rendering, fading ones included.</summary>
    public int PlayingCount
    {
        get
        {
            lock (gate) return playing.Count;
        }
    }

    public void Start(AudioVoice voice)
    {
        MixVoice mixVoice;
        lock (gate)
        {
            mixVoice = spare.TryPop(out var finished) ? finished : new MixVoice();
            mixVoice.Begin(voice);
            playing.Add(mixVoice);
        }
        voice.OutputHandle = mixVoice;
    }

    public void Stop(AudioVoice voice, float fadeSeconds)
    {
        lock (gate)
            if (RenderingOf(voice) is { } mixVoice) mixVoice.FadeOut(fadeSeconds);
    }

    /// <summary>Hands each voice's mix for this frame to the renderer, which glides to it.</summary>
    public void Steer(IReadOnlyList<AudioVoice> voices)
    {
        lock (gate)
        {
            // By index: a list's enumerator taken through the interface would cost an allocation every frame.
            for (int i = 0; i < voices.Count; i++) RenderingOf(voices[i])?.Aim(voices[i]);
        }
    }

    /// <summary>The voice's renderer, unless that has finished and gone on to render another voice since.</summary>
    static MixVoice? RenderingOf(AudioVoice voice) => voice.OutputHandle is MixVoice mixVoice && mixVoice.Owner == voice ? mixVoice : null;

    /// <summary>Fills the buffer (left, right, left, ...) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (gate)
        {
            for (int start = 0; start < stereo.Length; start += BlockFrames * 2)
            {
                var block = stereo.Slice(start, Math.Min(BlockFrames * 2, stereo.Length - start));
                foreach (var voice in playing) voice.RenderAdd(block);
                for (int i = playing.Count - 1; i >= 0; i--)
                {
                    if (!playing[i].Finished) continue;
                    spare.Push(playing[i]);
                    playing.RemoveAt(i);
                }
                Limit(block);
            }
        }
    }

    void Limit(Span<float> block)
    {
        float gain = limiterGain;
        for (int i = 0; i + 1 < block.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(block[i]), MathF.Abs(block[i + 1]));
            gain += (1f - gain) * LimiterRelease;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            block[i] *= gain;
            block[i + 1] *= gain;
        }
        limiterGain = gain;
    }

    /// <summary>The renderer's side of one voice: where it is in its clip, its gliding gains and filter, its envelope.</summary>
    sealed class MixVoice
    {
        float[] samples = [];
        double step;
        bool loop;
        int fadeInFrames;
        double position;
        float left, right, targetLeft, targetRight;
        float lowPass, targetLowPass, low1, low2;
        int fadeInDone;
        int fadeOutFrames, fadeOutLeft;
        bool held;

        /// <summary>Renders this voice's clip, from its start.</summary>
        public void Begin(AudioVoice voice)
        {
            Owner = voice;
            Finished = false;
            samples = voice.Clip.Samples;
            step = voice.Clip.SampleRate / (double)SampleRate;
            loop = voice.Loop;
            fadeInFrames = Math.Max(1, (int)(MathF.Max(voice.FadeInSeconds, StartRampSeconds) * SampleRate));
            (position, low1, low2, fadeInDone, fadeOutFrames, fadeOutLeft) = (0, 0f, 0f, 0, 0, -1);
            (left, right, lowPass) = (voice.Mix.Left, voice.Mix.Right, voice.Mix.LowPassHz);
            Aim(voice);
        }

        /// <summary>The voice it renders now.</summary>
        public AudioVoice? Owner { get; private set; }

        public bool Finished { get; private set; }

        public void Aim(AudioVoice voice) => (targetLeft, targetRight, targetLowPass, held) = (voice.Mix.Left, voice.Mix.Right, voice.Mix.LowPassHz, voice.Held);

        public void FadeOut(float seconds)
        {
            int frames = Math.Max(1, (int)(seconds * SampleRate));
            if (fadeOutLeft >= 0 && fadeOutLeft <= frames) return;
            fadeOutFrames = frames;
            fadeOutLeft = frames;
        }

        public void RenderAdd(Span<float> block)
        {
            if (Finished) return;
            if (held && MathF.Max(MathF.Abs(left), MathF.Abs(right)) < HeldSilence)
            {
                // Silent already, so a stop needs no fade; otherwise it waits here, where it has got to.
                if (fadeOutLeft >= 0) Finished = true;
                return;
            }
            lowPass += (targetLowPass - lowPass) * LowPassGlide;
            bool filtered = lowPass < VoiceMix.OpenLowPassHz || targetLowPass < VoiceMix.OpenLowPassHz;
            // Two one-pole stages: 12 dB an octave above the cut-off, enough for a voice behind a wall.
            float a = 1f - MathF.Exp(-2f * MathF.PI * lowPass / SampleRate);
            int length = samples.Length;
            for (int i = 0; i + 1 < block.Length; i += 2)
            {
                int index = (int)position;
                if (index >= length)
                {
                    if (!loop) { Finished = true; return; }
                    position -= length;
                    index = (int)position;
                }
                float frac = (float)(position - index);
                float next = index + 1 < length ? samples[index + 1] : loop ? samples[0] : 0f;
                float x = samples[index] + (next - samples[index]) * frac;
                position += step;

                low1 += (x - low1) * a;
                low2 += (low1 - low2) * a;
                if (filtered) x = low2;

                float envelope = 1f;
                if (fadeInDone < fadeInFrames) envelope = MathF.Sin(MathF.PI * 0.5f * ++fadeInDone / fadeInFrames);
                if (fadeOutLeft >= 0)
                {
                    if (fadeOutLeft == 0) { Finished = true; return; }
                    envelope *= MathF.Sin(MathF.PI * 0.5f * --fadeOutLeft / fadeOutFrames);
                }

                left += (targetLeft - left) * GainGlide;
                right += (targetRight - right) * GainGlide;
                block[i] += x * left * envelope;
                block[i + 1] += x * right * envelope;
            }
        }
    }
}

/// <summary>
/// Renders the mix in step with the world's real clock, with no device: what a player would have heard, sample
/// for sample, for tests and for recording a headless run to a file.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly AudioMixer mixer = new();
    readonly List<float> recorded = new();
    float[] buffer = Array.Empty<float>();
    double framesOwed;

    public bool HasDevice => false;

    /// <summary>Everything rendered so far, interleaved left and right, at <see cref="AudioMixer.SampleRate"/>.</summary>
    public IReadOnlyList<float> Recorded => recorded;

    public void Start(AudioVoice voice) => mixer.Start(voice);

    public void Stop(AudioVoice voice, float fadeSeconds) => mixer.Stop(voice, fadeSeconds);

    public void Update(IReadOnlyList<AudioVoice> voices, float realDelta)
    {
        mixer.Steer(voices);
        framesOwed += realDelta * AudioMixer.SampleRate;
        int frames = (int)framesOwed;
        framesOwed -= frames;
        if (buffer.Length < frames * 2) buffer = new float[frames * 2];
        var span = buffer.AsSpan(0, frames * 2);
        mixer.Render(span);
        foreach (var sample in span) recorded.Add(sample);
    }

    /// <summary>Writes the recording as a 16-bit stereo wave file.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var writer = new BinaryWriter(File.Create(path));
        int dataBytes = recorded.Count * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(AudioMixer.SampleRate);
        writer.Write(AudioMixer.SampleRate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in recorded) writer.Write((short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }

    public void Dispose() { }
}
