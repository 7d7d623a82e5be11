using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The level-complete panel's buttons fill in one after another; the statistics box can be shrunk away at once.</summary>
public sealed class LevelCompleteHandler : Component
{
    public GameObject? MainMenuBtn;
    public GameObject? RestartBtn;
    public GameObject? NextLevelBtn;
    public GameObject? StatsPannel;
    public GameObject? Score;
    public GameObject? Cash;
    public GameObject? ScoreText;
    public GameObject? CashText;

    public void AppearBtns()
    {
        OutcomeButtons.FillIn(MainMenuBtn!, 0.2f).OnComplete(() =>
            OutcomeButtons.FillIn(RestartBtn!, 0.25f).OnComplete(() =>
                OutcomeButtons.FillIn(NextLevelBtn!, 0.3f).OnComplete(() => Log.Info("Buttons Appeared "))));
    }

    public void ResetPositions() => OutcomeButtons.ShrinkAtOnce(Score, Cash, ScoreText, CashText, StatsPannel);
}

/// <summary>The motions the outcome panels share.</summary>
static class OutcomeButtons
{
    public static Tween FillIn(GameObject button, float duration) => button.GetComponent<Image>()!.FillTo(1f, duration);

    public static void ShrinkAtOnce(params GameObject?[] parts)
    {
        foreach (var part in parts) part!.Transform.ScaleTo(0f, 0.001f);
    }
}
