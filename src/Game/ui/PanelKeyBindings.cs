using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The desktop's keys for the in-game panels and the pointer: escape or P pauses during play and resumes
/// while paused, O opens the objective panel and Enter closes it. The pointer is freed when a panel with
/// buttons shows, and locked again on resume and when the objective panel closes.
/// </summary>
public sealed class PanelKeyBindings : Component
{
    public UIManager? Ui;

    bool panelWasShown;

    bool AnyPanelShown =>
        IsShown(Ui!.ObjectivePannel) || IsShown(Ui.PausePannel) || IsShown(Ui.LevelCompletePannel) ||
        IsShown(Ui.LevelFailedPannel) || IsShown(Ui.WatchVideoPannel);

    static bool IsShown(GameObject? panel) => panel is { ActiveSelf: true };

    bool HudInPlay => GamePlayHandler.SharedInstance?.vUi is { ActiveInHierarchy: true } hud && hud.GetComponent<Canvas>() is { Enabled: true };

    bool Paused => Ui!.PausePannel is { ActiveSelf: true } panel && panel.GetComponent<PausePannelHandler>() is { Closing: false };

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)) OnPauseKey();
        else if (Input.GetKeyDown(Key.O) && HudInPlay && !AnyPanelShown) Ui!.OnObjectivePannelShow();
        else if (Input.GetKeyDown(Key.Enter) && Ui!.ObjectivePannel is { ActiveSelf: true }) OnObjectiveOk();
        FreePointerWhenAPanelShows();
    }

    void OnPauseKey()
    {
        if (Paused) OnResume();
        else if (HudInPlay && !AnyPanelShown) Ui!.OnGamePausePannelShow();
    }

    void OnResume()
    {
        Ui!.OnGameResume();
        LockPointer();
    }

    void OnObjectiveOk()
    {
        Ui!.ObjectPannelOKBtnClick();
        LockPointer();
    }

    void FreePointerWhenAPanelShows()
    {
        bool shown = AnyPanelShown;
        if (shown && !panelWasShown) Input.PointerLocked = false;
        panelWasShown = shown;
    }

    /// <summary>Bound to the resume and OK buttons: play goes on with mouse look.</summary>
    public void LockPointer() => Input.PointerLocked = true;
}
