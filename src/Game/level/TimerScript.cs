using System.Collections;
using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The level countdown: whole seconds of game time, shown as "mm:ss" on two displays. It raises time-up a
/// second after reaching 0; a level time that is not a whole number of seconds stops at 0 rather than
/// passing it, so it shows no negative time and still runs out.
/// </summary>
public sealed class TimerScript : Component
{
    public float timeLeft = 10f;
    public Text? text;
    public Text? text1;
    public bool clock;
    public bool LevelCompleteOrFailed;
    public float mins;
    public float secs;

    public override void OnFirstFrame()
    {
        var handler = GamePlayHandler.SharedInstance!;
        timeLeft = handler.Current.LevelTime;
    }

    public override void Update()
    {
        if (LevelCompleteOrFailed || timeLeft <= 0 || clock) return;
        clock = true;
        StartRoutine(Wait());
    }

    public IEnumerator Wait()
    {
        timeLeft = MathF.Max(timeLeft - 1f, 0f);
        UpdateTimer();
        yield return new WaitSeconds(1f);
        if (timeLeft == 0f)
        {
            UIManager.Instance!.OnTimesUp.Invoke();
            yield break;
        }
        clock = false;
    }

    public void UpdateTimer()
    {
        float minutes = MathF.Floor(timeLeft / 60f);
        float seconds = MathF.Floor(timeLeft % 60f);
        var shown = minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        text!.Content = shown;
        text1!.Content = shown;
    }
}
