using System.Diagnostics;
using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The sound's figures. <c>sound</c>: what one block of the mix costs the audio thread with many voices sounding,
/// and level 1's losing walkthrough rendered offline as a player would hear it (its peak, how long the monster is
/// heard before its cry, the player's footsteps). <c>recording FILE</c>: a recording of the game's real output
/// (a wave file, or raw 16-bit stereo at 44.1 kHz from <c>parec</c>) checked for gaps and samples at full scale.
/// </summary>
public static class SoundBench
{
    const int Voices = 32;
    const int BlockFrames = 512;
    const float SilentBelow = 2f / 32768f;
    const double LongestAllowedGapMs = 5;

    static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public static void Run()
    {
        MixCost();
        LevelOneHeard();
    }

    /// <summary>32 looping voices, placed round the listener and behind a wall, rendered block by block as the device's thread asks for them.</summary>
    static void MixCost()
    {
        var clips = new[] { SoundBank.Shared.GameplayMusic, SoundBank.Shared.MonsterBreath, SoundBank.Shared.Alarm };
        using var world = new World(new[] { new SceneDefinition("Bench", _ =>
        {
            new GameObject("Eye").AddComponent<Camera>();
            new GameObject("Wall") { Transform = { Position = new System.Numerics.Vector3(0, 0, 4) } }.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(40, 4, 0.2f);
            for (int i = 0; i < Voices; i++)
            {
                var source = new GameObject("Source" + i) { Transform = { Position = new System.Numerics.Vector3(MathF.Cos(i) * 8, 1, MathF.Sin(i) * 8) } }.AddComponent<AudioSource>();
                source.Clip = clips[i % clips.Length];
                source.Loop = true;
                source.Spatial = true;
                source.PlayOnAwake = true;
            }
        }) }, Preferences.InMemory());
        world.LoadSceneNow("Bench");
        world.Step(HeadlessHost.DefaultStep);
        var mixer = new AudioMixer();
        foreach (var voice in world.Audio.Voices) mixer.Start(voice);
        var buffer = new float[BlockFrames * 2];
        for (int i = 0; i < 200; i++) mixer.Render(buffer);
        const int blocks = 4000;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++) mixer.Render(buffer);
        clock.Stop();
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        double audioSeconds = blocks * BlockFrames / (double)AudioMixer.SampleRate;
        Console.WriteLine(Format($"mix: {world.Audio.Voices.Count} placed voices, {blocks} blocks of {BlockFrames} frames ({audioSeconds:F1} s of sound): {clock.Elapsed.TotalMilliseconds / blocks * 1000:F0} µs wall, {cpuUsed.TotalMilliseconds / blocks * 1000:F0} µs CPU per block of {BlockFrames * 1000.0 / AudioMixer.SampleRate:F1} ms; the mix takes {clock.Elapsed.TotalSeconds / audioSeconds * 100:F2}% of real time"));
    }

    /// <summary>Level 1 lost to the monster, rendered offline: what the mix does, sample for sample, free of any device.</summary>
    static void LevelOneHeard()
    {
        var output = new RecordingAudioOutput();
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory(), output));
        var session = new WalkthroughSession(host.World, new WalkthroughChoice(1, WalkthroughEnding.Monster), TextWriter.Null);
        // The monster is heard without a break from the frame after the last one in which nothing of it could be heard.
        float heardSince = 0f;
        float? cryAt = null;
        foreach (var _ in session.Frames())
        {
            host.World.Step(HeadlessHost.DefaultStep);
            cryAt ??= host.World.Audio.History.Any(h => h.Clip == "monster cry") ? Time.RealTime : null;
            bool heard = host.World.Audio.Voices.Any(v => v.Clip.Name.StartsWith("monster", StringComparison.Ordinal) && v.Mix.Gain >= SoundCaptions.AudibleGain);
            if (cryAt is null && !heard) heardSince = Time.RealTime;
        }
        var history = host.World.Audio.History;
        int footsteps = history.Count(h => h.Clip.StartsWith("footstep", StringComparison.Ordinal));
        var surfaces = history.Where(h => h.Clip.StartsWith("footstep", StringComparison.Ordinal)).Select(h => h.Clip.Split(' ')[1]).Distinct();
        Console.WriteLine(Format($"level 1 lost to the monster, rendered offline: {output.Recorded.Count / 2.0 / AudioMixer.SampleRate:F1} s; {footsteps} footsteps of the player ({string.Join(", ", surfaces)}); the monster heard without a break from {heardSince:F1} s, its cry at {cryAt:F1} s ({cryAt - heardSince:F1} s of warning)"));
        Analyse("  its mix", output.Recorded.ToArray(), AudioMixer.SampleRate);
    }

    /// <summary>Checks a recording of the game's real output.</summary>
    public static int Recording(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No recording at '{path}'.");
            return 2;
        }
        var bytes = File.ReadAllBytes(path);
        int offset = bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) ? 44 : 0;
        var samples = new float[(bytes.Length - offset) / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, offset + i * 2) / 32768f;
        return Analyse(Path.GetFileName(path), samples, 44100) ? 0 : 1;
    }

    /// <summary>Peak, samples at full scale, gaps of digital silence between the first sound and the last; false when silent or clipped.</summary>
    static bool Analyse(string name, float[] stereo, int rate)
    {
        int frames = stereo.Length / 2;
        float peak = 0;
        int fullScale = 0;
        for (int i = 0; i < stereo.Length; i++)
        {
            float a = MathF.Abs(stereo[i]);
            peak = MathF.Max(peak, a);
            if (a >= 32767f / 32768f) fullScale++;
        }
        bool Silent(int frame) => MathF.Abs(stereo[frame * 2]) < SilentBelow && MathF.Abs(stereo[frame * 2 + 1]) < SilentBelow;
        int first = 0, last = frames - 1;
        while (first < frames && Silent(first)) first++;
        while (last > first && Silent(last)) last--;
        var gaps = new List<(double AtSeconds, double Ms)>();
        for (int f = first; f <= last; f++)
        {
            if (!Silent(f)) continue;
            int start = f;
            while (f <= last && Silent(f)) f++;
            double ms = (f - start) * 1000.0 / rate;
            if (ms >= 1) gaps.Add((start / (double)rate, ms));
        }
        var longest = gaps.Count == 0 ? (AtSeconds: 0.0, Ms: 0.0) : gaps.MaxBy(g => g.Ms);
        int over = gaps.Count(g => g.Ms > LongestAllowedGapMs);
        double soundSeconds = (last - first + 1) / (double)rate;
        double loudMs = stereo.Count(s => MathF.Abs(s) > 0.708f) / 2.0 * 1000 / rate;
        Console.WriteLine(Format($"{name}: {frames / (double)rate:F1} s, sound for {soundSeconds:F1} s; peak {20 * Math.Log10(Math.Max(peak, 1e-9)):F1} dBFS ({peak:F3}), {loudMs:F0} ms above -3 dBFS, {fullScale} samples at full scale; gaps of silence of 1 ms or more: {gaps.Count}, longest {longest.Ms:F1} ms{(gaps.Count > 0 ? Format($" at {longest.AtSeconds:F2} s") : "")}, {over} longer than {LongestAllowedGapMs:F0} ms"));
        // Gaps depend on the machine's load and are figures to read; a silent recording or a sample at full scale is a fault.
        return soundSeconds > 0.1 && fullScale == 0;
    }
}
