/*
 * Checks that the monster's two generated clips last two to four seconds, hold finite samples
 * within -1 to 1, and are neither too quiet nor too loud on average.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

public class MonsterSoundTests
{
    public static TheoryData<string> Clips => new() { "monster cry", "player dead" };

    /// <summary>
    /// A name other than "monster cry" selects the PlayerDead clip.
    /// </summary>
    static AudioClip Named(string name) => name == "monster cry" ? SoundBank.Shared.MonsterCry : SoundBank.Shared.PlayerDead;

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_monster_sounds_are_long_loud_and_free_of_broken_samples(string name)
    {
        var clip = Named(name);
        Assert.InRange(clip.Length, 2f, 4f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.InRange(rms, 0.08, 0.6);
    }
}
