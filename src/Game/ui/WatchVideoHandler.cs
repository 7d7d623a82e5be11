using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The offer shown when the level time runs out: the watch button, then the decline button 2 s later.</summary>
public sealed class WatchVideoHandler : Component
{
    public GameObject? WatchVideoBtn;
    public GameObject? NoThanksBtn;
    public GameObject? WatchVideoPannel;

    /// <summary>The line under the watch button that says no video is ready when a press found none to show.</summary>
    public GameObject? NoVideoText;

    public const string NoVideoYet = "No video is ready yet. Try again in a moment.";

    public void RewardVideoOpener()
    {
        ShowNoVideoYet(false);
        StartRoutine(OpenButtons());
    }

    /// <summary>Says, or stops saying, that the watch button found no video to show.</summary>
    public void ShowNoVideoYet(bool show) => NoVideoText?.SetActive(show);

    IEnumerator OpenButtons()
    {
        WatchVideoBtn!.SetActive(true);
        WatchVideoBtn.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBounce).OnRealTime();
        yield return new WaitRealSeconds(2f);
        NoThanksBtn!.SetActive(true);
        NoThanksBtn.Transform.ScaleTo(0.8f, 0.25f).SetEase(Ease.OutBounce).OnRealTime();
    }

    public void NoThanksBtnClicked()
    {
        var panel = WatchVideoPannel!;
        NoThanksBtn!.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.OutBounce).OnRealTime().OnComplete(() =>
            WatchVideoBtn!.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.OutBounce).OnRealTime().OnComplete(() =>
                panel.Transform.GetChild(0).ScaleTo(0f, 0.25f).SetEase(Ease.InBounce).OnRealTime().OnComplete(() =>
                {
                    Time.ReleaseScale(panel);
                    panel.SetActive(false);
                    UIManager.Instance!.OnLevelFailedPannelShow();
                })));
    }
}
