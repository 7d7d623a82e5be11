/*
 * Polls the progress record every frame and rewrites a label only when its number differs from the
 * one last written.
 */
using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Shows the progress record's score and cash in an outcome panel's statistics box.</summary>
public sealed class StatsPannelView : Component
{
    public Text? ScoreText;
    public Text? CashText;
    public GameData Gdata = GameData.Shared;

    /// <summary>
    /// Both remembered values start at int.MinValue, so the first Update fills the labels even when
    /// score and cash are 0.
    /// </summary>
    int shownScore = int.MinValue;
    int shownCash = int.MinValue;

    public override void Update()
    {
        if (Gdata.TotalScores != shownScore)
        {
            shownScore = Gdata.TotalScores;
            ScoreText!.Content = shownScore.ToString(CultureInfo.InvariantCulture);
        }
        if (Gdata.Cash != shownCash)
        {
            shownCash = Gdata.Cash;
            CashText!.Content = shownCash.ToString(CultureInfo.InvariantCulture);
        }
    }
}
