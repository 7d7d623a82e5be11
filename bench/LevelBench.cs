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
/// with the monster chasing the player: it is put back 15 m away whenever it comes within 5 m. Every level is
/// first played for half a second in runs that are thrown away, so the figures are those of optimized code.
/// </summary>
public static class LevelBench
{
    const int Frames = 600;
    const int WarmUpFrames = 300;

    public static void Run()
    {
        var first = GameSession.Start(Preferences.InMemory());
        GameManager.Instance!.SelectedLevel = 1;
        var build = Stopwatch.StartNew();
        first.LoadSceneNow(SceneNames.GamePlay);
        build.Stop();
        var frame = Stopwatch.StartNew();
        first.Step(HeadlessHost.DefaultStep);
        frame.Stop();
        first.Dispose();
        Console.WriteLine($"gameplay scene build, first in this process (compiling the code it runs): {build.Elapsed.TotalMilliseconds:F1} ms, then its first frame {frame.Elapsed.TotalMilliseconds:F1} ms");
        for (int level = 1; level <= GamePlayScene.LevelCount; level++) WarmUp(level);
        for (int level = 1; level <= GamePlayScene.LevelCount; level++)
        {
            var world = GameSession.Start(Preferences.InMemory());
            GameManager.Instance!.SelectedLevel = level;
            build.Restart();
            world.LoadSceneNow(SceneNames.GamePlay);
            build.Stop();
            using var measured = new HeadlessHost(world);
            var controller = GamePlayHandler.SharedInstance!.Player!.GetComponent<FirstPersonController>()!;
            measured.RunUntil(() => controller.InControl, 30f);
            world.Input.SetKey(Key.W, true);
            measured.RunFrames(WarmUpFrames);
            var walking = Measure(world, null);
            Console.WriteLine($"level {level}: gameplay scene build {build.Elapsed.TotalMilliseconds:F1} ms, headless frame walking: {walking}");
            if (EnemyScript.Instance is { } enemy && enemy.GameObject.ActiveInHierarchy)
            {
                world.Input.SetKey(Key.W, false);
                var chase = new Chase(enemy, controller.Transform);
                chase.PutBack();
                measured.RunFrames(WarmUpFrames);
                chase.ChasingFrames = 0;
                var chasing = Measure(world, chase);
                Console.WriteLine($"level {level}: headless frame with the monster chasing ({chase.ChasingFrames} of {Frames} frames chasing): {chasing}");
            }
        }
    }

    /// <summary>A fresh run of the game, straight into the gameplay scene with the level selected, as the game starts a level.</summary>
    static HeadlessHost StartLevel(int level)
    {
        var world = GameSession.Start(Preferences.InMemory());
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        return new HeadlessHost(world);
    }

    /// <summary>
    /// Plays the level for half a second of wall clock, walking and then chased, in a run that is thrown away: long
    /// enough for the tiered compiler to settle on the optimized code, as it has after a few seconds of real play.
    /// </summary>
    static void WarmUp(int level)
    {
        using var host = StartLevel(level);
        var controller = GamePlayHandler.SharedInstance!.Player!.GetComponent<FirstPersonController>()!;
        host.RunUntil(() => controller.InControl, 30f);
        host.World.Input.SetKey(Key.W, true);
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 250) host.RunFrames(10);
        host.World.Input.SetKey(Key.W, false);
        if (EnemyScript.Instance is not { } enemy || !enemy.GameObject.ActiveInHierarchy) return;
        var chase = new Chase(enemy, controller.Transform);
        chase.PutBack();
        clock.Restart();
        while (clock.ElapsedMilliseconds < 250 && !host.World.QuitRequested)
        {
            chase.Keep();
            host.RunFrames(1);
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
