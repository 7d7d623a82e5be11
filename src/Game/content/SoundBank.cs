using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Every sound of the game, synthesized on first use from oscillators, noise and envelopes, so that no
/// recorded audio ships with the game. Each clip is made once per process.
/// </summary>
public sealed class SoundBank
{
    const int Rate = 22050;

    public static SoundBank Shared { get; } = new();

    readonly Lazy<AudioClip> menuMusic = new(() => Clip("menu music", MakeMenuMusic()));
    readonly Lazy<AudioClip> gameplayMusic = new(() => Clip("gameplay music", MakeGameplayMusic()));
    readonly Lazy<AudioClip> buttonClick = new(() => Clip("button click", MakeClick()));
    readonly Lazy<AudioClip> grab = new(() => Clip("grab", MakeGrab()));
    readonly Lazy<AudioClip> door = new(() => Clip("door", MakeDoor()));
    readonly Lazy<AudioClip> lockedLock = new(() => Clip("locked lock", MakeLockedLock()));
    readonly Lazy<AudioClip> playerDead = new(() => Clip("player dead", MakePlayerDead()));
    readonly Lazy<AudioClip> powerButton = new(() => Clip("power button", MakePowerButton()));
    readonly Lazy<AudioClip> monsterCry = new(() => Clip("monster cry", MakeMonsterCry()));
    readonly Lazy<AudioClip> typewriter = new(() => Clip("typewriter", MakeTypewriter()));
    readonly Lazy<AudioClip> jumpScare = new(() => Clip("jump scare", MakeJumpScare()));
    readonly Lazy<AudioClip> success = new(() => Clip("success", MakeSuccess()));
    readonly Lazy<AudioClip> failure = new(() => Clip("failure", MakeFailure()));
    readonly Lazy<AudioClip> alarm = new(() => Clip("camera alarm", MakeAlarm()));

    public AudioClip MenuMusic => menuMusic.Value;
    public AudioClip GameplayMusic => gameplayMusic.Value;
    public AudioClip ButtonClick => buttonClick.Value;
    public AudioClip Grab => grab.Value;
    public AudioClip Door => door.Value;
    public AudioClip LockedLock => lockedLock.Value;
    public AudioClip PlayerDead => playerDead.Value;
    public AudioClip PowerButton => powerButton.Value;
    public AudioClip MonsterCry => monsterCry.Value;
    public AudioClip Typewriter => typewriter.Value;
    public AudioClip JumpScare => jumpScare.Value;
    public AudioClip Success => success.Value;
    public AudioClip Failure => failure.Value;
    public AudioClip Alarm => alarm.Value;

    static AudioClip Clip(string name, float[] samples)
    {
        Normalize(samples, 0.85f);
        return new AudioClip(name, samples, Rate);
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / MathF.Max(length - attack, 1e-4f));

    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    static void Normalize(float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>A slow minor-key music box over a low drone: the menu.</summary>
    static float[] MakeMenuMusic()
    {
        var output = Buffer(16f);
        int[] melody = { -9, -5, -2, -5, -9, -4, -1, -4, -12, -5, -2, 3, 2, -2, -5, -9 };
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float drone = 0.25f * MathF.Sin(2 * MathF.PI * Note(-33) * t) + 0.12f * MathF.Sin(2 * MathF.PI * Note(-26) * t * 1.003f);
            drone *= 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 0.125f * t);
            int step = (int)(t / 1f) % melody.Length;
            float local = t % 1f;
            float f = Note(melody[step] + 12);
            float bell = (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 2.01f * t)) * MathF.Exp(-local * 3.5f) * 0.35f;
            output[i] = drone + bell;
        }
        return output;
    }

    /// <summary>A dark ambient bed with a slow heartbeat: play.</summary>
    static float[] MakeGameplayMusic()
    {
        var output = Buffer(16f);
        uint seed = 12345;
        float wind = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            wind += (Noise(ref seed) - wind) * 0.01f;
            float swell = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / 8f);
            float drone = 0.3f * MathF.Sin(2 * MathF.PI * Note(-38) * t) + 0.15f * MathF.Sin(2 * MathF.PI * Note(-37) * t);
            float beat = t % 1.25f;
            float heart = (MathF.Exp(-beat * 18f) + 0.7f * MathF.Exp(-MathF.Max(beat - 0.22f, 0) * 18f) * (beat > 0.22f ? 1 : 0))
                          * MathF.Sin(2 * MathF.PI * 52f * t) * 0.6f;
            output[i] = drone * swell + wind * 2.5f + heart;
        }
        return output;
    }

    static float[] MakeClick()
    {
        var output = Buffer(0.08f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            output[i] = MathF.Sin(2 * MathF.PI * 1800f * t) * MathF.Exp(-t * 80f) + 0.4f * MathF.Sin(2 * MathF.PI * 900f * t) * MathF.Exp(-t * 50f);
        }
        return output;
    }

    static float[] MakeGrab()
    {
        var output = Buffer(0.3f);
        uint seed = 7;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            output[i] = Noise(ref seed) * MathF.Exp(-t * 25f) * 0.6f + MathF.Sin(2 * MathF.PI * (300f + 500f * t) * t) * Envelope(t, 0.01f, 0.3f) * 0.5f;
        }
        return output;
    }

    /// <summary>A creaking hinge and a soft thud.</summary>
    static float[] MakeDoor()
    {
        var output = Buffer(1.4f);
        uint seed = 99;
        float phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float creakFreq = 180f + 90f * MathF.Sin(2 * MathF.PI * 1.3f * t) + 40f * MathF.Sin(2 * MathF.PI * 7f * t);
            phase += creakFreq / Rate;
            float saw = 2f * (phase % 1f) - 1f;
            float creak = saw * Envelope(t, 0.05f, 1.1f) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 23f * t));
            float thud = t > 1.1f ? MathF.Sin(2 * MathF.PI * 70f * t) * MathF.Exp(-(t - 1.1f) * 20f) + Noise(ref seed) * 0.3f * MathF.Exp(-(t - 1.1f) * 30f) : 0;
            output[i] = creak * 0.4f + thud;
        }
        return output;
    }

    static float[] MakeLockedLock()
    {
        var output = Buffer(0.45f);
        uint seed = 3;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float rattle = 0;
            for (int k = 0; k < 3; k++)
            {
                float local = t - k * 0.12f;
                if (local >= 0) rattle += (Noise(ref seed) * 0.5f + MathF.Sin(2 * MathF.PI * 2400f * local)) * MathF.Exp(-local * 60f);
            }
            output[i] = rattle;
        }
        return output;
    }

    /// <summary>
    /// The death sting: a dissonant cluster struck over a sub-bass boom, a scream that chokes and falls away, and a
    /// heartbeat that slows and stops.
    /// </summary>
    static float[] MakePlayerDead()
    {
        var output = Buffer(3.2f);
        uint seed = 41;
        float phase = 0;
        var scream = new Resonator();
        int[] cluster = { -21, -20, -14, -13, -8 };
        float[] beats = { 0.9f, 1.75f, 2.75f };
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float sting = 0;
            foreach (var n in cluster) sting += MathF.Sin(2 * MathF.PI * Note(n) * t * (1f + 0.002f * n));
            sting = sting * 0.22f * MathF.Exp(-t * 2.8f) + Noise(ref seed) * 0.5f * MathF.Exp(-t * 14f);
            float boom = MathF.Sin(2 * MathF.PI * (38f + 30f * MathF.Exp(-t * 6f)) * t) * MathF.Exp(-t * 1.6f);
            float f = 620f * MathF.Exp(-t * 1.1f) + 80f + 25f * MathF.Sin(2 * MathF.PI * 7.5f * t);
            phase += f / Rate;
            float choke = t < 0.35f ? 0 : 0.3f + 0.7f * SmoothStep(-0.4f, 0.4f, MathF.Sin(2 * MathF.PI * 3.2f * t));
            float voice = (2f * (phase % 1f) - 1f) + 0.4f * Noise(ref seed);
            float formant = 700f + 900f * MathF.Exp(-t * 0.8f);
            float screamed = scream.BandPass(voice, formant, 3f) * choke * Envelope(MathF.Max(t - 0.35f, 0), 0.04f, 1.9f);
            float heart = 0;
            for (int k = 0; k < beats.Length; k++)
            {
                float local = t - beats[k];
                if (local < 0) continue;
                float lubDub = Thump(local) + 0.6f * Thump(local - 0.2f);
                heart += lubDub * MathF.Sin(2 * MathF.PI * 48f * local) * (1f - k * 0.3f);
            }
            output[i] = sting + boom * 0.9f + screamed * 0.7f + heart * 0.8f;
        }
        return output;
    }

    static float[] MakePowerButton()
    {
        var output = Buffer(0.9f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float clunk = MathF.Sin(2 * MathF.PI * 110f * t) * MathF.Exp(-t * 30f);
            float hum = t > 0.1f ? (MathF.Sin(2 * MathF.PI * 60f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 120f * t)) * 0.3f * Envelope(t - 0.1f, 0.2f, 0.8f) : 0;
            output[i] = clunk + hum;
        }
        return output;
    }

    /// <summary>
    /// The monster's cry: a wet, clicking growl that tears upwards into an inharmonic shriek, its mouth opening
    /// from "oh" to "ee" as it rises, then sags back into a rattling breath.
    /// </summary>
    static float[] MakeMonsterCry()
    {
        const float length = 2.6f;
        var output = Buffer(length);
        uint seed = 666;
        float p1 = 0, p2 = 0, p3 = 0, drift = 0;
        var mouth = new Resonator();
        var throat = new Resonator();
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            drift += (Noise(ref seed) * 0.5f - drift) * 0.002f;
            float rise = SmoothStep(0.35f, 1.15f, t) * (1f - 0.35f * SmoothStep(1.7f, length, t));
            float f = 85f + 470f * rise + 18f * MathF.Sin(2 * MathF.PI * 5.3f * t) + 60f * drift;
            p1 += f / Rate;
            p2 += f * 1.414f / Rate;
            p3 += f * 0.5f / Rate;
            float saw = 2f * (p1 % 1f) - 1f;
            float source = saw * 0.6f + MathF.Sin(2 * MathF.PI * p2) * 0.35f * rise + MathF.Sin(2 * MathF.PI * p3) * 0.5f * (1f - rise);
            float fry = MathF.Sin(2 * MathF.PI * 43f * t) > 0.6f ? 1f : 0.15f;
            float rasp = Noise(ref seed) * (0.25f + 0.5f * (1f - rise)) * fry;
            float clicks = t < 0.45f && MathF.Sin(2 * MathF.PI * 17f * t) > 0.97f ? Noise(ref seed) * 0.35f : 0;
            float breath = Noise(ref seed) * 0.5f * rise;
            float voice = mouth.BandPass(source + rasp + breath, 500f + 2100f * rise, 4f) * 1.6f + throat.BandPass(source, 260f + 400f * rise, 2f);
            float tremolo = 1f + 0.35f * MathF.Sin(2 * MathF.PI * (9f + 14f * rise) * t);
            output[i] = (voice * tremolo + clicks + rasp * 0.4f) * Envelope(t, 0.08f, length);
        }
        return output;
    }

    /// <summary>A soft-edged pulse that rises from nothing and peaks at 1 after 40 ms.</summary>
    static float Thump(float t) => t <= 0 ? 0 : t * 25f * MathF.Exp(1f - t * 25f);

    static float SmoothStep(float from, float to, float t)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A band-pass filter whose centre may move from sample to sample, for vowel-like sweeps.</summary>
    sealed class Resonator
    {
        float x1, x2, y1, y2;

        public float BandPass(float x, float centre, float q)
        {
            float w = 2 * MathF.PI * centre / Rate;
            float alpha = MathF.Sin(w) / (2 * q);
            float y = (alpha * x - alpha * x2 + 2 * MathF.Cos(w) * y1 - (1 - alpha) * y2) / (1 + alpha);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    static float[] MakeTypewriter()
    {
        var output = Buffer(0.06f);
        uint seed = 5;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            output[i] = (Noise(ref seed) * 0.7f + MathF.Sin(2 * MathF.PI * 3000f * t)) * MathF.Exp(-t * 120f);
        }
        return output;
    }

    static float[] MakeJumpScare()
    {
        var output = Buffer(1.5f);
        uint seed = 13;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float stab = 0;
            foreach (var n in new[] { -10, -9, -4, 1, 2 }) stab += MathF.Sin(2 * MathF.PI * Note(n) * t);
            output[i] = (stab * 0.3f + Noise(ref seed) * 0.6f) * MathF.Exp(-t * 2.2f);
        }
        return output;
    }

    static float[] MakeSuccess()
    {
        var output = Buffer(1.6f);
        int[] chord = { 3, 7, 10, 15 };
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float sum = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                float local = t - k * 0.12f;
                if (local >= 0) sum += MathF.Sin(2 * MathF.PI * Note(chord[k]) * local) * MathF.Exp(-local * 2.5f);
            }
            output[i] = sum;
        }
        return output;
    }

    static float[] MakeFailure()
    {
        var output = Buffer(1.8f);
        int[] notes = { -2, -3, -5, -8 };
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            int step = Math.Min((int)(t / 0.35f), notes.Length - 1);
            float local = t - step * 0.35f;
            output[i] = (MathF.Sin(2 * MathF.PI * Note(notes[step] - 12) * t) + 0.3f * MathF.Sin(2 * MathF.PI * Note(notes[step]) * t)) * MathF.Exp(-local * 2f);
        }
        return output;
    }

    static float[] MakeAlarm()
    {
        var output = Buffer(2f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float f = (t % 0.5f) < 0.25f ? 960f : 720f;
            output[i] = MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.5f;
        }
        return output;
    }
}
