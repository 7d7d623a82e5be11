using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The gameplay scene's interface controller and the one place where a level ends.</summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance;

    public GameObject? ObjectivePannel;
    public GameObject? LevelCompletePannel;
    public GameObject? LevelFailedPannel;
    public GameObject? PausePannel;
    public GameObject? WatchVideoPannel;
    public GameObject? EyePanel;
    public GameData Gdata = GameData.Shared;
    public Text? Cashtxt;
    public GameEvent OnTimesUp = new();
    public GameEvent OnWatchVideoSuccessfully = new();
    public GameEvent OnCameraCaught = new();
    public Text? HUDObjective;
    public Text? ExceptionText;
    public string AndroidLink = "";

    public void OnLevelCompletePannelShow() { }
    public void OnLevelFailedPannelShow() { }
}
