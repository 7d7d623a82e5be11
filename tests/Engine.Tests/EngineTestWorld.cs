/*
 * Gives a test a running world: the constructor loads the scene at once, so objects made by the
 * build callback are ready when it returns, and Frames or Seconds then advance it.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests;

/// <summary>A world with one scene built by the test, run headless, with a capturing log.</summary>
public sealed class EngineTestWorld : IDisposable
{
    public EngineTestWorld(Action<Scene> build, params SceneDefinition[] more)
    {
        Log.AddSink(LogSink);
        World = new World(new[] { new SceneDefinition("Test", build) }.Concat(more), Preferences.InMemory());
        World.LoadSceneNow("Test");
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink LogSink { get; } = new();

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(float seconds) => Host.RunRealSeconds(seconds);

    public void Dispose()
    {
        // The world goes first, so that messages from its teardown still reach the sink.
        World.Dispose();
        Log.RemoveSink(LogSink);
    }
}
