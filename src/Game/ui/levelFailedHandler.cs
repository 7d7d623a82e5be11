using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The level-failed panel's buttons fill in one after another, then an interstitial is asked for.</summary>
public sealed class levelFailedHandler : Component
{
    public GameObject? MainMenuBtn;
    public GameObject? RestartBtn;
    public GameObject? StatsPannel;
    public GameObject? Score;
    public GameObject? ScoreText;
    public GameObject? Cash;
    public GameObject? CashText;

    public void AppearBtns()
    {
        OutcomeButtons.FillIn(MainMenuBtn!, 0.2f).OnComplete(() =>
            OutcomeButtons.FillIn(RestartBtn!, 0.25f).OnComplete(() =>
                MonetizationManager.instance?.ShowInterstitialMediation()));
    }

    public void ResetPositions() => OutcomeButtons.ShrinkAtOnce(Score, Cash, ScoreText, CashText, StatsPannel);
}
