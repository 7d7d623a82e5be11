using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The pause panel's buttons: they pop in one after another, then the panel holds time at 0; they leave in
/// reverse and the panel closes. A close started while the buttons are still popping in wins: the opening
/// stops where it is and never stops time; a panel being left (closing, or its scene going) never stops it.
/// The settings button comes and goes with the resume button, so the cascade keeps its steps and its times;
/// the settings screen it opens lies over the panel, which stays open (and the game stopped) under it.
/// </summary>
public sealed class PausePannelHandler : Component
{
    public GameObject? Resume;
    public GameObject? Restart;
    public GameObject? MainMenu;
    public GameObject? Settings;
    public SettingsScreenHandler? SettingsScreen;

    Tween? opening;

    /// <summary>True from a close until the panel has gone.</summary>
    public bool Closing { get; private set; }

    public void OnPausePannelOpen()
    {
        Closing = false;
        opening = PopIn(MainMenu!).OnComplete(() =>
            opening = PopIn(Restart!).OnComplete(() =>
            {
                if (Settings is not null) PopIn(Settings);
                opening = PopIn(Resume!).OnComplete(OnButtonsAppeared);
            }));
    }

    public void OnSettingsButtonClick() => SettingsScreen?.Open();

    void OnButtonsAppeared()
    {
        opening = null;
        MonetizationManager.instance?.ShowInterstitialMediation();
        Log.Info("HELLOOO");
        var panel = UIManager.Instance?.PausePannel;
        if (panel is not null && !Closing && !World.Require.SceneChangePending) Time.HoldScale(panel, 0f);
    }

    public void OnPausePannelClose()
    {
        opening?.Kill();
        opening = null;
        Closing = true;
        var panel = UIManager.Instance!.PausePannel!;
        if (Settings is not null) Shrink(Settings);
        Shrink(Resume!).OnComplete(() =>
            Shrink(Restart!).OnComplete(() =>
                Shrink(MainMenu!).OnComplete(() =>
                    panel.Transform.GetChild(0).ScaleTo(0f, 0.25f).SetEase(Ease.InBack).OnRealTime().OnComplete(OnPanelClosed))));
    }

    void OnPanelClosed()
    {
        Closing = false;
        UIManager.Instance!.PausePannel!.SetActive(false);
        GamePlayHandler.SharedInstance!.vUi!.GetComponent<Canvas>()!.Enabled = true;
        MonetizationManager.instance?.HideBigBanner();
    }

    static Tween PopIn(GameObject button) => button.Transform.ScaleTo(0.8f, 0.25f).SetEase(Ease.OutBounce).OnRealTime();

    static Tween Shrink(GameObject button) => button.Transform.ScaleTo(0f, 0.1f).SetEase(Ease.OutBounce).OnRealTime();
}
