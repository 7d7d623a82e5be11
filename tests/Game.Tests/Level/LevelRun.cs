using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

/// <summary>The gameplay scene in a headless run at a chosen level, loaded the way the game loads it: from the main menu.</summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(int level, Preferences? preferences = null)
    {
        Run = new TestWorld(preferences: preferences);
        GameManager.Instance!.SelectedLevel = level;
        Run.World.LoadSceneNow(SceneNames.GamePlay);
        Handler = GamePlayHandler.SharedInstance!;
    }

    public TestWorld Run { get; }
    /// <summary>This level's handler (a completed level loads the next one, with a handler of its own).</summary>
    public GamePlayHandler Handler { get; }
    public LevelSetting Level => Handler.GameLevel[GameManager.Instance!.SelectedLevel - 1];
    public CapturingLogSink Log => Run.LogSink;
    public InputState Input => Run.World.Input;
    public GameObject Player => Handler.Player!;
    public bool HudCanvasOn => Handler.vUi!.GetComponent<Canvas>()!.Enabled;

    public HeadlessHost Host => Run.Host;
    public void Frames(int count) => Run.Frames(count);
    public void Seconds(float seconds) => Run.Seconds(seconds);
    public GameObject Find(string path) => Run.Find(path);

    /// <summary>Runs until the player has control (the cut-scene is over and the pointer locked).</summary>
    public void UntilPlay()
    {
        Run.Host.RunUntil(() => Player.GetComponent<FirstPersonController>()!.InControl, 30f);
        Frames(2);
    }

    /// <summary>Turns to face the point and holds W until the feet are near it or the ending starts; returns whether either happened.</summary>
    public bool WalkTo(Vector2 target, float maxSeconds = 20f)
    {
        bool Arrived()
        {
            var p = Player.Transform.Position;
            return Vector2.Distance(new Vector2(p.X, p.Z), target) < 0.15f;
        }
        Input.SetKey(Key.W, true);
        bool arrived = Run.Host.RunUntil(() =>
        {
            var p = Player.Transform.Position;
            var to = new Vector3(target.X - p.X, 0, target.Y - p.Z);
            if (to.LengthSquared() > 1e-6f) Player.Transform.Rotation = Rotations.LookRotation(to);
            return Arrived() || Handler.EndSequenceStarted;
        }, maxSeconds);
        Input.SetKey(Key.W, false);
        Frames(1);
        return arrived;
    }

    public void Dispose() => Run.Dispose();
}
