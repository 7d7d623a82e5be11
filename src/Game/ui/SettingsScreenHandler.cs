using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The settings screen: five pages (Controls, Display, Sound, Accessibility, Game) behind their tabs, the card that
/// says what the row in focus does, a line for what just happened (a key taken from another action), and
/// "Reset to defaults" with its question. Every change is written to the preference store at once, so the game
/// follows it from the next frame, and saved to the disk a moment later and when the screen closes. In play the
/// screen lies inside the pause panel, so the game stays stopped while it is open and it goes with the panel.
/// </summary>
public sealed class SettingsScreenHandler : Component
{
    const float SaveAfterSeconds = 1f;
    const float NoticeSeconds = 5f;
    public static readonly string[] PageNames = ["Controls", "Display", "Sound", "Accessibility", "Game"];
    const int DisplayPage = 1;

    public GameObject? Box;
    public List<GameObject> Pages = new();
    public List<Button> Tabs = new();
    public List<List<SettingRow>> Rows = new();
    public Text? Notice;
    public Text? HelpTitle;
    public Text? HelpBody;
    public GameObject? Confirm;

    /// <summary>The brightness calibration picture, shown beside the display page.</summary>
    public GameObject? Calibration;

    /// <summary>Runs when the screen has closed (its owner puts the focus back, for one).</summary>
    public GameEvent OnClosed = new();

    Preferences? shownFor;
    int shownVersion = -1;
    float? changedAt;
    float noticeUntil;
    Tween? boxTween;

    public int Page { get; private set; }
    public bool IsOpen => GameObject.ActiveSelf && !Closing;
    public bool Closing { get; private set; }

    static void PlayButtonClip() => SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);

    public void Open()
    {
        Closing = false;
        GameObject.SetActive(true);
        Confirm?.SetActive(false);
        ShowPage(Page);
        Say("");
        boxTween?.Kill();
        Box!.Transform.LocalScale = System.Numerics.Vector3.Zero;
        boxTween = Box.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).OnRealTime();
        PlayButtonClip();
    }

    /// <summary>The back button and the back key: the question first, if it is up, else the screen.</summary>
    public void Back()
    {
        if (Confirm is { ActiveSelf: true }) CancelReset();
        else Close();
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf || Closing) return;
        Closing = true;
        World.Require.Ui.Capturing?.Cancel();
        Save();
        PlayButtonClip();
        boxTween?.Kill();
        boxTween = Box!.Transform.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).OnRealTime().OnComplete(OnBoxClosed);
    }

    void OnBoxClosed()
    {
        boxTween = null;
        Closing = false;
        GameObject.SetActive(false);
        OnClosed.Invoke();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages.Count - 1);
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == Page);
            Tabs[i].GetComponent<Image>()!.Color = i == Page ? UiFactory.AccentColor : UiFactory.ButtonColor;
        }
        Calibration?.SetActive(Page == DisplayPage);
        ShowPageHelp();
        Refresh(World.Require.Preferences);
    }

    public void ControlsTabClick() => OnTab(0);
    public void DisplayTabClick() => OnTab(1);
    public void SoundTabClick() => OnTab(2);
    public void AccessibilityTabClick() => OnTab(3);
    public void GameTabClick() => OnTab(4);

    void OnTab(int page)
    {
        ShowPage(page);
        PlayButtonClip();
    }

    public void ResetButtonClick()
    {
        Confirm!.SetActive(true);
        PlayButtonClip();
    }

    public void ConfirmReset()
    {
        var store = World.Require.Preferences;
        foreach (var setting in GameSettings.OnSettingsScreen) setting.Reset(store);
        Confirm!.SetActive(false);
        OnRowChanged();
        Say("Every setting is back to its default.");
        PlayButtonClip();
    }

    public void CancelReset()
    {
        Confirm!.SetActive(false);
        PlayButtonClip();
    }

    /// <summary>Shows a line under the page for a few seconds; an empty line clears it.</summary>
    public void Say(string line)
    {
        if (Notice is null) return;
        Notice.Content = line;
        noticeUntil = Time.RealTime + NoticeSeconds;
    }

    /// <summary>A row changed a value: the store is saved once the player has stopped changing things for a moment.</summary>
    public void OnRowChanged() => changedAt = Time.RealTime;

    void Save()
    {
        changedAt = null;
        World.Require.Preferences.TrySave();
    }

    void Refresh(Preferences store)
    {
        shownFor = store;
        shownVersion = store.Version;
        if (Page < Rows.Count)
            foreach (var row in Rows[Page]) row.Refresh(store);
    }

    public override void Update()
    {
        var world = World.Require;
        var store = world.Preferences;
        if (!ReferenceEquals(shownFor, store) || shownVersion != store.Version) Refresh(store);
        else if (Page < Rows.Count)
            foreach (var row in Rows[Page])
                if (row.Live) row.Refresh(store);
        if (changedAt is { } at && Time.RealTime - at >= SaveAfterSeconds) Save();
        if (Notice is not null && Notice.Content.Length > 0 && Time.RealTime > noticeUntil && world.Ui.Capturing is null) Notice.Content = "";
        ShowHelp(world);
        if (Closing || world.Ui.Capturing is not null || Confirm is { ActiveSelf: true }) return;
        var input = world.Input;
        if (input.GetPadDown(GamepadButton.RightShoulder) || input.GetKeyDown(Key.PageDown)) OnTab((Page + 1) % Pages.Count);
        else if (input.GetPadDown(GamepadButton.LeftShoulder) || input.GetKeyDown(Key.PageUp)) OnTab((Page + Pages.Count - 1) % Pages.Count);
    }

    /// <summary>The card beside the page tells what the row under the focus (or the pointer) changes.</summary>
    void ShowHelp(World world)
    {
        if (HelpTitle is null || HelpBody is null || Page >= Rows.Count) return;
        var ui = world.Ui;
        foreach (var row in Rows[Page])
            foreach (var widget in row.Widgets)
            {
                bool pointed = ui.FocusShown ? ui.Focused == widget : widget.Hovered;
                if (!pointed) continue;
                HelpTitle.Content = row.Title;
                HelpBody.Content = row.Help;
                return;
            }
        if (ui.FocusShown || Tabs.Any(tab => tab.Hovered)) ShowPageHelp();
    }

    void ShowPageHelp()
    {
        if (HelpTitle is null || HelpBody is null) return;
        HelpTitle.Content = PageNames[Page];
        HelpBody.Content = PageHelp[Page];
    }

    static readonly string[] PageHelp =
    [
        "The mouse and the gamepad, and the key for every action. Press a key's box, then the key: a key another action has is swapped with it.",
        "The window, the frame rate and how much you see. Changes show at once.",
        "How loud the game plays, and the music and effects switches.",
        "Captions, a steady view, a crosshair that stands out, larger HUD text and skipping the cut-scenes.",
        "How the nights play: as they were written, or hunted by a monster that goes by what it sees and hears; and how hard they are. A change counts from the next night.",
    ];
}
