/*
 * Sets up what an ad test needs in one object: a captured log, a world with its scene loaded, a
 * headless host to move time on, and ad networks with a fixed seed. By default a request is filled
 * after one second. Tests dispose it when they end, because the log sink is registered globally.
 */
using Nightprowl.Engine;

namespace Nightprowl.Platform.Tests;

/// <summary>A headless world with one empty scene and the local ad networks of this test, serving two small house ads.</summary>
public sealed class AdsWorld : IDisposable
{
    public static readonly AdCreative[] Creatives =
    [
        new("first", "FIRST GAME", "A line under it.", "PLAY", "https://example.org/first", Color.Red,
            [new ArtPiece(ArtShape.Rect, 0.5f, 0.5f, 1f, 1f, Color.Black), new ArtPiece(ArtShape.Circle, 0.2f, 0.2f, 0.1f, 0.18f, Color.White, ArtMotion.Drift, Speed: 0.1f)]),
        new("second", "SECOND GAME", "Another line.", "GET IT", "https://example.org/second", Color.Yellow,
            [new ArtPiece(ArtShape.Triangle, 0.5f, 0.6f, 0.4f, 0.3f, Color.White, ArtMotion.Blink, Period: 2f)]),
    ];

    public AdsWorld(float fillRate = 1f, float latency = 1f, bool serve = true, int seed = 7)
    {
        Log.AddSink(LogSink);
        World = new World(new[] { new SceneDefinition("Test", _ => { }) }, Preferences.InMemory());
        World.LoadSceneNow("Test");
        Host = new HeadlessHost(World);
        Serving = new AdServing(serve, latency, fillRate);
        // Serving is passed as a function, so a test that sets the property later changes what the
        // running networks see.
        Networks = LocalAdNetworks.Start(() => Serving, seed, Creatives);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public LocalAdNetworks Networks { get; }
    public AdServing Serving { get; set; }
    public CapturingLogSink LogSink { get; } = new();

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(float seconds) => Host.RunRealSeconds(seconds);

    public static AdRequest Empty => new AdRequestBuilder().Build();

    /// <summary>
    /// The sink is removed last, so it still captures what the world logs while it is disposed.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        Log.RemoveSink(LogSink);
    }
}
