using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Ui;

/// <summary>
/// The in-game interface in a headless run: the game-wide objects, the HUD and its panels, and a level
/// handler whose HUD is the built one, at a chosen level, one frame in, with the HUD's canvas on as in play.
/// </summary>
public sealed class GameplayUi : IDisposable
{
    public GameplayUi(int level = 1, int levelCompleted = 0)
    {
        Run = new TestWorld(_ =>
        {
            GameWideObjects.Build();
            Parts = HudBuilder.Build();
            Handler = new GameObject("GamePlayHandler").AddComponent<GamePlayHandler>();
            Handler.vUi = Parts.VUi;
        });
        GameManager.Instance!.SelectedLevel = level;
        GameData.Shared.LevelCompleted = levelCompleted;
        Run.Frames(1);
        GamePlayHandler.SharedInstance = Handler;
        ObjectiveHandler.Instance = Parts.Objectives;
        Hud.GetComponent<Canvas>()!.Enabled = true;
    }

    public TestWorld Run { get; }
    public HudParts Parts { get; private set; } = null!;
    public GamePlayHandler Handler { get; private set; } = null!;
    public UIManager Ui => Parts.UiManager;
    public GameObject Hud => Parts.VUi;
    public bool HudCanvasOn => Hud.GetComponent<Canvas>()!.Enabled;
    public CapturingLogSink Log => Run.LogSink;

    public GameObject Find(string path) => Run.Find(path);
    public bool Shown(string path) => Find(path).ActiveInHierarchy;
    public void Press(string path) => Find(path).GetComponent<Button>()!.Press();
    public void Seconds(float seconds) => Run.Seconds(seconds);

    public void Key(Key key)
    {
        Run.World.Input.SetKey(key, true);
        Run.Frames(1);
        Run.World.Input.SetKey(key, false);
        Run.Frames(1);
    }

    public void Dispose() => Run.Dispose();
}
