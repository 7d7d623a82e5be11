using Nightprowl.Engine;
using Nightprowl.Game.Tests.Level;

namespace Nightprowl.Game.Tests.Ui;

public class HuntedHudTests
{
    /// <summary>Once a Hunted night's ending has begun, the noise meter leaves the bottom-left corner to the skip prompt.</summary>
    [Fact]
    public void The_skip_prompt_of_a_Hunted_ending_has_its_corner_to_itself()
    {
        var preferences = Preferences.InMemory();
        preferences.SetString(GameSettings.GameMode.Key, "hunted");
        using var run = new LevelRun(4, preferences);
        run.UntilPlay();
        var meter = run.Find("/vUi/NoiseMeter");
        Assert.True(meter.ActiveInHierarchy);
        run.Handler.ActivateEndCam();
        run.Frames(30);
        var skip = run.Find("/SkipCanvas/SkipButton");
        Assert.True(skip.ActiveInHierarchy);
        Assert.False(meter.ActiveInHierarchy);
    }
}
