using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The desktop's keys for the in-game panels, and free play's mouse look: escape or the pause key (P, the
/// gamepad's Start) pauses during play and resumes while paused (so does the gamepad's back button, East), the objective key (O) opens the objective panel
/// and Enter closes it. Every frame the level asks for the
/// pointer to be locked exactly while it is in free play (the HUD shown); whatever panel with buttons is
/// shown frees it again (<see cref="Button.PlayControl"/>), so no open or close has to.
/// </summary>
public sealed class PanelKeyBindings : Component
{
    public UIManager? Ui;

    /// <summary>The settings screen over the pause panel: while it is open the back key closes it and the pause keys do nothing.</summary>
    public SettingsScreenHandler? SettingsScreen;

    bool AnyPanelShown =>
        IsShown(Ui!.ObjectivePannel) || IsShown(Ui.PausePannel) || IsShown(Ui.LevelCompletePannel) ||
        IsShown(Ui.LevelFailedPannel) || IsShown(Ui.WatchVideoPannel);

    static bool IsShown(GameObject? panel) => panel is { ActiveSelf: true };

    bool HudInPlay => GamePlayHandler.SharedInstance?.vUi is { ActiveInHierarchy: true } hud && hud.GetComponent<Canvas>() is { Enabled: true };

    bool Paused => Ui!.PausePannel is { ActiveSelf: true } panel && panel.GetComponent<PausePannelHandler>() is { Closing: false };

    /// <summary>The pause key or the gamepad's Start; Start belongs to the skip while a cut-scene can be skipped.</summary>
    static bool PauseAsked =>
        Controls.PressedByKey(GameAction.Pause) || (World.Require.Input.GetPadDown(GamepadButton.Start) && CutSceneSkip.Instance is not { Offered: true });

    public override void Update()
    {
        if (SettingsScreen is { GameObject.ActiveSelf: true } screen)
        {
            if (Input.BackKeyPressed) screen.Back();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || PauseAsked || (Paused && Input.BackKeyPressed)) OnPauseKey();
        else if (Controls.Pressed(GameAction.Objective) && HudInPlay && !AnyPanelShown) Ui!.OnObjectivePannelShow();
        else if (Input.GetKeyDown(Key.Enter) && Ui!.ObjectivePannel is { ActiveSelf: true }) Ui.ObjectPannelOKBtnClick();
    }

    /// <summary>At the end of the frame, once the routines have run: the next frame's mouse look sees this frame's state.</summary>
    public override void LateUpdate() => Input.PointerLocked = HudInPlay;


    void OnPauseKey()
    {
        if (Paused) Ui!.OnGameResume();
        else if (HudInPlay && !AnyPanelShown) Ui!.OnGamePausePannelShow();
    }
}
