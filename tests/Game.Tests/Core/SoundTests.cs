/*
 * Tests sound at three depths: the switches and volumes of SoundManager in a TestWorld, the raw
 * samples of the clips, and the mixed output of a session that goes from the menu into play. The
 * TestWorld tests run a frame or two before they use SoundManager.Instance, then read results from
 * the music and effects sources, the log and the audio history. The waveform tests need no running
 * scene: they take clips from AudioClipsSource or SoundBank and compare neighbouring samples to
 * find jumps that would be heard as clicks.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public class SoundTests
{
    /// <summary>
    /// Counts by clip name over the whole history of the world, so a clip that start-up has already
    /// played needs a count taken beforehand to compare with.
    /// </summary>
    static int Plays(TestWorld run, string clip) => run.World.Audio.History.Count(h => h.Clip == clip);

    [Fact]
    public void Effects_switch_silences_clicks_while_music_plays_on_and_comes_back()
    {
        using var run = new TestWorld();
        // The menu music has to be playing before the switch is touched, or the later check that
        // it plays on would prove nothing.
        run.Frames(2);
        var sound = SoundManager.Instance!;
        var click = AudioClipsSource.Instance!.GenericButtonClip;
        Assert.True(sound.MusicSource!.IsPlaying);
        sound.EffectsEnabled = false;
        sound.PlayEffect(click);
        Assert.Equal(0, Plays(run, click!.Name));
        Assert.True(sound.MusicSource.IsPlaying);
        sound.EffectsEnabled = true;
        sound.PlayEffect(click);
        // Two plays within one frame must give two history entries. The total of exactly 2 also
        // shows that the silenced play was not held back and released later.
        sound.PlayEffect(click);
        Assert.Equal(2, Plays(run, click.Name));
    }

    [Fact]
    public void Music_switch_leaves_the_master_switch_on_and_the_gameplay_clip_goes_to_a_silent_source()
    {
        using var run = new TestWorld();
        run.Frames(2);
        var sound = SoundManager.Instance!;
        sound.MusicEnabled = false;
        Assert.True(sound.EnableSounds);
        Assert.False(sound.MusicSource!.IsPlaying);
        // Handing over a new clip while music is off must not start the source again.
        sound.PlayBackgroundMusic(AudioClipsSource.Instance!.GamePlayClip);
        Assert.False(sound.MusicSource.IsPlaying);
        sound.PlayEffect(AudioClipsSource.Instance.grab);
        Assert.Equal(1, Plays(run, "grab"));
    }

    /// <summary>
    /// "False" and "true" differ in case and are both understood. A missing key counts as on
    /// without a warning, while "loud" cannot be read as a switch, so sound stays on and a warning
    /// is logged.
    /// </summary>
    [Theory]
    [InlineData("False", false, false)]
    [InlineData("true", true, false)]
    [InlineData(null, true, false)]
    [InlineData("loud", true, true)]
    public void Stored_master_switch_decides_whether_the_menu_music_starts(string? stored, bool musicStarts, bool warned)
    {
        var preferences = Preferences.InMemory();
        // For null the key is left out of the store altogether, which is the first-run case. The
        // store is filled before the world exists because the switch is judged by what start-up
        // does.
        if (stored is not null) preferences.SetString("sounds_settings_key", stored);
        using var run = new TestWorld(preferences: preferences);
        run.Frames(2);
        Assert.Equal(musicStarts, SoundManager.Instance!.MusicSource!.IsPlaying);
        Assert.Equal(warned, run.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("sound switch")));
    }

    /// <summary>
    /// The stored value has only a lower bound, the source has both: 1.5 is stored as 1.5 but
    /// applied as 1, -2 becomes 0 in both places, and 0.4 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, 1f)]
    [InlineData(-2f, 0f, 0f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void Volumes_are_stored_never_below_zero_and_applied_within_zero_to_one(float set, float stored, float applied)
    {
        using var run = new TestWorld();
        run.Frames(1);
        var sound = SoundManager.Instance!;
        sound.EffectsVolume = set;
        sound.MusicVolume = set;
        Assert.Equal((stored, applied), (sound.StoredEffectsVolume, sound.EffectsSource!.Volume));
        Assert.Equal((stored, applied), (sound.StoredMusicVolume, sound.MusicSource!.Volume));
    }

    [Fact]
    public void Play_without_a_default_clip_warns_and_background_music_restarts_the_same_clip()
    {
        using var run = new TestWorld();
        run.Frames(2);
        var sound = SoundManager.Instance!;
        sound.Play();
        Assert.True(run.LogSink.Contains("Default Audio Clip is required for SoundManager "));
        var menu = AudioClipsSource.Instance!.MainMenuClip!;
        // The menu music has already been started once by the scene, so the test looks for one
        // more entry and not for a fixed number.
        int before = Plays(run, menu.Name);
        sound.PlayBackgroundMusic(menu);
        Assert.Equal(before + 1, Plays(run, menu.Name));
    }

    [Fact]
    public void Every_catalogue_clip_is_synthesized_and_audible()
    {
        var catalogue = new GameObject("catalogue").AddComponent<AudioClipsSource>().WithGameSounds();
        // GetFields returns public fields only. Reflection means a newly added public AudioClip
        // field is checked without a change here, and the field name in each message tells which
        // one failed.
        foreach (var field in typeof(AudioClipsSource).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            var clip = (AudioClip?)field.GetValue(catalogue);
            Assert.True(clip is not null, field.Name);
            Assert.True(clip!.Length > 0.03f, field.Name);
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, field.Name);
        }
    }

    /// <summary>
    /// Clips held in public properties are found by reflection, but footsteps and monster steps
    /// come from methods with arguments and have to be asked for. Each of the three variants gives
    /// one monster step plus a walking and a running step for every surface.
    /// </summary>
    static IEnumerable<AudioClip> EveryClip()
    {
        var bank = SoundBank.Shared;
        foreach (var property in typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)))
            yield return (AudioClip)property.GetValue(bank)!;
        for (int variant = 0; variant < 3; variant++)
        {
            yield return bank.MonsterStep(variant);
            foreach (var surface in Enum.GetValues<Surface>())
            {
                yield return bank.Footstep(surface, running: false, variant);
                yield return bank.Footstep(surface, running: true, variant);
            }
        }
    }

    /// <summary>
    /// Pairs each sample with the next and takes the largest difference: 0, 0.2, -0.1 gives steps
    /// of 0.2 and 0.3, so 0.3. It needs at least two samples, as Max throws on an empty sequence.
    /// </summary>
    static float LargestStep(float[] samples) => samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();

    [Fact]
    public void Every_clip_rises_from_silence_and_dies_back_into_it_or_joins_its_own_start_and_leaves_headroom()
    {
        // These names must match clip.Name exactly. A looping clip missing from the list would be
        // held to the fade rule for one-shot clips instead.
        var loops = new[] { "menu music", "gameplay music", "camera alarm", "monster breath", "monster pant" };
        foreach (var clip in EveryClip())
        {
            var samples = clip.Samples;
            Assert.True(samples.Max(MathF.Abs) <= 0.9f, $"{clip.Name} peaks at full scale");
            Assert.InRange(clip.Level, 0.05f, 1f);
            if (loops.Contains(clip.Name))
            {
                // The join from the last sample back to the first is no bigger a step than the clip takes anywhere.
                Assert.True(MathF.Abs(samples[0] - samples[^1]) <= LargestStep(samples), $"{clip.Name} clicks where it loops");
                continue;
            }
            // A quarter of a millisecond in from either end it is still all but silent: it fades, it does not jump.
            int quarterMs = clip.SampleRate / 4000;
            Assert.True(samples.Take(quarterMs).Max(MathF.Abs) < 0.05f, $"{clip.Name} starts with a click");
            Assert.True(samples.TakeLast(quarterMs).Max(MathF.Abs) < 0.05f, $"{clip.Name} ends with a click");
        }
    }

    [Fact]
    public void Every_note_of_the_menu_music_begins_with_an_attack_not_a_click()
    {
        var music = SoundBank.Shared.MenuMusic;
        int rate = music.SampleRate;
        // Each note starts on a whole second; in its first millisecond the music moves no faster than a bell's tone does.
        for (int note = 0; note < 16; note++)
        {
            // Onset is the first millisecond of the note. Steady is a window of 10 ms that begins
            // a tenth of a second later, when the attack is over, so each note is measured against
            // its own tone, with 20% allowed on top.
            var onset = music.Samples.Skip(note * rate).Take(rate / 1000).ToArray();
            var steady = music.Samples.Skip(note * rate + rate / 10).Take(rate / 100).ToArray();
            Assert.True(LargestStep(onset) <= LargestStep(steady) * 1.2f, $"note {note + 1} clicks");
        }
    }

    [Fact]
    public void From_the_menu_to_play_the_menu_music_crosses_into_the_gameplay_bed_without_a_moment_of_silence()
    {
        var output = new RecordingAudioOutput();
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory(), output));
        host.RunRealSeconds(1f);
        // Marks where in the recording the press happens. The second of menu before it makes sure
        // that music is already sounding there.
        int pressedAt = output.Recorded.Count;
        host.World.FindByPath("/Canvas/PlayButton")!.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => host.World.ActiveScene?.Name == SceneNames.GamePlay, 10f));
        host.RunRealSeconds(3f);

        // Single throws unless exactly one voice carries the gameplay clip, so a bed started twice
        // fails here too.
        var bed = host.World.Audio.Voices.Single(v => v.Clip == AudioClipsSource.Instance!.GamePlayClip);
        Assert.Equal(SoundManager.MusicCrossfadeSeconds, bed.FadeInSeconds);
        // A 200th of the rate is 5 ms of sound, and the factor 2 covers the two channel values
        // stored per moment: 48000 Hz would give 480 values. The division by 2 in the message
        // undoes the same factor. A last window that is not full is left out.
        const int window = AudioMixer.SampleRate / 200 * 2;
        for (int at = pressedAt; at + window < output.Recorded.Count; at += window)
        {
            float loudest = 0;
            for (int i = at; i < at + window; i++) loudest = MathF.Max(loudest, MathF.Abs(output.Recorded[i]));
            Assert.True(loudest > 0.01f, $"silent 5 ms at {(at - pressedAt) / 2f / AudioMixer.SampleRate:0.000} s after Play");
        }
    }
}
