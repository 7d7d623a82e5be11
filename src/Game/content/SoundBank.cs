using System.Collections.Concurrent;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Every sound of the game, synthesized on first use from oscillators, noise, filters and envelopes, so that no
/// recorded audio ships with the game. Each clip is made once per process. Every clip rises from silence and dies
/// back into it (no clicks at either end); each note of the music has its own attack; the loops join seamlessly.
/// A clip's samples peak at 0.85 and its <see cref="AudioClip"/> level sets its place in the mix.
/// </summary>
public sealed class SoundBank
{
    const int Rate = 22050;
    const float Peak = 0.85f;
    const int StepVariants = 3;

    public static SoundBank Shared { get; } = new();

    readonly Lazy<AudioClip> menuMusic = new(() => Loop("menu music", MakeMenuMusic, 16f, MixLevel.MenuMusic));
    readonly Lazy<AudioClip> gameplayMusic = new(() => Loop("gameplay music", MakeGameplayMusic, 16f, MixLevel.GameplayMusic));
    readonly Lazy<AudioClip> buttonClick = new(() => OneShot("button click", MakeClick(), MixLevel.Click));
    readonly Lazy<AudioClip> grab = new(() => OneShot("grab", MakeGrab(), MixLevel.Grab));
    readonly Lazy<AudioClip> door = new(() => OneShot("door", MakeDoor(), MixLevel.Door));
    readonly Lazy<AudioClip> lockedLock = new(() => OneShot("locked lock", MakeLockedLock(), MixLevel.LockedLock));
    readonly Lazy<AudioClip> playerDead = new(() => OneShot("player dead", MakePlayerDead(), MixLevel.Stinger));
    readonly Lazy<AudioClip> powerButton = new(() => OneShot("power button", MakePowerButton(), MixLevel.PowerButton));
    readonly Lazy<AudioClip> monsterCry = new(() => OneShot("monster cry", MakeMonsterCry(), MixLevel.MonsterCry));
    readonly Lazy<AudioClip> typewriter = new(() => OneShot("typewriter", MakeTypewriter(), MixLevel.Typewriter));
    readonly Lazy<AudioClip> jumpScare = new(() => OneShot("jump scare", MakeJumpScare(), MixLevel.Stinger));
    readonly Lazy<AudioClip> success = new(() => OneShot("success", MakeSuccess(), MixLevel.Sting));
    readonly Lazy<AudioClip> failure = new(() => OneShot("failure", MakeFailure(), MixLevel.LowSting));
    readonly Lazy<AudioClip> alarm = new(() => Loop("camera alarm", MakeAlarm, 2f, MixLevel.Alarm));
    readonly Lazy<AudioClip> gunshot = new(() => OneShot("gunshot", MakeGunshot(), MixLevel.Gunshot));
    readonly Lazy<AudioClip> flashlightClick = new(() => OneShot("flashlight click", MakeFlashlightClick(), MixLevel.FlashlightClick));
    readonly Lazy<AudioClip> monsterBreath = new(() => Loop("monster breath", MakeMonsterBreath, 5f, MixLevel.MonsterBreath));
    readonly Lazy<AudioClip> monsterPant = new(() => Loop("monster pant", MakeMonsterPant, 4.2f, MixLevel.MonsterBreath));
    readonly Lazy<AudioClip>[] monsterSteps = Enumerable.Range(0, StepVariants)
        .Select(v => new Lazy<AudioClip>(() => OneShot($"monster step {v + 1}", MakeMonsterStep(v), MixLevel.MonsterStep))).ToArray();
    readonly ConcurrentDictionary<(Surface, bool, int), AudioClip> footsteps = new();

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
    public AudioClip Gunshot => gunshot.Value;
    public AudioClip FlashlightClick => flashlightClick.Value;
    public AudioClip MonsterBreath => monsterBreath.Value;
    public AudioClip MonsterPant => monsterPant.Value;

    /// <summary>One of the monster's heavy footfalls; the variant picks one of three, so a walk does not repeat.</summary>
    public AudioClip MonsterStep(int variant) => monsterSteps[Math.Abs(variant) % StepVariants].Value;

    /// <summary>The player's footfall on that surface, walking or running; the variant picks one of three.</summary>
    public AudioClip Footstep(Surface surface, bool running, int variant) =>
        footsteps.GetOrAdd((surface, running, Math.Abs(variant) % StepVariants), key =>
            OneShot(FootstepName(key.Item1, key.Item2, key.Item3), MakeFootstep(key.Item1, key.Item2, key.Item3), MixLevel.Footstep(key.Item1, key.Item2)));

    /// <summary>"footstep wood walk 1", "footstep gravel run 3", ...</summary>
    public static string FootstepName(Surface surface, bool running, int variant) =>
        $"footstep {surface.ToString().ToLowerInvariant()} {(running ? "run" : "walk")} {variant + 1}";

    /// <summary>Each clip's level in the mix: what a player hears side by side, with room left for the loudest moments.</summary>
    static class MixLevel
    {
        public const float MenuMusic = 0.55f;
        public const float GameplayMusic = 0.5f;
        public const float Click = 0.45f;
        public const float Grab = 0.5f;
        public const float Door = 0.7f;
        public const float LockedLock = 0.55f;
        public const float PowerButton = 0.6f;
        public const float Typewriter = 0.22f;
        public const float Sting = 0.55f;
        public const float LowSting = 0.4f;
        public const float Stinger = 0.8f;
        public const float MonsterCry = 0.85f;
        public const float Alarm = 0.2f;
        public const float Gunshot = 0.6f;
        public const float FlashlightClick = 0.3f;
        public const float MonsterBreath = 0.75f;
        public const float MonsterStep = 1f;

        public static float Footstep(Surface surface, bool running)
        {
            float level = surface switch
            {
                Surface.Carpet => 0.22f,
                Surface.Grass => 0.28f,
                Surface.Gravel => 0.34f,
                _ => 0.32f,
            };
            return running ? MathF.Min(1f, level * 1.45f) : level;
        }
    }

    static AudioClip OneShot(string name, float[] samples, float level)
    {
        Fade(samples, 0.002f, 0.012f);
        Normalize(samples, Peak);
        return new AudioClip(name, samples, Rate) { Level = level };
    }

    /// <summary>A loop rendered a second longer than it lasts, its overhang crossed over its start so the join is inaudible.</summary>
    static AudioClip Loop(string name, Func<float, float[]> render, float seconds, float level)
    {
        const float overlap = 1f;
        var rendered = render(seconds + overlap);
        int length = (int)(seconds * Rate), across = Math.Min((int)(overlap * Rate), rendered.Length - length);
        var samples = rendered[..length];
        for (int i = 0; i < across; i++)
        {
            float w = i / (float)across;
            samples[i] = samples[i] * w + rendered[length + i] * (1f - w);
        }
        Normalize(samples, Peak);
        return new AudioClip(name, samples, Rate) { Level = level };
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
        t < attack ? Rise(t / attack) : MathF.Max(0f, 1f - (t - attack) / MathF.Max(length - attack, 1e-4f));

    /// <summary>A raised-cosine rise from 0 to 1 as x goes from 0 to 1: no corner for the ear to hear as a click.</summary>
    static float Rise(float x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    /// <summary>An exponential decay that starts with a short attack instead of a jump.</summary>
    static float Strike(float t, float attack, float decay) => t <= 0 ? 0 : Rise(t / attack) * MathF.Exp(-MathF.Max(t - attack, 0) * decay);

    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>The nearest frequency that fits a whole number of cycles into the loop, so a tone joins itself.</summary>
    static float Fitted(float frequency, float loopSeconds) => MathF.Max(1f, MathF.Round(frequency * loopSeconds)) / loopSeconds;

    static void Fade(float[] samples, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(samples.Length / 2, (int)(inSeconds * Rate)), fadeOut = Math.Min(samples.Length / 2, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= Rise(i / (float)fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= Rise(i / (float)fadeOut);
    }

    static void Normalize(float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>
    /// A slow minor-key music box over a low drone: the menu. Each bell note has a 6 ms attack and rings on under
    /// the next; notes that ring past the end of the loop wrap round to its start, so the loop has no seam.
    /// </summary>
    static float[] MakeMenuMusic(float seconds)
    {
        const float loop = 16f, ring = 2.6f;
        var output = Buffer(seconds);
        int loopLength = (int)(loop * Rate);
        int[] melody = { -9, -5, -2, -5, -9, -4, -1, -4, -12, -5, -2, 3, 2, -2, -5, -9 };
        float low = Fitted(Note(-33), loop), fifth = Fitted(Note(-26) * 1.003f, loop);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float drone = 0.25f * MathF.Sin(2 * MathF.PI * low * t) + 0.12f * MathF.Sin(2 * MathF.PI * fifth * t);
            output[i] = drone * (0.7f + 0.3f * MathF.Sin(2 * MathF.PI * t / 8f));
        }
        for (int n = 0; n < melody.Length; n++)
        {
            float f = Note(melody[n] + 12);
            int start = n * Rate;
            for (int k = 0; k < (int)(ring * Rate); k++)
            {
                float local = k / (float)Rate;
                float bell = (MathF.Sin(2 * MathF.PI * f * local) + 0.3f * MathF.Sin(2 * MathF.PI * f * 2.01f * local)) * Strike(local, 0.01f, 2.4f) * 0.35f;
                bell *= 1f - Rise((local - (ring - 0.3f)) / 0.3f);
                int at = start + k;
                if (at >= loopLength) at -= loopLength;
                output[at] += bell;
                if (at + loopLength < output.Length) output[at + loopLength] += bell;
            }
        }
        return output;
    }

    /// <summary>A dark ambient bed with wind and a slow heartbeat, twelve beats to the loop: play.</summary>
    static float[] MakeGameplayMusic(float seconds)
    {
        const float loop = 16f, beatSeconds = loop / 12f;
        var output = Buffer(seconds);
        uint seed = 12345;
        float wind = 0;
        float low = Fitted(Note(-38), loop), rub = Fitted(Note(-37), loop);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            wind += (Noise(ref seed) - wind) * 0.01f;
            float swell = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / 8f);
            float drone = 0.3f * MathF.Sin(2 * MathF.PI * low * t) + 0.15f * MathF.Sin(2 * MathF.PI * rub * t);
            float beat = t % beatSeconds;
            float heart = (Thump(beat) + 0.7f * Thump(beat - 0.22f)) * MathF.Sin(2 * MathF.PI * 52f * beat) * 0.6f;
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
            output[i] = MathF.Sin(2 * MathF.PI * 1800f * t) * Strike(t, 0.001f, 80f) + 0.4f * MathF.Sin(2 * MathF.PI * 900f * t) * Strike(t, 0.001f, 50f);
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
            output[i] = Noise(ref seed) * Strike(t, 0.003f, 25f) * 0.6f + MathF.Sin(2 * MathF.PI * (300f + 500f * t) * t) * Envelope(t, 0.01f, 0.3f) * 0.5f;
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
            float local = t - 1.1f;
            float thud = MathF.Sin(2 * MathF.PI * 70f * t) * Strike(local, 0.004f, 20f) + Noise(ref seed) * 0.3f * Strike(local, 0.002f, 30f);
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
                if (local >= 0) rattle += (Noise(ref seed) * 0.5f + MathF.Sin(2 * MathF.PI * 2400f * local)) * Strike(local, 0.001f, 60f);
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
            sting = sting * 0.22f * Strike(t, 0.008f, 2.8f) + Noise(ref seed) * 0.5f * Strike(t, 0.004f, 14f);
            float boom = MathF.Sin(2 * MathF.PI * (38f + 30f * MathF.Exp(-t * 6f)) * t) * Strike(t, 0.01f, 1.6f);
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
            float clunk = MathF.Sin(2 * MathF.PI * 110f * t) * Strike(t, 0.002f, 30f);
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

    /// <summary>A one-pole low-pass: noise through it darkens; the input minus it is the bright part.</summary>
    sealed class Smoother(float cutoff)
    {
        readonly float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float y;

        public float LowPass(float x) => y += (x - y) * a;
    }

    /// <summary>One key of an old typewriter: the type bar's clack and the carriage's small ring.</summary>
    static float[] MakeTypewriter()
    {
        var output = Buffer(0.06f);
        uint seed = 5;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            output[i] = (Noise(ref seed) * 0.7f + MathF.Sin(2 * MathF.PI * 3000f * t)) * Strike(t, 0.0008f, 120f);
        }
        return output;
    }

    static float[] MakeJumpScare()
    {
        var output = Buffer(1.5f);
        uint seed = 13;
        int[] stab = { -10, -9, -4, 1, 2 };
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float chord = 0;
            foreach (var n in stab) chord += MathF.Sin(2 * MathF.PI * Note(n) * t);
            output[i] = (chord * 0.3f + Noise(ref seed) * 0.6f) * Strike(t, 0.004f, 2.2f);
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
                sum += MathF.Sin(2 * MathF.PI * Note(chord[k]) * local) * Strike(local, 0.006f, 2.5f);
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
            float sum = 0;
            // Each note rings on under the next instead of being cut off by it.
            for (int k = 0; k < notes.Length; k++)
            {
                float local = t - k * 0.35f;
                if (local <= 0) continue;
                sum += (MathF.Sin(2 * MathF.PI * Note(notes[k] - 12) * local) + 0.3f * MathF.Sin(2 * MathF.PI * Note(notes[k]) * local)) * Strike(local, 0.008f, k == notes.Length - 1 ? 2f : 6f);
            }
            output[i] = sum;
        }
        return output;
    }

    /// <summary>
    /// A two-tone siren: the oscillator's phase runs on across each change of pitch and each tone is a soft square
    /// of five odd harmonics, so it is piercing without the harsh edges (and the clicks) of a true square wave.
    /// </summary>
    static float[] MakeAlarm(float seconds)
    {
        var output = Buffer(seconds);
        float phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float f = (t % 0.5f) < 0.25f ? 960f : 720f;
            phase = (phase + f / Rate) % 1f;
            float tone = 0;
            for (int h = 1; h <= 9; h += 2) tone += MathF.Sin(2 * MathF.PI * h * phase) / h;
            output[i] = tone;
        }
        return output;
    }

    /// <summary>The rifle: a hard crack with a 1 ms attack, the body's thump and a short tail off the walls.</summary>
    static float[] MakeGunshot()
    {
        var output = Buffer(0.6f);
        uint seed = 13;
        var tail = new Smoother(1800f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float crack = Noise(ref seed) * Strike(t, 0.001f, 40f);
            float body = MathF.Sin(2 * MathF.PI * (90f + 60f * MathF.Exp(-t * 30f)) * t) * Strike(t, 0.002f, 22f) * 0.6f;
            float room = tail.LowPass(Noise(ref seed)) * Strike(t - 0.01f, 0.02f, 7f) * 1.4f;
            output[i] = crack + body + room;
        }
        return output;
    }

    /// <summary>The torch's switch: a hard tick as it snaps over, a softer one as it seats, and a short ring of the metal.</summary>
    static float[] MakeFlashlightClick()
    {
        var output = Buffer(0.1f);
        uint seed = 29;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float snap = Strike(t, 0.0005f, 900f), seat = 0.5f * Strike(t - 0.012f, 0.0005f, 1200f);
            float ring = MathF.Sin(2 * MathF.PI * 2300f * t) * Strike(t, 0.0005f, 160f) * 0.25f;
            output[i] = Noise(ref seed) * (snap + seat) * 0.7f + ring;
        }
        return output;
    }

    /// <summary>The monster at rest: a slow, wet inhale through a narrow throat and a long rattling growl out, five seconds a breath.</summary>
    static float[] MakeMonsterBreath(float seconds) => Breathing(seconds, 5f, 1.6f, 2.4f, 0.55f);

    /// <summary>The monster hunting: quick, hard panting, three breaths in the loop.</summary>
    static float[] MakeMonsterPant(float seconds) => Breathing(seconds, 1.4f, 0.45f, 0.7f, 1f);

    static float[] Breathing(float seconds, float cycle, float inhale, float exhale, float growl)
    {
        var output = Buffer(seconds);
        uint seed = 2024;
        var nose = new Resonator();
        var throat = new Resonator();
        var chest = new Smoother(220f);
        float phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float local = t % cycle;
            float air = Noise(ref seed);
            float inEnvelope = local < inhale ? MathF.Sin(MathF.PI * local / inhale) : 0;
            float outLocal = local - inhale - 0.1f;
            float outEnvelope = outLocal > 0 && outLocal < exhale ? MathF.Sin(MathF.PI * outLocal / exhale) * (1f - 0.4f * outLocal / exhale) : 0;
            phase += (62f + 9f * MathF.Sin(2 * MathF.PI * 3.1f * t) + 14f * air * 0.1f) / Rate;
            float rattle = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 27f * t);
            float voiced = chest.LowPass(2f * (phase % 1f) - 1f) * rattle * growl;
            float inhaled = nose.BandPass(air, 1300f + 500f * inEnvelope, 3f) * inEnvelope * 0.9f;
            float exhaled = (throat.BandPass(air, 650f, 2f) * 0.8f + voiced * 2.2f) * outEnvelope;
            output[i] = inhaled + exhaled;
        }
        return output;
    }

    /// <summary>
    /// A heavy, bare footfall: a low boom that drops in pitch, the knock of weight landing on the ground (the part
    /// that carries across a field and through a wall) and a scrape of claws.
    /// </summary>
    static float[] MakeMonsterStep(int variant)
    {
        var output = Buffer(0.6f);
        uint seed = 77u + (uint)variant * 1013u;
        var thud = new Smoother(260f);
        var knock = new Resonator();
        var scrape = new Resonator();
        float pitch = 1f + 0.08f * (variant - 1);
        float phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (36f + 30f * MathF.Exp(-t * 14f)) * pitch / Rate;
            float boom = MathF.Sin(2 * MathF.PI * phase) * Strike(t, 0.006f, 9f);
            float n = Noise(ref seed);
            float weight = thud.LowPass(n) * Strike(t, 0.003f, 22f) * 3f;
            float landed = knock.BandPass(n, 310f * pitch, 2.5f) * Strike(t, 0.003f, 16f) * 4f;
            float claws = scrape.BandPass(Noise(ref seed), 1400f + 300f * variant, 3f) * Strike(t - 0.05f, 0.02f, 14f) * (variant == 1 ? 0.3f : 0.8f);
            output[i] = boom * 0.8f + weight + landed + claws;
        }
        return output;
    }

    /// <summary>
    /// The player's footfall: a heel strike and, a few hundredths later, the toe, coloured by what is underfoot —
    /// a hollow knock on boards, a hard click on tiles, a soft pat on carpet, a swish of grass, a crunch of stones.
    /// Running lands harder and quicker.
    /// </summary>
    static float[] MakeFootstep(Surface surface, bool running, int variant)
    {
        var output = Buffer(running ? 0.2f : 0.26f);
        uint seed = 900u + (uint)surface * 131u + (uint)variant * 17u + (running ? 7u : 0u);
        float toe = running ? 0.028f : 0.05f, toeShare = running ? 0.45f : 0.65f;
        float hardness = running ? 1.35f : 1f, pitch = 1f + 0.06f * (variant - 1);
        var dark = new Smoother(surface == Surface.Carpet ? 500f : 900f);
        var body = new Resonator();
        var bright = new Smoother(3500f);
        var grains = new Resonator();
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float heel = Strike(t, 0.0015f, 45f * hardness), tip = Strike(t - toe, 0.0015f, 55f * hardness) * toeShare;
            float hit = heel + tip;
            float n = Noise(ref seed);
            output[i] = surface switch
            {
                Surface.Wood => MathF.Sin(2 * MathF.PI * 125f * pitch * t) * hit * 0.7f + body.BandPass(n, 720f * pitch, 4f) * hit * 2.2f + dark.LowPass(n) * hit * 0.5f,
                Surface.Tile => (n - bright.LowPass(n)) * Strike(t, 0.0008f, 140f * hardness) + (n - bright.LowPass(n)) * Strike(t - toe, 0.0008f, 150f) * toeShare
                                + body.BandPass(n, 2600f * pitch, 6f) * hit * 1.6f,
                Surface.Carpet => dark.LowPass(n) * (Strike(t, 0.004f, 30f * hardness) + Strike(t - toe, 0.004f, 35f) * toeShare) * 2.5f
                                  + MathF.Sin(2 * MathF.PI * 80f * t) * hit * 0.3f,
                Surface.Grass => body.BandPass(n, 3200f * pitch, 1.2f) * Envelope(t, 0.012f, output.Length / (float)Rate) * (0.6f + 0.4f * MathF.Abs(Noise(ref seed))) * 1.4f
                                 + dark.LowPass(n) * hit * 0.6f,
                _ => Gravel(ref seed, grains, t, hardness) + dark.LowPass(n) * hit * 0.9f,
            };
        }
        return output;
    }

    /// <summary>Stones shifting underfoot: sparse, sharp grain clicks, thickest at the heel strike and thinning after.</summary>
    static float Gravel(ref uint seed, Resonator grains, float t, float hardness)
    {
        float density = 0.03f * hardness * MathF.Exp(-t * 14f);
        float grain = MathF.Abs(Noise(ref seed)) < density ? Noise(ref seed) : 0f;
        return grains.BandPass(grain, 2600f, 2.5f) * 3f + grain * 0.3f;
    }
}
