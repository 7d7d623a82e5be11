/*
 * Builds a synthetic scene, steps it headless and reports time and allocations per frame, then
 * times the log on its own. Build is handed to the World as the scene's definition and runs when
 * Run loads "Bench". The nested components supply the per-frame work: adding up time, moving
 * bodies and logging. Log sinks are shared by the whole process, so each measurement adds its own
 * and removes it before the next begins.
 */
using System.Diagnostics;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Bench;

/// <summary>
/// Frame cost and allocations of the engine's per-frame path: a synthetic scene of 1500 objects with
/// 400 colliders (four of them on moving bodies), 50 ticking components and one that logs every frame.
/// </summary>
public static class EngineBench
{
    sealed class Ticker : Component
    {
        public float Phase;

        public override void Update() => Phase += Time.DeltaTime;
    }

    sealed class Chatter : Component
    {
        public override void Update() => Log.Info("Player is hiding");
    }

    /// <summary>
    /// Circles the world's origin at a radius of 10 and half a radian a second, so one round takes
    /// about 12.6 s of game time. Writing the position every frame keeps the body's collider
    /// moving.
    /// </summary>
    sealed class Patrol : Component
    {
        public float Offset;

        public override void Update()
        {
            float angle = Offset + Time.GameTime * 0.5f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 10f, 0.5f, MathF.Sin(angle) * 10f);
        }
    }

    /// <summary>
    /// Rooms, items, bodies and the one chatter add up to 50 + 1445 + 4 + 1 = 1500 objects.
    /// Colliders come to 396 + 4 = 400, and ticking components to 46 + 4 = 50.
    /// </summary>
    const int Rooms = 50, Items = 1445, StaticColliders = 396, Tickers = 46, Bodies = 4;

    static void Build(Scene scene)
    {
        // The fixed seed gives the same layout on every run, which keeps runs comparable. Collider
        // sizes draw from the same sequence as positions, so changing which items get colliders
        // also moves the items after them.
        var random = new Random(7);
        var rooms = new GameObject[Rooms];
        for (int room = 0; room < Rooms; room++)
        {
            rooms[room] = new GameObject($"Room{room}");
            rooms[room].Transform.Position = new Vector3(room % 10 * 6f, 0, room / 10 * 6f);
        }
        for (int k = 0; k < Items; k++)
        {
            var item = new GameObject($"Item{k}", rooms[k % Rooms].Transform);
            item.Transform.LocalPosition = new Vector3(random.NextSingle() * 5f, 0, random.NextSingle() * 5f);
            // Spreads the colliders evenly over the items: the integer quotient k * 396 / 1445
            // steps up exactly 396 times. The first step is at k = 3, where 1188 / 1445 = 0
            // becomes 1584 / 1445 = 1.
            if ((k + 1) * StaticColliders / Items != k * StaticColliders / Items)
                item.AddComponent<BoxCollider>().Size = new Vector3(0.5f + random.NextSingle(), 1f, 0.5f);
            if (k < Tickers) item.AddComponent<Ticker>();
        }
        for (int i = 0; i < Bodies; i++)
        {
            var body = new GameObject($"Body{i}");
            body.AddComponent<Rigidbody>();
            body.AddComponent<SphereCollider>();
            body.AddComponent<Patrol>().Offset = i * 1.5f;
        }
        new GameObject("Chatter").AddComponent<Chatter>();
    }

    public static void Run()
    {
        // The sink still does its own work on each line, but the text goes nowhere, so no console
        // or disk time enters the figures.
        var sink = new TextLogSink(TextWriter.Null);
        Log.AddSink(sink);
        var world = new World(new[] { new SceneDefinition("Bench", Build) }, Preferences.InMemory());
        world.LoadSceneNow("Bench");
        using var host = new HeadlessHost(world);
        int objects = world.AllObjects().Count();
        int colliders = world.Physics.Colliders(world).Count;
        int ticking = world.ComponentsInOrder().Count(c => c is Ticker or Patrol);
        // Long enough for the tiered compiler to settle on the optimized per-frame code.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 500) host.RunFrames(100);

        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Must come off before RepeatedLogLine adds its own sink, or every line there would pass
        // through two.
        Log.RemoveSink(sink);

        Console.WriteLine($"engine frame ({objects} objects, {colliders} colliders, {ticking} ticking, 1 logging): " +
            $"{clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us, {allocated / (double)frames:F0} bytes allocated per frame");
        RepeatedLogLine();
    }

    /// <summary>
    /// The same line logged over and over, as a component that logs every frame does, and three lines taking
    /// turns, as three components do: both folded by the text sink.
    /// </summary>
    static void RepeatedLogLine()
    {
        string[] alone = ["Player is hiding"];
        string[] inTurns = ["Player is hiding", "Monster is patrolling", "Camera is sweeping"];
        foreach (var (name, messages) in new[] { ("repeated log line", alone), ("three log lines in turns", inTurns) })
        {
            var sink = new TextLogSink(TextWriter.Null);
            Log.AddSink(sink);
            const int lines = 1_000_000;
            // A tenth of the lines, 100,000, run first and unmeasured, so that compiling the log
            // path and the sink's first use stay out of the figures.
            for (int i = 0; i < lines / 10; i++) Log.Info(messages[i % messages.Length]);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < lines; i++) Log.Info(messages[i % messages.Length]);
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Log.RemoveSink(sink);
            // Milliseconds times 1e6 are nanoseconds: 100 ms over a million lines is 100 ns a
            // line.
            Console.WriteLine($"{name}: {clock.Elapsed.TotalMilliseconds * 1e6 / lines:F1} ns, {allocated / (double)lines:F1} bytes allocated per line");
        }
    }
}
