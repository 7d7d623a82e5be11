using System.Diagnostics;
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The gameplay scene's figures: how long building it takes (all six levels, the player, the monster and
/// the HUD; the first build in the process includes compiling the code it runs), and the headless frame cost
/// of each level over 600 frames of play after its opening cut-scene, with the player walking forward: the
/// median, the 99th percentile and the bytes allocated per frame. Each level with a monster is also measured
/// with the monster chasing the player: it is put back 15 m away whenever it comes within 5 m.
/// </summary>
public static class LevelBench
{
    const int Frames = 600;
    const int WarmUpFrames = 300;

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
            host.RunFrames(WarmUpFrames);
            var walking = Measure(world, null);
            Console.WriteLine($"level {level}: gameplay scene build {build.Elapsed.TotalMilliseconds:F1} ms{(level == 1 ? " (first in this process)" : "")}, " +
                $"headless frame walking: {walking}");
            if (EnemyScript.Instance is { } enemy && enemy.GameObject.ActiveInHierarchy)
            {
                world.Input.SetKey(Key.W, false);
                var chase = new Chase(enemy, controller.Transform);
                chase.PutBack();
                host.RunFrames(WarmUpFrames);
                chase.ChasingFrames = 0;
                var chasing = Measure(world, chase);
                Console.WriteLine($"level {level}: headless frame with the monster chasing ({chase.ChasingFrames} of {Frames} frames chasing): {chasing}");
            }
        }
    }

    static string Measure(World world, Chase? chase)
    {
        var costs = new double[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            chase?.Keep();
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.DefaultStep);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            chase?.Count();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(costs);
        return $"median {costs[Frames / 2]:F0} us, 99th percentile {costs[Frames * 99 / 100]:F0} us, " +
            $"{bytes / (double)Frames:F0} bytes allocated per frame";
    }

    /// <summary>Keeps the monster chasing a standing player: close enough to see them, never close enough to catch them.</summary>
    sealed class Chase(EnemyScript enemy, Transform player)
    {
        const float Near = 5f, Far = 15f;

        public int ChasingFrames;

        public void Keep()
        {
            if (Vector3.Distance(enemy.Transform.Position, player.Position) < Near) PutBack();
        }

        public void PutBack()
        {
            var spot = player.Position + Vector3.Transform(new Vector3(0, 0, Far), player.Rotation);
            if (NavMesh.Active?.NearestWalkable(spot) is { } walkable) spot = walkable;
            enemy.Transform.Position = spot;
            enemy.agent?.ResetPath();
            enemy.agent?.SetDestination(player.Position);
        }

        public void Count()
        {
            if (enemy.currentState == EnemyStates.Chasing) ChasingFrames++;
        }
    }
}
