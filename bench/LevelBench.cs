using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The gameplay scene's figures: how long building it takes (all six levels, the player, the monster and
/// the HUD), and the median headless frame cost of each level over 600 frames of play after its opening
/// cut-scene, with the player walking forward.
/// </summary>
public static class LevelBench
{
    const int Frames = 600;

    public static void Run()
    {
        for (int level = 1; level <= GamePlayScene.LevelCount; level++)
        {
            var world = GameSession.Start(Preferences.InMemory());
            GameManager.Instance!.SelectedLevel = level;
            var build = Stopwatch.StartNew();
            world.LoadSceneNow(SceneNames.GamePlay);
            build.Stop();
            using var host = new HeadlessHost(world);
            var controller = GamePlayHandler.SharedInstance!.Player!.GetComponent<FirstPersonController>()!;
            host.RunUntil(() => controller.InControl, 30f);
            world.Input.SetKey(Key.W, true);
            var costs = new double[Frames];
            var clock = new Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                clock.Restart();
                world.Step(HeadlessHost.DefaultStep);
                costs[i] = clock.Elapsed.TotalMicroseconds;
            }
            Array.Sort(costs);
            Console.WriteLine($"level {level}: gameplay scene build {build.Elapsed.TotalMilliseconds:F1} ms, " +
                $"headless frame median {costs[Frames / 2]:F0} us, 95th percentile {costs[Frames * 95 / 100]:F0} us");
        }
    }
}
