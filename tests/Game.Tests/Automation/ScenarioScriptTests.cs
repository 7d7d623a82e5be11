using System.Runtime.CompilerServices;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Game.Tests.Automation;

public class ScenarioScriptTests
{
    static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts", name);

    [Fact]
    public void The_play_button_leads_through_the_loading_screen_to_the_first_level()
    {
        using var run = new TestWorld();
        var result = new ScenarioRunner(run.Host).Run(ScenarioScript.Load(ScriptPath("play-from-menu.txt")));
        Assert.True(result.Passed, result.Message);
        Assert.Equal(1, GameManager.Instance!.SelectedLevel);
    }
}
