using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the gameplay scene's builder wires from the interface.</summary>
/// <param name="VUi">the HUD canvas object; its canvas starts disabled and the level start-up enables it</param>
/// <param name="HudRoot">where the interaction widgets go (the crosshair, the context buttons, the inventory)</param>
/// <param name="Panels">the always-enabled canvas of the panels, which carries the controller</param>
/// <param name="TimerText">the countdown in the HUD's top-right corner</param>
/// <param name="TimerText1">the countdown on the pause panel</param>
/// <param name="ObjectiveDescription">the objective panel's description text, which the typewriter writes</param>
/// <param name="NoiseMeter">the Hunted mode's noise meter in the bottom-left corner, inactive until a Hunted night shows it</param>
/// <param name="HidingView">the picture that narrows the view from inside a hiding place, over the whole screen</param>
public sealed record HudParts(
    GameObject VUi, Transform HudRoot, UIManager UiManager, Image FadeImage, ObjectiveHandler Objectives, TimerScript Timer,
    GameObject Panels, Text TimerText, Text TimerText1, Text ObjectiveDescription, GameObject NoiseMeter, Image HidingView);

/// <summary>
/// Builds the in-game interface. The HUD canvas "vUi" holds what is seen during play; the panels sit on
/// their own canvas "Panels", which is always enabled, so they show while the HUD's canvas is off (pause)
/// or its object is inactive (the level's outcome). The full-screen fade lies between the two: it darkens the
/// view and the HUD, never a panel.
/// </summary>
public static class HudBuilder
{
    /// <summary>The top-left band that grows downwards as the objective wraps, and the button under it.</summary>
    public const string ObjectiveStripPath = "/vUi/HUDObjectiveStrip";
    public const string ObjectiveButtonPath = "/vUi/ObjectiveButton";

    static readonly Color BloodRed = new(0.62f, 0.03f, 0.04f, 1f);
    static readonly Color Strip = new(0f, 0f, 0f, 0.6f);
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);

    public static HudParts Build()
    {
        var vUi = UiFactory.CanvasObject("vUi", 10);
        vUi.GetComponent<Canvas>()!.Enabled = false;
        var panels = UiFactory.CanvasObject("Panels", 20);
        var ui = panels.AddComponent<UIManager>();
        ui.AndroidLink = GameSettings.CrossPromotionLink.Read();
        var bindings = panels.AddComponent<PanelKeyBindings>();
        bindings.Ui = ui;

        var hidingView = BuildHidingView(vUi.Transform);
        var timerText = BuildHud(vUi.Transform, ui);
        var noiseMeter = BuildNoiseMeter(vUi.Transform);
        var description = BuildObjectivePannel(panels.Transform, ui);
        var timerText1 = BuildPausePannel(panels.Transform, ui);
        BuildLevelCompletePannel(panels.Transform, ui);
        BuildLevelFailedPannel(panels.Transform, ui);
        BuildWatchVideoPannel(panels.Transform, ui);
        BuildEyePanel(panels.Transform, ui);
        // Inside the pause panel, over its box: opened from its settings button, it lives and goes with the panel, which
        // keeps the game stopped all the while.
        var settingsScreen = SettingsScreen.Build(ui.PausePannel!.Transform);
        ui.PausePannel!.GetComponent<PausePannelHandler>()!.SettingsScreen = settingsScreen;
        bindings.SettingsScreen = settingsScreen;

        BuildSkipPrompt();

        // Under the panels: an outcome panel shown while the screen fades stays readable.
        var fade = UiFactory.Stretch(UiFactory.CanvasObject("FadeCanvas", 15).Transform, "FadeImage").AddComponent<Image>();
        fade.Color = Color.Black;
        fade.GameObject.AddComponent<FadeIn>().FadeImage = fade;
        fade.GameObject.SetActive(false);

        return new HudParts(vUi, vUi.Transform, ui, fade, vUi.AddComponent<ObjectiveHandler>(), vUi.AddComponent<TimerScript>(),
            panels, timerText, timerText1, description, noiseMeter, hidingView);
    }

    /// <summary>Under everything else of the HUD, so the buttons and the countdown stay readable from inside a hiding place.</summary>
    static Image BuildHidingView(Transform hud)
    {
        var view = UiFactory.Stretch(hud, "HidingView").AddComponent<Image>();
        view.BlocksPointer = false;
        view.GameObject.SetActive(false);
        return view;
    }

    static GameObject BuildNoiseMeter(Transform hud)
    {
        var corner = new Vector2(0f, 0f);
        var strip = UiFactory.Image(hud, "NoiseMeter", corner, new Vector2(150, 46), new Vector2(260, 44), Strip);
        Outlined(strip);
        var root = strip.Transform;
        var label = UiFactory.Label(root, "Label", "NOISE", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(70, 30), 18);
        label.Color = UiFactory.AccentColor;
        label.Bold = true;
        UiFactory.Image(root, "Track", new Vector2(0f, 0.5f), new Vector2(148, 0), new Vector2(150, 14), new Color(1f, 1f, 1f, 0.12f)).CornerRadius = 0.5f;
        var bar = UiFactory.Image(root, "Level", new Vector2(0f, 0.5f), new Vector2(148, 0), new Vector2(150, 14), Color.White);
        bar.CornerRadius = 0.5f;
        bar.FillAmount = 0f;
        // Just above the strip's left end: clear of the captions' box, which reaches in as far as the strip's right end.
        var heard = UiFactory.Label(root, "Heard", "HEARD", new Vector2(0f, 1f), new Vector2(50, 17), new Vector2(80, 26), 18);
        heard.Color = BloodRed with { R = 0.95f };
        heard.Bold = true;
        heard.GameObject.SetActive(false);
        var meter = strip.GameObject.AddComponent<NoiseMeter>();
        meter.Bar = bar;
        meter.Heard = heard.GameObject;
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    static Text BuildHud(Transform hud, UIManager ui)
    {
        var size = hud.GameObject.AddComponent<HudTextSize>();
        var strip = UiFactory.Image(hud, "HUDObjectiveStrip", TopLeft, new Vector2(330, -40), new Vector2(620, 52), Strip).GameObject;
        var mark = UiFactory.Image(hud, "HUDObjectiveMark", TopLeft, new Vector2(23, -40), new Vector2(6, 52), BloodRed).GameObject;
        ui.HUDObjective = UiFactory.Label(hud, "HUDObjective", "", TopLeft, new Vector2(342, -40), new Vector2(580, 48), 24, TextAlign.Left);
        var objective = UiFactory.Button(hud, "ObjectiveButton", "OBJECTIVE", TopLeft, new Vector2(95, -96), new Vector2(150, 38), ui.OnObjectivePannelShow, 18);
        objective.PlayControl = true;
        size.Add(strip, 800).Add(mark).Add(ui.HUDObjective.GameObject, 740).Add(objective.GameObject);
        size.Fit(ui.HUDObjective, [strip, mark], [objective.GameObject]);

        var pause = UiFactory.Button(hud, "PauseButton", "II", TopRight, new Vector2(-50, -40), new Vector2(64, 56), ui.OnGamePausePannelShow, 28);
        pause.PlayControl = true;
        size.Add(pause.GameObject);
        var timerStrip = UiFactory.Image(hud, "TimerStrip", TopRight, new Vector2(-190, -40), new Vector2(190, 56), Strip);
        Outlined(timerStrip);
        var timer = UiFactory.Label(hud, "TimerText", "", TopRight, new Vector2(-190, -40), new Vector2(180, 52), 34);
        timer.Bold = true;
        var cashStrip = UiFactory.Image(hud, "CashStrip", TopRight, new Vector2(-151, -94), new Vector2(266, 40), Strip);
        Outlined(cashStrip);
        var cashLabel = UiFactory.Label(hud, "CashLabel", "CASH", TopRight, new Vector2(-230, -94), new Vector2(100, 36), 20, TextAlign.Left);
        cashLabel.Color = UiFactory.AccentColor;
        cashLabel.Bold = true;
        ui.Cashtxt = UiFactory.Label(hud, "Cashtxt", GameData.Shared.Cash.ToString(CultureInfo.InvariantCulture), TopRight, new Vector2(-120, -94), new Vector2(180, 36), 24, TextAlign.Right);
        foreach (var part in new Component[] { timerStrip, timer, cashStrip, cashLabel, ui.Cashtxt }) size.Add(part.GameObject);

        var message = UiFactory.Label(hud, "ExceptionText", "", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(1000, 52), 30);
        message.Bold = true;
        message.Transform.LocalScale = Vector3.Zero;
        message.GameObject.SetActive(false);
        size.Add(message.GameObject, 1220);
        ui.ExceptionText = message;
        return timer;
    }

    /// <summary>A HUD box in the panels' look: dark, translucent, with a thin blood-red edge.</summary>
    static void Outlined(Image strip)
    {
        strip.Outline = BloodRed with { A = 0.8f };
        strip.CornerRadius = 0.12f;
    }

    static (GameObject Panel, GameObject Box) HorrorPanel(Transform root, string name, Vector2 boxSize, float startScale)
    {
        var (panel, box) = UiFactory.Panel(root, name, boxSize, startScale);
        box.GetComponent<Image>()!.Outline = BloodRed;
        panel.SetActive(false);
        return (panel, box);
    }

    static Text Title(Transform box, string content, float y, float size = 52)
    {
        float width = box.GameObject.GetComponent<UiRect>()!.SizeDelta.X - 40;
        var title = UiFactory.Label(box, "Title", content, Top, new Vector2(0, y), new Vector2(width, 72), size);
        title.Bold = true;
        UiFactory.Image(box, "TitleRule", Top, new Vector2(0, y - 42), new Vector2(260, 3), BloodRed);
        return title;
    }

    static Text BuildObjectivePannel(Transform root, UIManager ui)
    {
        var (panel, box) = HorrorPanel(root, "ObjectivePannel", new Vector2(900, 520), 0f);
        var description = UiFactory.Label(box.Transform, "Description", "", Center, new Vector2(0, 10), new Vector2(800, 260), 34);
        Title(box.Transform, "OBJECTIVE", -54, 56);
        var ok = UiFactory.Button(box.Transform, "OkButton", "OK", Bottom, new Vector2(0, 70), new Vector2(240, 76), ui.ObjectPannelOKBtnClick, 34);
        ui.ObjectivePannel = panel;
        return description;
    }

    static Text BuildPausePannel(Transform root, UIManager ui)
    {
        var (panel, box) = HorrorPanel(root, "PausePannel", new Vector2(440, 480), 0f);
        var handler = panel.AddComponent<PausePannelHandler>();
        Title(box.Transform, "PAUSED", -44, 46);
        var timerText1 = UiFactory.Label(box.Transform, "TimerText1", "", Top, new Vector2(0, -108), new Vector2(300, 40), 26);
        var size = new Vector2(340, 66);
        var resume = UiFactory.Button(box.Transform, "Resume", "RESUME", Center, new Vector2(0, 48), size, ui.OnGameResume, 30);
        var settings = UiFactory.Button(box.Transform, "Settings", "SETTINGS", Center, new Vector2(0, -30), size, handler.OnSettingsButtonClick, 30);
        var restart = UiFactory.Button(box.Transform, "Restart", "RESTART", Center, new Vector2(0, -108), size, ui.OnRestartLevel, 30);
        var mainMenu = UiFactory.Button(box.Transform, "MainMenu", "MAIN MENU", Center, new Vector2(0, -186), size, () => ui.OnMainMenuButtonClick(SceneNames.MainMenu), 30);
        foreach (var button in new[] { resume, settings, restart, mainMenu }) button.Transform.LocalScale = Vector3.Zero;
        handler.Resume = resume.GameObject;
        handler.Restart = restart.GameObject;
        handler.MainMenu = mainMenu.GameObject;
        handler.Settings = settings.GameObject;
        ui.PausePannel = panel;
        return timerText1;
    }

    static void BuildLevelCompletePannel(Transform root, UIManager ui)
    {
        var (panel, box) = HorrorPanel(root, "LevelCompletePannel", new Vector2(680, 500), 1f);
        var handler = panel.AddComponent<LevelCompleteHandler>();
        Title(box.Transform, "LEVEL COMPLETE", -56);
        var stats = StatsPannel(box.Transform, new Vector2(0, 20));
        (handler.StatsPannel, handler.Score, handler.ScoreText, handler.Cash, handler.CashText) = stats;
        handler.MainMenuBtn = FillButton(box.Transform, "MainMenuBtn", "MENU", -210, () => ui.OnMainMenuButtonClick(SceneNames.MainMenu));
        handler.RestartBtn = FillButton(box.Transform, "RestartBtn", "RETRY", 0, ui.OnRestartLevel);
        handler.NextLevelBtn = FillButton(box.Transform, "NextLevelBtn", "NEXT", 210, ui.OnNextLevel);
        panel.AddComponent<ShownBinding>().OnShown.AddListener(handler.AppearBtns);
        WatchReplayButton(panel, box.Transform, 150);
        ui.LevelCompletePannel = panel;
    }

    static void BuildLevelFailedPannel(Transform root, UIManager ui)
    {
        var (panel, box) = HorrorPanel(root, "LevelFailedPannel", new Vector2(600, 470), 0f);
        var handler = panel.AddComponent<levelFailedHandler>();
        Title(box.Transform, "LEVEL FAILED", -52, 48);
        var reason = UiFactory.Label(box.Transform, "Reason", UIManager.CaughtReason, Top, new Vector2(0, -122), new Vector2(560, 44), 30);
        reason.Color = BloodRed with { R = 0.8f };
        reason.Bold = true;
        var stats = StatsPannel(box.Transform, new Vector2(0, -10));
        (handler.StatsPannel, handler.Score, handler.ScoreText, handler.Cash, handler.CashText) = stats;
        handler.MainMenuBtn = FillButton(box.Transform, "MainMenuBtn", "MENU", -115, () => ui.OnMainMenuButtonClick(SceneNames.MainMenu));
        handler.RestartBtn = FillButton(box.Transform, "RestartBtn", "RETRY", 115, ui.OnRestartLevel);
        WatchReplayButton(panel, box.Transform, 127);
        ui.LevelFailedPannel = panel;
        ui.FailReasonText = reason;
    }

    static (GameObject Box, GameObject Score, GameObject ScoreText, GameObject Cash, GameObject CashText) StatsPannel(Transform box, Vector2 position)
    {
        var stats = UiFactory.Image(box, "StatsPannel", Center, position, new Vector2(440, 130), Strip);
        stats.Outline = BloodRed with { A = 0.6f };
        stats.CornerRadius = 0.08f;
        var root = stats.Transform;
        var score = UiFactory.Label(root, "Score", "SCORE", Center, new Vector2(-100, 28), new Vector2(200, 44), 28, TextAlign.Left);
        var scoreText = UiFactory.Label(root, "ScoreText", "0", Center, new Vector2(100, 28), new Vector2(200, 44), 32, TextAlign.Right);
        var cash = UiFactory.Label(root, "Cash", "CASH", Center, new Vector2(-100, -28), new Vector2(200, 44), 28, TextAlign.Left);
        var cashText = UiFactory.Label(root, "CashText", "0", Center, new Vector2(100, -28), new Vector2(200, 44), 32, TextAlign.Right);
        scoreText.Bold = cashText.Bold = true;
        var view = stats.GameObject.AddComponent<StatsPannelView>();
        view.ScoreText = scoreText;
        view.CashText = cashText;
        return (stats.GameObject, score.GameObject, scoreText.GameObject, cash.GameObject, cashText.GameObject);
    }

    /// <summary>"Watch replay" over an outcome panel's buttons, shown once the night has been recorded.</summary>
    static void WatchReplayButton(GameObject panel, Transform box, float y)
    {
        var offer = panel.AddComponent<WatchReplayOffer>();
        var button = UiFactory.Button(box, "WatchReplayBtn", "WATCH REPLAY", Bottom, new Vector2(0, y), new Vector2(250, 44), offer.WatchReplayBtnClick, 20);
        button.GameObject.SetActive(false);
        offer.Button = button.GameObject;
    }

    /// <summary>An outcome button whose image fills in when the panel shows.</summary>
    static GameObject FillButton(Transform box, string name, string label, float x, Action onClick)
    {
        var button = UiFactory.Button(box, name, label, Bottom, new Vector2(x, 62), new Vector2(190, 66), onClick, 28);
        button.GetComponent<Image>()!.FillAmount = 0f;
        return button.GameObject;
    }

    static void BuildWatchVideoPannel(Transform root, UIManager ui)
    {
        var (panel, box) = HorrorPanel(root, "WatchVideoPannel", new Vector2(760, 520), 0f);
        var handler = panel.AddComponent<WatchVideoHandler>();
        Title(box.Transform, "OUT OF TIME", -58, 60);
        UiFactory.Label(box.Transform, "Offer", "Watch a short video to keep playing?", Center, new Vector2(0, 60), new Vector2(700, 50), 30);
        var watch = UiFactory.Button(box.Transform, "WatchVideoBtn", "WATCH VIDEO", Center, new Vector2(0, -40), new Vector2(380, 84), ui.watchRewardedVideo, 34);
        var noThanks = UiFactory.Button(box.Transform, "NoThanksBtn", "No thanks", Bottom, new Vector2(0, 70), new Vector2(260, 62), handler.NoThanksBtnClicked, 28);
        foreach (var button in new[] { watch, noThanks })
        {
            button.Transform.LocalScale = Vector3.Zero;
            button.GameObject.SetActive(false);
        }
        var noVideo = UiFactory.Label(box.Transform, "NoVideoText", WatchVideoHandler.NoVideoYet, Center, new Vector2(0, -118), new Vector2(700, 36), 22);
        noVideo.Color = new Color(1f, 0.8f, 0.5f);
        noVideo.GameObject.SetActive(false);
        handler.NoVideoText = noVideo.GameObject;
        handler.WatchVideoBtn = watch.GameObject;
        handler.NoThanksBtn = noThanks.GameObject;
        handler.WatchVideoPannel = panel;
        ui.WatchVideoPannel = panel;
        // A video is asked for as the level starts, so that one is ready by the time the countdown runs out.
        root.GameObject.AddComponent<ShownBinding>().OnShown.AddListener(() => MonetizationManager.instance?.LoadRewardedVideoAD());
    }

    /// <summary>
    /// The skip prompt at the bottom left (left of the captions' box), over the fade and the panels, shown while an
    /// opening or an ending can be skipped: a play control, so it leaves the pointer as it is, pressed by its key or
    /// clicked where the pointer is free.
    /// </summary>
    static void BuildSkipPrompt()
    {
        var canvas = UiFactory.CanvasObject("SkipCanvas", 25);
        var skip = canvas.AddComponent<CutSceneSkip>();
        var button = UiFactory.Button(canvas.Transform, "SkipButton", "SKIP", new Vector2(0f, 0f), new Vector2(108, 46), new Vector2(176, 48), skip.Skip, 20);
        button.PlayControl = true;
        button.Focusable = false;
        button.GetComponent<Image>()!.Color = UiFactory.PanelColor with { A = 0.85f };
        button.GameObject.SetActive(false);
        skip.Prompt = button;
        skip.PromptLabel = button.Transform.Find("Label")!.GameObject.GetComponent<Text>();
    }

    static void BuildEyePanel(Transform root, UIManager ui)
    {
        var eye = UiFactory.Image(root, "EyePanel", Center, Vector2.Zero, new Vector2(1280, 720), Color.Black, "eye");
        eye.BlocksPointer = false;
        eye.GameObject.AddComponent<eyeOpener>();
        eye.GameObject.SetActive(false);
        ui.EyePanel = eye.GameObject;
    }
}
