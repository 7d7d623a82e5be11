using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Platform;

namespace Nightprowl.Game.Tests;

/// <summary>
/// A headless run of the game for one test: the real build list (or a scene of the test's own),
/// an in-memory preference store, a capturing log and, unless given one, no profile service (offline).
/// Dispose ends the run.
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <param name="houseAds">whether the house ad networks fill; off unless the test is about ads, so that no ad holds the game still</param>
    public TestWorld(Action<Scene>? customScene = null, Preferences? preferences = null, string firstScene = SceneNames.MainMenu, BackendClient? profile = null, bool houseAds = false)
    {
        Log.AddSink(LogSink);
        Preferences = preferences ?? Preferences.InMemory();
        if (!houseAds) GameSettings.Ads.TryOverrideForRun(Preferences, "off", out _);
        if (customScene is null)
        {
            World = GameSession.Start(Preferences, firstScene: firstScene, profile: profile);
        }
        else
        {
            World = GameSession.Start(Preferences, firstScene: SceneNames.Loading);
            World.Dispose();
            World = new World(new[] { new SceneDefinition("Test", customScene) }.Concat(GameScenes.BuildList), Preferences);
            World.LoadSceneNow("Test");
        }
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Preferences Preferences { get; }
    public CapturingLogSink LogSink { get; } = new();

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames for that many seconds of real time (60 frames a second).</summary>
    public void Seconds(float seconds) => Host.RunRealSeconds(seconds);

    public GameObject Find(string path) => World.FindByPath(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public void Dispose()
    {
        World.Dispose();
        Log.RemoveSink(LogSink);
        Time.TimeScale = 1f;
    }
}
