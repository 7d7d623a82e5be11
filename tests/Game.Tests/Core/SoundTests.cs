using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public class SoundTests
{
    static int Plays(TestWorld run, string clip) => run.World.Audio.History.Count(h => h.Clip == clip);

    [Fact]
    public void Effects_switch_silences_clicks_while_music_plays_on_and_comes_back()
    {
        using var run = new TestWorld();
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
        sound.PlayBackgroundMusic(AudioClipsSource.Instance!.GamePlayClip);
        Assert.False(sound.MusicSource.IsPlaying);
        sound.PlayEffect(AudioClipsSource.Instance.grab);
        Assert.Equal(1, Plays(run, "grab"));
    }

    [Theory]
    [InlineData("False", false, false)]
    [InlineData("true", true, false)]
    [InlineData(null, true, false)]
    [InlineData("loud", true, true)]
    public void Stored_master_switch_decides_whether_the_menu_music_starts(string? stored, bool musicStarts, bool warned)
    {
        var preferences = Preferences.InMemory();
        if (stored is not null) preferences.SetString("sounds_settings_key", stored);
        using var run = new TestWorld(preferences: preferences);
        run.Frames(2);
        Assert.Equal(musicStarts, SoundManager.Instance!.MusicSource!.IsPlaying);
        Assert.Equal(warned, run.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("sound switch")));
    }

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
        int before = Plays(run, menu.Name);
        sound.PlayBackgroundMusic(menu);
        Assert.Equal(before + 1, Plays(run, menu.Name));
    }

    [Fact]
    public void Every_catalogue_clip_is_synthesized_and_audible()
    {
        var catalogue = new GameObject("catalogue").AddComponent<AudioClipsSource>().WithGameSounds();
        foreach (var field in typeof(AudioClipsSource).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            var clip = (AudioClip?)field.GetValue(catalogue);
            Assert.True(clip is not null, field.Name);
            Assert.True(clip!.Length > 0.03f, field.Name);
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, field.Name);
        }
    }
}
