/*
 * Checks what a listener hears, at two depths. The tests built on Room place a looking camera and
 * a spatial emitter, run frames, and read the mix computed for the voice: pan, facing, distance,
 * gain, low-pass and occluders. The tests built on Recorded swap in an output that keeps the
 * rendered samples, so ramps, limits, holds and crossfades are judged from the sound itself.
 * Recorded samples are interleaved left and right, so tests note the output's count before an
 * action and index from there in steps of two. Frame counts stand for time at 60 frames a second.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Engine.Tests.Core;

public class AudioTests
{
    /// <summary>
    /// Clips are built by multiplying seconds by this rate and cutting off the fraction, so 0.05 s
    /// gives 1102 samples. It need not match the mixer's own rate, which is why positions in
    /// recorded output use AudioMixer.SampleRate instead.
    /// </summary>
    const float Rate = 22050f;

    /// <summary>A steady tone that starts and stops at full amplitude: the worst case for clicks.</summary>
    static AudioClip Tone(string name, float seconds, float frequency = 440f, float amplitude = 0.85f) =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sign(MathF.Sin(2 * MathF.PI * frequency * i / Rate) + 1e-3f)).ToArray(), (int)Rate);

    /// <summary>A listener at eye height looking along +Z, an emitter "Emitter" placed by the test, and a wall "Wall" between them when asked.</summary>
    static Action<Scene> Room(Vector3 emitterAt, bool wall = false, bool loop = true) => _ =>
    {
        var eye = new GameObject("Eye");
        eye.Transform.Position = new Vector3(0, 1.6f, 0);
        eye.AddComponent<Camera>();
        var emitter = new GameObject("Emitter");
        emitter.Transform.Position = emitterAt;
        var source = emitter.AddComponent<AudioSource>();
        source.Spatial = true;
        source.MinDistance = 1f;
        source.MaxDistance = 40f;
        source.Clip = Tone("hum", 1f);
        source.Loop = loop;
        if (!wall) return;
        var block = new GameObject("Wall");
        // The block sits half-way: an emitter at z = 8 puts it at z = 4. It is thin along Z and 4
        // wide along X, so it is meant for emitters straight ahead or behind.
        block.Transform.Position = (eye.Transform.Position + emitterAt) / 2;
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
    };

    /// <summary>
    /// Play alone leaves nothing to read here; the frame that follows works out the mix. Single
    /// also demands that exactly one voice exists, so a room with a second sounding source would
    /// throw.
    /// </summary>
    static VoiceMix HeardAfterAFrame(EngineTestWorld run)
    {
        run.World.FindByPath("/Emitter")!.GetComponent<AudioSource>()!.Play();
        run.Frames(1);
        return run.World.Audio.Voices.Single().Mix;
    }

    /// <summary>
    /// The emitter stands 5 units away in each row, so the expected pan is x / 5 and the expected
    /// facing is z / 5, with +X on the right and +Z ahead.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, -1f, 0f)]
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(0f, -5f, 0f, -1f)]
    public void A_source_is_heard_from_its_side_of_the_listener(float x, float z, float pan, float facing)
    {
        using var run = new EngineTestWorld(Room(new Vector3(x, 1.6f, z)));
        var mix = HeardAfterAFrame(run);
        Assert.Equal(pan, mix.Pan, 3);
        Assert.Equal(facing, mix.Facing, 3);
        Assert.Equal(5f, mix.Distance, 3);
        if (pan < 0) Assert.True(mix.Left > 10 * mix.Right);
        if (pan > 0) Assert.True(mix.Right > 10 * mix.Left);
        // Straight ahead and straight behind must both be balanced; only Facing tells them apart.
        if (pan == 0) Assert.Equal(mix.Left, mix.Right, 4);
    }

    [Fact]
    public void Behind_the_head_a_source_is_quieter_and_darker_than_the_same_source_ahead()
    {
        // Each call builds and disposes its own world, so the second measurement carries no voice
        // or smoothing over from the first.
        VoiceMix At(float z)
        {
            using var run = new EngineTestWorld(Room(new Vector3(0, 1.6f, z)));
            return HeardAfterAFrame(run);
        }
        // Both places are 6 units away, which makes the distance loss equal and leaves direction
        // as the only cause of a difference.
        var ahead = At(6f);
        var behind = At(-6f);
        Assert.True(behind.Gain < ahead.Gain * 0.8f, $"{behind.Gain} behind, {ahead.Gain} ahead");
        Assert.True(behind.LowPassHz < ahead.LowPassHz * 0.6f, $"{behind.LowPassHz} Hz behind, {ahead.LowPassHz} Hz ahead");
    }

    /// <summary>
    /// Between the near distance 1 and the far distance 40 the gain is 1 / distance: 8 gives 0.125
    /// and 20 gives 0.05. Nearer than 1 it is held at 1, and at 40 it must be 0, although 1 / 40
    /// would still be 0.025.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(8f, 0.125f)]
    [InlineData(20f, 0.05f)]
    [InlineData(40f, 0f)]
    [InlineData(55f, 0f)]
    public void Loudness_falls_as_one_over_the_distance_and_is_gone_at_the_far_distance(float distance, float gain)
    {
        float heard = AudioSystem.DistanceGain(distance, 1f, 40f);
        Assert.Equal(gain, heard, 3);
        // One unit further may never be louder. The row at 0.5 steps out of the held range this
        // way, and the row at 40 stays at zero.
        Assert.True(AudioSystem.DistanceGain(distance + 1f, 1f, 40f) <= heard);
    }

    [Fact]
    public void A_wall_between_muffles_the_source_and_opening_the_way_clears_it()
    {
        using var run = new EngineTestWorld(Room(new Vector3(0, 1.6f, 8f), wall: true));
        var walled = HeardAfterAFrame(run);
        Assert.Equal(1, walled.Occluders);
        Assert.True(walled.Muffled, $"{walled.LowPassHz} Hz");

        run.World.FindByPath("/Wall")!.SetActive(false);
        // The mix is given 0.2 s to open up, so the test does not demand that the muffling be gone
        // in the very next frame.
        run.Seconds(0.2f);
        var open = run.World.Audio.Voices.Single().Mix;
        Assert.Equal(0, open.Occluders);
        Assert.False(open.Muffled);
        // The distance has not changed, so the gain that more than doubles is what the wall alone
        // had taken away.
        Assert.True(open.Gain > walled.Gain * 2f);
    }

    [Fact]
    public void A_script_reads_which_clip_is_heard_how_loud_and_from_which_side()
    {
        // The emitter is sqrt(36 + 4) = 6.32 away. Its sideways share is -6 / 6.32 = -0.95, its
        // forward share -2 / 6.32 = -0.32 and its gain 1 / 6.32 = 0.16, which is where the
        // script's bounds on Pan, Facing and Gain come from.
        using var run = new EngineTestWorld(Room(new Vector3(-6f, 1.6f, -2f), wall: false));
        var result = new ScenarioRunner(run.Host).Run("""
            call /Emitter AudioSource.Play
            frames 1
            assert playing "hum" true
            assert playing "h*" true
            assert playing "roar" false
            assert sound "hum" Pan < -0.9
            assert sound "hum" Facing < 0
            assert sound "hum" Occluders = 0
            assert sound "hum" Gain < 0.2
            assert soundcount "hum" 1
            call /Emitter AudioSource.Stop
            frames 1
            assert playing "hum" false
            """);
        Assert.True(result.Passed, result.Message);
        // The clip was stopped by the script above, so a question about its sound must fail with a
        // reason instead of comparing against some leftover or zero value.
        var failing = new ScenarioRunner(run.Host).Run("assert sound \"hum\" Gain > 0");
        Assert.False(failing.Passed);
        Assert.Contains("nothing of it is sounding", failing.Message);
        // An unknown measure is reported as a parse error, apart from an assertion that was
        // understood and failed.
        Assert.True(new ScenarioRunner(run.Host).Run("assert sound \"hum\" Loudness > 0").ParseError);
    }

    [Fact]
    public void A_source_whose_object_goes_inactive_falls_silent()
    {
        // The clip loops, so it cannot run out by itself; silence after the deactivation can only
        // come from the object going inactive.
        using var run = new EngineTestWorld(Room(new Vector3(0, 1.6f, 3f)));
        var emitter = run.World.FindByPath("/Emitter")!;
        var source = emitter.GetComponent<AudioSource>()!;
        source.Play();
        run.Frames(1);
        Assert.True(source.IsPlaying);
        emitter.SetActive(false);
        run.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(run.World.Audio.Voices);
    }

    /// <summary>A world that renders what it plays, with the emitter heard flat (not placed).</summary>
    static (World World, HeadlessHost Host, RecordingAudioOutput Output, AudioSource Source) Recorded(float crossfade = 0f)
    {
        var output = new RecordingAudioOutput();
        AudioSource? source = null;
        var world = new World(new[] { new SceneDefinition("Test", _ =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.CrossfadeSeconds = crossfade;
        }) }, Preferences.InMemory(), output);
        // The scene's builder assigns the source, so the scene must be loaded before the tuple is
        // returned. The caller owns the world and disposes it.
        world.LoadSceneNow("Test");
        return (world, new HeadlessHost(world), output, source!);
    }

    /// <summary>
    /// Compares neighbouring samples of one channel, hence the step of 2; an even start index means
    /// the left one. The first comparison reaches back to the sample before the range, so a jump
    /// exactly at the boundary counts: 0, 0, 0.85, 0.85 searched from index 2 gives 0.85. Starting
    /// no lower than 2 keeps that look back inside the list.
    /// </summary>
    static float LargestJump(IReadOnlyList<float> stereo, int from, int to)
    {
        float largest = 0;
        for (int i = Math.Max(from, 2); i < Math.Min(to, stereo.Count); i += 2) largest = MathF.Max(largest, MathF.Abs(stereo[i] - stereo[i - 2]));
        return largest;
    }

    /// <summary>
    /// A constant value makes any change in the recorded output the mixer's doing, not the clip's.
    /// </summary>
    static AudioClip Level(string name, float seconds, float value) => new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), (int)Rate);

    [Fact]
    public void A_clip_that_starts_and_stops_at_full_amplitude_still_rises_and_falls_without_a_click()
    {
        var (world, host, output, source) = Recorded();
        using (world)
        {
            source.Clip = Level("held", 2f, 0.85f);
            source.Loop = true;
            // Some silence is recorded first, so the start has an earlier sample to be compared
            // with.
            host.RunFrames(6);
            int startedAt = output.Recorded.Count;
            source.Play();
            host.RunFrames(30);
            int stoppedAt = output.Recorded.Count;
            source.Stop();
            host.RunFrames(30);
            // The last left sample before the stop shows that the rise reached the clip's full
            // level, so the fall is measured from the top.
            Assert.Equal(0.85f, output.Recorded[stoppedAt - 2], 3);
            // A start or a stop without a ramp would step by 0.85 from one sample to the next.
            Assert.True(LargestJump(output.Recorded, startedAt, stoppedAt) < 0.02f);
            // Falling from 0.85 in steps under 0.01 takes at least 86 samples. The check after it
            // sets the other limit: past 2000 values, or 1000 stereo pairs, the output must be
            // exactly zero.
            Assert.True(LargestJump(output.Recorded, stoppedAt, output.Recorded.Count) < 0.01f);
            Assert.All(output.Recorded.Skip(stoppedAt + 2000), s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void Many_loud_voices_together_stay_under_the_ceiling()
    {
        var (world, host, output, source) = Recorded();
        using (world)
        {
            var loud = Tone("loud", 0.5f, 220f, 1f);
            // Twelve voices at amplitude 1 start together and would add up to about 12. The lower
            // bound of 0.8 below keeps an output that is merely silenced from passing.
            for (int i = 0; i < 12; i++) source.PlayOneShot(loud);
            host.RunFrames(30);
            Assert.InRange(output.Recorded.Max(MathF.Abs), 0.8f, AudioMixer.Ceiling + 1e-4f);
        }
    }

    [Fact]
    public void A_modal_overlay_holds_every_other_voice_silent_where_it_is_and_lets_it_go_on_from_there()
    {
        var (world, host, output, source) = Recorded();
        using (world)
        {
            var overlay = new GameObject("Overlay").AddComponent<Canvas>();
            overlay.Modal = true;
            var box = new GameObject("Box", overlay.Transform).AddComponent<UiRect>();
            box.SizeDelta = new Vector2(200, 100);
            box.GameObject.AddComponent<Image>();
            // The overlay is switched off before a frame runs, so the ramp starts unhindered.
            overlay.GameObject.SetActive(false);
            // A rising ramp: the value heard says how far into the clip the voice is.
            const float seconds = 2f;
            source.Clip = new AudioClip("ramp", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => i / (seconds * Rate)).ToArray(), (int)Rate);
            source.Play();
            host.RunFrames(30);
            // The last left sample. After 30 frames the voice is about 0.5 s into a 2 s ramp, so
            // this is near 0.25.
            float before = output.Recorded[^2];
            overlay.GameObject.SetActive(true);
            host.RunFrames(90);
            // The last second under the overlay is silence.
            Assert.All(output.Recorded.Skip(output.Recorded.Count - AudioMixer.SampleRate * 2), s => Assert.Equal(0f, s));
            // The held voice still has a mix to read, with gain 0; it is silenced, not ended.
            Assert.Equal(0f, source.Heard!.Value.Gain);
            overlay.GameObject.SetActive(false);
            host.RunFrames(10);
            // Back from about where it was held (its fade and these frames took it a little further), not 1.5 s on.
            Assert.InRange(output.Recorded[^2], before, before + 0.25f);
            // By now the voice has played about 0.5 + 0.17 + 1 = 1.7 s of its 2 s, while over 3 s
            // have gone by. The next 60 frames carry it past the end.
            host.RunFrames(60);
            Assert.True(source.IsPlaying, "the held second puts the clip's end off");
            host.RunFrames(60);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void A_new_main_clip_crosses_over_the_old_one()
    {
        var (world, host, output, source) = Recorded(crossfade: 1f);
        using (world)
        {
            source.Clip = Level("first", 4f, 0.6f);
            // Neither clip can end within the test, so the old voice goes away only because the
            // crossover removes it.
            source.Loop = true;
            source.Play();
            host.RunFrames(60);
            int switchedAt = output.Recorded.Count;
            source.Clip = Level("second", 4f, 0.2f);
            source.Play();
            host.RunFrames(90);
            // Turns seconds since the switch into an index. The doubling comes after the cut to a
            // whole number, so the result always lands on a left sample.
            float At(float seconds) => output.Recorded[switchedAt + (int)(seconds * AudioMixer.SampleRate) * 2];
            // Half-way the old clip is still heard; after the crossover only the new one, and never a gap between.
            Assert.InRange(At(0.5f), 0.5f, 0.6f);
            Assert.Equal(0.2f, At(1.2f), 3);
            Assert.True(output.Recorded.Skip(switchedAt).Min() > 0.19f);
            Assert.True(LargestJump(output.Recorded, switchedAt, output.Recorded.Count) < 0.01f);
            // A finished fade must also drop the old voice from the list, not just leave it at
            // zero.
            Assert.Equal(new[] { "second" }, world.Audio.Voices.Select(v => v.Clip.Name));
        }
    }

    /// <summary>The mixer rendering each frame's sound into one buffer, as a device's thread would, keeping none of it.</summary>
    sealed class DeviceLikeOutput : IAudioOutput
    {
        readonly AudioMixer mixer = new();
        /// <summary>
        /// Holds one frame of stereo at 60 frames a second, plus a spare pair. It is reused on each
        /// update, so that the output adds no allocation to the count taken by the test.
        /// </summary>
        readonly float[] block = new float[2 * AudioMixer.SampleRate / 60 + 2];

        public bool HasDevice => true;
        public void Start(AudioVoice voice) => mixer.Start(voice);
        public void Stop(AudioVoice voice, float fadeSeconds) => mixer.Stop(voice, fadeSeconds);

        public void Update(IReadOnlyList<AudioVoice> voices, float realDelta)
        {
            // Steering comes first, so the block is rendered with this frame's mix and not the
            // last one's.
            mixer.Steer(voices);
            mixer.Render(block);
        }

        public void Dispose() { }
    }

    [Fact]
    public void Sounds_started_frame_after_frame_allocate_nothing_and_leave_a_history_of_one_size()
    {
        AudioSource? source = null;
        using var world = new World(new[] { new SceneDefinition("Test", _ => source = new GameObject("Feet").AddComponent<AudioSource>()) },
            Preferences.InMemory(), new DeviceLikeOutput());
        world.LoadSceneNow("Test");
        var host = new HeadlessHost(world);
        var step = Level("step", 0.05f, 0.4f);
        void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                source!.PlayOneShot(step);
                host.RunFrames(1);
            }
        }
        // A warm-up, so that one-time costs such as compiling methods and growing storage fall
        // before the measurement. Steps of 0.05 s last about three frames, so voices overlap and
        // are replaced throughout.
        Steps(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(AudioHistory.Capacity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Started goes on counting past the capacity, while the entries kept stop at the capacity.
        Assert.Equal(100 + AudioHistory.Capacity, world.Audio.History.Started);
        Assert.Equal(AudioHistory.Capacity, world.Audio.History.Count());
        Assert.Equal(2, world.Audio.History.Since(world.Audio.History.Started - 2).Count(h => (h.Source, h.Clip, h.OneShot) == ("Feet", "step", true)));
        world.Audio.History.Clear();
        Assert.Empty(world.Audio.History);
        Steps(1);
        Assert.Single(world.Audio.History.Since(0));
    }

    [Fact]
    public void A_voice_done_sounding_serves_a_later_clip_with_nothing_left_of_the_earlier_one()
    {
        var (world, host, output, source) = Recorded(crossfade: 0.5f);
        using (world)
        {
            source.Clip = Level("first", 0.1f, 0.6f);
            source.Play();
            host.RunFrames(30);
            // The first clip's voice is done: the one-shot sounds on it, and it is not the source's main clip.
            source.PlayOneShot(Level("second", 3f, 0.2f));
            host.RunFrames(10);
            // The one-shot is still sounding but is not the main clip, so the 0.5 s crossfade must
            // not fade it out.
            source.Clip = Level("third", 3f, 0.3f);
            source.Play();
            host.RunFrames(60);
            Assert.Equal(new[] { "second", "third" }, world.Audio.Voices.Select(v => v.Clip.Name).Order());
            // Both clips at full level: 0.2 + 0.3. A gain or fade left over from the reused voice
            // would pull the sum off.
            Assert.Equal(0.5f, output.Recorded[^2], 3);
        }
    }
}
