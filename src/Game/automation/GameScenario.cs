using Nightprowl.Engine;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Game;

/// <summary>The game's scenario runner: the engine's commands and the game's own (docs/scenarios.md).</summary>
public static class GameScenario
{
    public static ScenarioRunner Runner(HeadlessHost host)
    {
        var runner = new ScenarioRunner(host);
        AdScenarioCommands.AddTo(runner);
        return runner;
    }
}
