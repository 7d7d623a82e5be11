using System.Runtime.CompilerServices;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Game.Tests.Automation;

/// <summary>Runs every scenario script in tests/Game.Tests/scripts against the real game, from the main menu.</summary>
public class ScenarioScriptTests
{
    static string ScriptFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(ScriptFolder(), "*.txt").Order()) data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_passes(string script)
    {
        using var run = new TestWorld(houseAds: true);
        var result = GameScenario.Runner(run.Host).Run(ScenarioScript.Load(Path.Combine(ScriptFolder(), script)));
        Assert.True(result.Passed, $"{script}: {result.Message}");
    }
}
