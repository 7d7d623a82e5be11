using System.Runtime.CompilerServices;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Game.Tests.Online;

/// <summary>Runs every scenario script in tests/Game.Tests/scripts/online from the main menu of a fresh install whose profile is kept on this computer.</summary>
public class OnlineScenarioTests
{
    static string ScriptFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts", "online");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(ScriptFolder(), "*.txt").Order()) data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_passes_with_the_profile_on_this_computer(string script)
    {
        using var folder = new TempFolder();
        using var run = new Install().Start(Install.Embedded(folder.Path));
        var result = new ScenarioRunner(run.Host).Run(ScenarioScript.Load(Path.Combine(ScriptFolder(), script)));
        Assert.True(result.Passed, $"{script}: {result.Message}");
    }
}
