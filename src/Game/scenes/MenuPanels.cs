using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The main menu's panels, each a backdrop over the screen with its box as the first child: settings, about,
/// info and share, change name, the tutorial, the store, the leaderboard and the exit panel, and the settings
/// screen over them all. Every box of this file is no wider than 680 reference pixels, so the medium rectangle at
/// the bottom right never covers one; the settings screen keeps clear of it by its own layout.
/// </summary>
public static class MenuPanels
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Transform root, MainMenuHandler handler, MenuBackKey backKey, EixtManager exit)
    {
        handler.SettingPannel = BuildSettings(root, handler, backKey);
        handler.sharePannel = BuildAbout(root, backKey);
        handler.InfoPannel = BuildInfo(root, backKey);
        handler.ChangeNamePannel = BuildChangeName(root, backKey);
        handler.TutorialPannel = BuildTutorial(root, backKey);
        handler.StorePannel = BuildStore(root, backKey);
        handler.LeaderBoardPannel = BuildLeaderboard(root, handler, backKey);
        BuildExit(root, backKey, exit);
    }

    /// <summary>
    /// The settings screen, built last on the menu's canvas so it lies over everything there (the offline mark too):
    /// it opens from the settings panel, whose back key waits until it has closed.
    /// </summary>
    public static void BuildSettingsScreen(Transform root, MainMenuHandler handler, MenuBackKey backKey)
    {
        handler.SettingsScreen = SettingsScreen.Build(root);
        backKey.AddPanel(handler.SettingsScreen.GameObject, handler.SettingsScreen.Back);
    }

    /// <summary>A menu panel: the game's panel look with a box solid enough that the menu does not show through it.</summary>
    static (GameObject Panel, GameObject Box) Panel(Transform root, string name, Vector2 boxSize)
    {
        var (panel, box) = UiFactory.Panel(root, name, boxSize);
        box.GetComponent<Image>()!.Color = UiFactory.PanelColor with { A = 0.97f };
        return (panel, box);
    }

    static Text Title(Transform box, string text, float y = -44)
    {
        var title = UiFactory.Label(box, "Title", text, Top, new Vector2(0, y), new Vector2(560, 56), 38);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        return title;
    }

    static Text Body(Transform box, string name, string text, Vector2 position, Vector2 size, float fontSize = 21)
    {
        var body = UiFactory.Label(box, name, text, Centre, position, size, fontSize);
        body.Color = UiFactory.TextColor with { A = 0.9f };
        return body;
    }

    /// <summary>The settings panel: the effects and music switches (the same switches as in the settings group, shown large), "More settings" and the back button.</summary>
    static GameObject BuildSettings(Transform root, MainMenuHandler handler, MenuBackKey backKey)
    {
        // The box opens to 0.8 of its size, so it is laid out a quarter larger than it is seen.
        var (panel, box) = Panel(root, "SettingPannel", new Vector2(640, 560));
        var contents = panel.AddComponent<SettingPanelHandler>();
        Title(box.Transform, "SETTINGS", -52).FontSize = 46;
        contents.Sound = SwitchRow(box.Transform, "Sound", "SOUND EFFECTS", 112, handler.EffectsButton!, handler.EffectsEnable, handler.SoundOnOffButtonClick);
        contents.Music = SwitchRow(box.Transform, "Music", "MUSIC", -12, handler.MusicButton!, handler.MusicEnable, handler.MusicOnOffButtonClick);
        var more = UiFactory.Button(box.Transform, "MoreSettings", "MORE SETTINGS", Centre, new Vector2(0, -112), new Vector2(520, 72), handler.MoreSettingsButtonClick, 28);
        more.Transform.LocalScale = Vector3.Zero;
        contents.MoreSettings = more.GameObject;
        UiFactory.Caption(more.Transform, "Caption", "Keys, mouse, display, volume, accessibility", new Vector2(0.5f, 0f), new Vector2(0, -16), 520, 17);
        var back = UiFactory.Button(box.Transform, "BackButton", "BACK", Bottom, new Vector2(0, 64), new Vector2(560, 160), contents.CloseSettingPanel, 80);
        back.Transform.LocalScale = Vector3.Zero;
        contents.BackButton = back.GameObject;
        backKey.AddPanel(panel, contents.CloseSettingPanel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A wide switch: the switch's own picture at its left, mirrored from the group's switch, and what it switches.</summary>
    static GameObject SwitchRow(Transform box, string name, string label, float y, Button groupSwitch, Action flip, Action clip)
    {
        var row = UiFactory.Button(box, name, "", Centre, new Vector2(0, y), new Vector2(520, 104), flip, 30);
        row.OnClick.AddListener(clip);
        row.GetComponent<Image>()!.Color = UiFactory.PanelColor with { A = 1f };
        var icon = UiFactory.Image(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(84, 84), Color.White, groupSwitch.GetComponent<Image>()!.Picture);
        icon.BlocksPointer = false;
        icon.GameObject.AddComponent<SwitchMirror>().Source = groupSwitch.GetComponent<Image>();
        UiFactory.Label(row.Transform, "Name", label, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(360, 60), 32, TextAlign.Left).Bold = true;
        row.Transform.LocalScale = Vector3.Zero;
        return row.GameObject;
    }

    /// <summary>The about panel, opened by the menu's about (share) button: the logo, what the game is, and back.</summary>
    static GameObject BuildAbout(Transform root, MenuBackKey backKey)
    {
        var (panel, box) = Panel(root, "AboutPannel", new Vector2(700, 620));
        var contents = panel.AddComponent<AboutPanelHandler>();
        var logo = UiFactory.Label(box.Transform, "Logo", "NIGHTPROWL", Top, new Vector2(0, -110), new Vector2(1200, 200), 170);
        logo.Color = UiFactory.AccentColor;
        logo.Bold = true;
        logo.Transform.LocalScale = Vector3.Zero;
        contents.Logo = logo.GameObject;
        Body(box.Transform, "About",
            "A first-person stealth horror game.\nSix nights, six houses, one tall thing that walks the halls.\n\n" +
            "Made by the Nightprowl team. Every house, creature, picture and sound in it is made by the game itself.",
            new Vector2(0, 10), new Vector2(600, 240), 24);
        var back = UiFactory.Button(box.Transform, "BackButton", "BACK", Bottom, new Vector2(0, 70), new Vector2(260, 70), contents.CloseAboutButton, 30);
        back.Transform.LocalScale = Vector3.Zero;
        contents.BackButton = back.GameObject;
        backKey.AddPanel(panel, contents.CloseAboutButton);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The info and share panel: the makers' mark and their three social pages, which fill in one by one.</summary>
    static GameObject BuildInfo(Transform root, MenuBackKey backKey)
    {
        var (panel, box) = Panel(root, "InfoPannel", new Vector2(620, 500));
        var contents = panel.AddComponent<InfoPannelHandler>();
        var company = panel.AddComponent<CompanyInfo>();
        company.FacebookLink = GameSettings.FacebookLink.Read();
        company.TwitterLink = GameSettings.TwitterLink.Read();
        company.YoutubeLink = GameSettings.YoutubeLink.Read();
        company.FacebookPageNumber = GameSettings.FacebookPageNumber.Read();
        company.TwitterPageId = GameSettings.TwitterPageId.Read();
        contents.SharePanel = box;
        var mark = UiFactory.Image(box.Transform, "CompanyLogo", Top, new Vector2(0, -84), new Vector2(100, 100), Color.White, MenuPictures.MakersMark);
        mark.Transform.LocalScale = Vector3.Zero;
        contents.CompanyLogo = mark.GameObject;
        Title(box.Transform, "THE NIGHTPROWL TEAM", -178).FontSize = 30;
        Body(box.Transform, "Follow", "Follow us for new nights and news of the next house.", new Vector2(0, 36), new Vector2(540, 36), 20);
        contents.FaceBookBtn = SocialButton(box.Transform, "FaceBookBtn", MenuPictures.Facebook, "FACEBOOK", -150, company.LikeUsFaceBook);
        contents.YoutubeBtn = SocialButton(box.Transform, "YoutubeBtn", MenuPictures.Youtube, "YOUTUBE", 0, company.LikeUsYoutube);
        contents.TwitterBtn = SocialButton(box.Transform, "TwitterBtn", MenuPictures.Twitter, "TWITTER", 150, company.LikeUsTwitter);
        var back = UiFactory.Button(box.Transform, "BackBtn", "BACK", Bottom, new Vector2(0, 52), new Vector2(220, 58), contents.InfoPannelClose, 26);
        back.GameObject.SetActive(false);
        contents.BackBtn = back.GameObject;
        backKey.AddPanel(panel, contents.InfoPannelClose);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A social page's button: its picture fills in from the left when the panel opens.</summary>
    static GameObject SocialButton(Transform box, string name, string picture, string caption, float x, Action onClick)
    {
        var button = UiFactory.IconButton(box, name, picture, Centre, new Vector2(x, -50), 96, onClick);
        var image = button.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        UiFactory.Caption(button.Transform, "Caption", caption, Bottom, new Vector2(0, -14), 130, 15);
        return button.GameObject;
    }

    /// <summary>The change-name panel: a text field (Enter confirms), the warning for an empty name, confirm and cancel.</summary>
    static GameObject BuildChangeName(Transform root, MenuBackKey backKey)
    {
        var (panel, box) = Panel(root, "ChangeNamePannel", new Vector2(580, 330));
        var contents = panel.AddComponent<ChangeNameHandler>();
        Title(box.Transform, "YOUR NAME");
        var field = UiFactory.Image(box.Transform, "InputText", Centre, new Vector2(0, 30), new Vector2(440, 60), new Color(0.01f, 0.01f, 0.02f, 0.95f), "button");
        field.CornerRadius = 0.2f;
        field.Outline = new Color(0.7f, 0.2f, 0.15f, 0.9f);
        var input = field.GameObject.AddComponent<TextInput>();
        input.Placeholder = "Type a name";
        input.OnSubmit.AddListener(contents.SetNamePannel);
        var warning = UiFactory.Label(box.Transform, "WarningText", "A name needs at least one character.", Centre, new Vector2(0, -24), new Vector2(500, 30), 19);
        warning.Color = new Color(1f, 0.45f, 0.35f);
        warning.GameObject.SetActive(false);
        contents.InputText = input;
        contents.WarningText = warning;
        contents.ChangeNamePannel = panel;
        UiFactory.Button(box.Transform, "ConfirmButton", "OK", Bottom, new Vector2(-100, 56), new Vector2(170, 58), contents.SetNamePannel, 26);
        UiFactory.Button(box.Transform, "CancelButton", "CANCEL", Bottom, new Vector2(100, 56), new Vector2(170, 58), contents.CloseNamePannel, 22);
        // Each opening starts from the name in use, with the field ready for typing.
        panel.AddComponent<ShownBinding>().OnShown.AddListener(() =>
        {
            input.Value = GameData.Shared.PlayerName ?? "";
            warning.GameObject.SetActive(false);
            World.Require.Ui.Focus(input);
        });
        backKey.AddPanel(panel, contents.CloseNamePannel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The store panel: what it would sell, each marked as not for sale in this edition, and its close button.</summary>
    static GameObject BuildStore(Transform root, MenuBackKey backKey)
    {
        var (panel, box) = Panel(root, "StorePannel", new Vector2(640, 560));
        var contents = panel.AddComponent<InAppPurchaseHandler>();
        contents.InAppPannel = panel;
        Title(box.Transform, "STORE");
        Body(box.Transform, "Notice", "Nothing is for sale in this edition: every night is free to play.", new Vector2(0, 188), new Vector2(560, 36), 19);
        var wares = new[]
        {
            ("RemoveAds", "No more adverts", "No banners in the menus, no breaks between nights."),
            ("CashPack", "A bag of cash", "5,000 in cash to start the next night with."),
            ("AllNights", "Every night, now", "Open all six houses without finishing the one before."),
        };
        for (int i = 0; i < wares.Length; i++)
        {
            var (name, title, line) = wares[i];
            var row = UiFactory.Image(box.Transform, name, Centre, new Vector2(0, 100 - i * 104), new Vector2(560, 92), UiFactory.PanelColor with { A = 1f }, "panel");
            row.CornerRadius = 0.12f;
            UiFactory.Label(row.Transform, "Name", title, new Vector2(0f, 0.68f), new Vector2(200, 0), new Vector2(360, 34), 24, TextAlign.Left).Bold = true;
            UiFactory.Label(row.Transform, "Line", line, new Vector2(0f, 0.3f), new Vector2(200, 0), new Vector2(360, 30), 16, TextAlign.Left);
            var badge = UiFactory.Label(row.Transform, "Availability", "NOT AVAILABLE\nIN THIS EDITION", new Vector2(1f, 0.5f), new Vector2(-84, 0), new Vector2(150, 60), 14);
            badge.Color = UiFactory.AccentColor;
            badge.Bold = true;
        }
        UiFactory.Button(box.Transform, "CloseButton", "CLOSE", Bottom, new Vector2(0, 50), new Vector2(220, 58), contents.CloseInAppPannel, 26);
        backKey.AddPanel(panel, contents.CloseInAppPannel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The leaderboard panel: its box and title here, its list, row template and buttons from the leaderboard view, which closes it.</summary>
    static GameObject BuildLeaderboard(Transform root, MainMenuHandler handler, MenuBackKey backKey)
    {
        var (panel, box) = UiFactory.Panel(root, "LeaderBoardPannel", LeaderboardPanel.BoxSize);
        box.GetComponent<Image>()!.Color = UiFactory.PanelColor with { A = 0.97f };
        Title(box.Transform, "LEADERBOARD", -40).FontSize = 36;
        panel.SetActive(false);
        var view = LeaderboardPanel.Build(root, panel);
        handler.LeaderboardButton!.OnClick.AddListener(view.OpenLeaderBoard);
        backKey.AddPanel(panel, view.CloseLeaderBoard);
        return panel;
    }

    /// <summary>The exit panel, opened by the quit button and by the back key: leave the house, or stay.</summary>
    static void BuildExit(Transform root, MenuBackKey backKey, EixtManager exit)
    {
        exit.BackKey = backKey;
        var background = UiFactory.Stretch(root, "ExitBackGround");
        background.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var box = UiFactory.Image(background.Transform, "ExitPanel", Centre, Vector2.Zero, new Vector2(520, 270), UiFactory.PanelColor with { A = 0.95f }, "panel");
        box.CornerRadius = 0.06f;
        box.Outline = new Color(0.45f, 0.08f, 0.08f, 1f);
        box.Transform.LocalScale = Vector3.Zero;
        Title(box.Transform, "LEAVE THE HOUSE?");
        Body(box.Transform, "Saved", "Your nights so far are saved.", new Vector2(0, 14), new Vector2(460, 34), 21);
        var yes = UiFactory.Button(box.Transform, "YesBtn", "QUIT", Bottom, new Vector2(-110, 56), new Vector2(180, 60), exit.ExitYesBtn, 26);
        var no = UiFactory.Button(box.Transform, "NoBtn", "STAY", Bottom, new Vector2(110, 56), new Vector2(180, 60), exit.ExitNoBtn, 26);
        // Staying is where the focus lands: a second press of Enter must not quit by surprise.
        no.FocusOrder = -1;
        yes.GameObject.SetActive(false);
        no.GameObject.SetActive(false);
        exit.BackGround = background;
        exit.ExitPanel = box.GameObject;
        exit.YesBtn = yes.GameObject;
        exit.NoBtn = no.GameObject;
        background.SetActive(false);
        backKey.AddPanel(background, exit.ExitNoBtn);
    }

    /// <summary>The tutorial: five pages, each with its own picture, paged by the side buttons; close starts it again at the first page.</summary>
    static GameObject BuildTutorial(Transform root, MenuBackKey backKey)
    {
        // 640 wide: its right edge stays left of the medium rectangle at the bottom right.
        var (panel, box) = Panel(root, "TutorialPannel", new Vector2(640, 600));
        var contents = panel.AddComponent<TutorialPannelHandler>();
        var screens = UiFactory.Stretch(box.Transform, "TutorialScreens");
        contents.TutorialPannel = panel;
        contents.TutorialScreens = screens;
        for (int i = 0; i < TutorialPages.All.Count; i++)
        {
            var page = TutorialPages.Build(screens.Transform, i);
            page.SetActive(i == 0);
        }
        UiFactory.Button(box.Transform, "LeftButton", "<", new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(64, 96), contents.TutorialScreenLeftBtnClick, 40);
        UiFactory.Button(box.Transform, "RightButton", ">", new Vector2(1f, 0.5f), new Vector2(0, 0), new Vector2(64, 96), contents.TutorialScreenRightBtnClick, 40).FocusOrder = -1;
        UiFactory.Button(box.Transform, "CloseButton", "CLOSE", Bottom, new Vector2(0, 46), new Vector2(200, 54), contents.TutorialCloseBtnClick, 24);
        backKey.AddPanel(panel, contents.TutorialCloseBtnClick);
        panel.SetActive(false);
        return panel;
    }
}
