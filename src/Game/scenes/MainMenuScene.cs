using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The first scene: the game-wide objects and the main menu. The layout keeps clear of the banner across the
/// top (50 reference pixels), of the medium rectangle at the bottom right (300 by 250) and of the bottom-left
/// corner, where the version stands: the title and the buttons stand in the middle, the two button groups at
/// the top left and the cross-promotion block at the top right.
/// </summary>
public static class MainMenuScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 RowButton = new(205, 58);
    const float RowGap = 107.5f;
    const float GroupIcon = 60f;
    const float GroupStep = 74f;

    public static void Build(Scene scene)
    {
        GameWideObjects.Build();
        MenuPictures.Register();
        BuildNightView();

        var canvas = UiFactory.CanvasObject("Canvas");
        var root = canvas.Transform;
        MenuBackdrop(root);
        var handler = canvas.AddComponent<MainMenuHandler>();
        handler.RateUsAndriod = GameSettings.RateLink.Read();
        handler.MoreAppAndriod = GameSettings.MoreGamesLink.Read();
        handler.PrivacyPolicyLink = GameSettings.PrivacyPolicyLink.Read();
        handler.EffectButtonEnable = MenuPictures.EffectsOn;
        handler.EffectButtonDisable = MenuPictures.EffectsOff;
        handler.MusicButtonEnable = MenuPictures.MusicOn;
        handler.MusicButtonDisable = MenuPictures.MusicOff;
        // The back key closes the panel on top before the exit panel reads it: it comes first.
        var backKey = canvas.AddComponent<MenuBackKey>();
        var exit = canvas.AddComponent<EixtManager>();

        BuildTitle(root, handler);
        BuildButtons(root, handler);
        UiFactory.Button(root, "ExitButton", "QUIT", Centre, new Vector2(0, -262), new Vector2(200, 52), exit.showExitPanel, 22);
        BuildSettingsGroup(root, handler);
        BuildSocialGroup(root, handler);
        BuildCrossPromotion(root);
        UiFactory.Label(root, "VersionText", "v" + GameVersion.Text, Vector2.Zero, new Vector2(172, 18), new Vector2(320, 20), 15, TextAlign.Left).Color = UiFactory.TextColor with { A = 0.45f };
        MenuPanels.Build(root, handler, backKey, exit);
        OfflineMark.Build(root);
        MenuPanels.BuildSettingsScreen(root, handler, backKey);
    }

    /// <summary>A darkening towards the edges over the whole screen, whatever its shape.</summary>
    public static void MenuBackdrop(Transform root)
    {
        var backdrop = UiFactory.Stretch(root, "Backdrop").AddComponent<Image>();
        backdrop.Color = new Color(0.02f, 0.02f, 0.03f, 0.35f);
        backdrop.Picture = "vignette";
    }

    static void BuildTitle(Transform root, MainMenuHandler handler)
    {
        // The logo is laid out large and shown at a third of its size, so that its pulse to 0.35 is a slow breath.
        var logo = UiFactory.Label(root, "Logo", "NIGHTPROWL", Centre, new Vector2(0, 232), new Vector2(2700, 420), 255);
        logo.Color = UiFactory.AccentColor;
        logo.Bold = true;
        logo.Transform.LocalScale = new Vector3(0.32f);
        handler.Logo = logo.GameObject;
        UiFactory.Caption(root, "Hint", "Sneak in. Take what you came for. Do not let it see you.", Centre, new Vector2(0, 174), 900, 21);
        // Why the profile refused the chosen name, between the tagline and the name.
        var nameProblem = UiFactory.Label(root, "NameProblem", "", Centre, new Vector2(0, 153), new Vector2(700, 24), 17);
        nameProblem.Color = new Color(1f, 0.6f, 0.5f, 1f);
        nameProblem.GameObject.SetActive(false);
        root.GameObject.AddComponent<NameRefusalNotice>().Message = nameProblem;
    }

    static void BuildButtons(Transform root, MainMenuHandler handler)
    {
        var play = UiFactory.Button(root, "PlayButton", "PLAY - NIGHT 1", Centre, new Vector2(0, 40), new Vector2(420, 96), handler.PlayButtonClick, 36);
        play.FocusOrder = -1;
        var playLabel = play.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        var playRect = playLabel.GetComponent<UiRect>()!;
        playRect.AnchorMin = new Vector2(0, 0.38f);
        var nightName = UiFactory.Label(play.Transform, "NightName", "", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(400, 30), 20);
        nightName.Color = UiFactory.TextColor with { A = 0.8f };
        var label = play.GameObject.AddComponent<NextNightLabel>();
        label.Label = playLabel;
        label.NightName = nightName;

        BuildNameButton(root, handler);

        RowOf(root, "LevelsButton", "LEVELS", -1, -52, handler.LevelsButtonClick);
        handler.LeaderboardButton = RowOf(root, "LeaderboardButton", "LEADERBOARD", 1, -52, handler.LeaderBoardButtonClick);
        handler.LeaderboardButton.Interactable = false;
        RowOf(root, "TutorialButton", "HOW TO PLAY", -1, -120, handler.TutorialButtonClick);
        RowOf(root, "StoreButton", "STORE", 1, -120, handler.StoreButtonClick);
        RowOf(root, "InfoButton", "INFO", -1, -188, handler.InfoButtonClick);
        RowOf(root, "ShareButton", "ABOUT", 1, -188, handler.ShareButtonClick);
    }

    static Button RowOf(Transform root, string name, string label, int side, float y, Action onClick) =>
        UiFactory.Button(root, name, label, Centre, new Vector2(side * RowGap, y), RowButton, onClick, 22);

    /// <summary>The player's name under the title; pressing it opens the change-name panel.</summary>
    static void BuildNameButton(Transform root, MainMenuHandler handler)
    {
        var button = UiFactory.Button(root, "ChangeNameButton", "", Centre, new Vector2(0, 118), new Vector2(420, 46), handler.ChangeNameButtonClick, 18);
        var image = button.GetComponent<Image>()!;
        image.Color = UiFactory.PanelColor;
        var caption = UiFactory.Label(button.Transform, "Caption", "NAME", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(100, 40), 17, TextAlign.Left);
        caption.Color = UiFactory.AccentColor;
        caption.Bold = true;
        UiFactory.Label(button.Transform, "Edit", "CHANGE", new Vector2(1f, 0.5f), new Vector2(-52, 0), new Vector2(90, 40), 14).Color = UiFactory.TextColor with { A = 0.6f };
        // The name itself stays "/Canvas/NameText", laid over the button between its caption and CHANGE; a click on
        // it reaches the button. A long name is drawn smaller rather than over CHANGE.
        handler.NameText = UiFactory.Label(root, "NameText", "Nameless", Centre, new Vector2(4, 118), new Vector2(204, 40), 22, TextAlign.Left);
        handler.NameText.ShrinkToFit = true;
    }

    /// <summary>The gear at the top left: pressed, it unfolds the music and effects switches and the settings button beside it.</summary>
    static void BuildSettingsGroup(Transform root, MainMenuHandler handler)
    {
        var group = UiFactory.IconButton(root, "SettingButton", MenuPictures.Gear, TopLeft, new Vector2(58, -100), 64, handler.SettingGroupButtonClick);
        handler.SettingButton = group.GameObject;
        UiFactory.Caption(root, "SettingCaption", "OPTIONS", TopLeft, new Vector2(58, -145), 110, 14);
        var music = GroupItem(group.Transform, "MusicButton", MenuPictures.MusicOn, "MUSIC", 1, handler.MusicEnable);
        music.OnClick.AddListener(handler.MusicOnOffButtonClick);
        handler.MusicButton = music;
        var effects = GroupItem(group.Transform, "EffectsButton", MenuPictures.EffectsOn, "EFFECTS", 2, handler.EffectsEnable);
        effects.OnClick.AddListener(handler.SoundOnOffButtonClick);
        handler.EffectsButton = effects;
        GroupItem(group.Transform, "SettingsButton", MenuPictures.Sliders, "SETTINGS", 3, handler.SettingsButtonClick);
    }

    /// <summary>The links at the top left, under the gear: rate, more games and the privacy policy.</summary>
    static void BuildSocialGroup(Transform root, MainMenuHandler handler)
    {
        var group = UiFactory.IconButton(root, "Socialmediabutton", MenuPictures.Links, TopLeft, new Vector2(58, -190), 64, handler.SocialGroupButtonClick);
        handler.Socialmediabutton = group.GameObject;
        UiFactory.Caption(root, "SocialCaption", "LINKS", TopLeft, new Vector2(58, -235), 110, 14);
        GroupItem(group.Transform, "RateUsButton", MenuPictures.Star, "RATE", 1, handler.RateUsButtonClick);
        GroupItem(group.Transform, "MoreGamesButton", MenuPictures.Games, "MORE GAMES", 2, handler.MoreGamesButtonClick);
        GroupItem(group.Transform, "PrivacyPolicyButton", MenuPictures.Shield, "PRIVACY", 3, handler.PrivacyPolicyButtonClick);
    }

    /// <summary>One item of a group, folded away at the start: a round icon beside the group's button with its caption under it.</summary>
    static Button GroupItem(Transform group, string name, string picture, string caption, int place, Action onClick)
    {
        var item = UiFactory.IconButton(group, name, picture, Centre, new Vector2(place * GroupStep + 4, 0), GroupIcon, onClick);
        UiFactory.Caption(item.Transform, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0, -14), 110, 13);
        item.GameObject.SetActive(false);
        return item;
    }

    /// <summary>The block that shows the makers' next game, at the top right; its parts appear after 4.5 s.</summary>
    static void BuildCrossPromotion(Transform root)
    {
        var block = UiFactory.Rect(root, "CrossPromo", TopRight, new Vector2(-150, -200), new Vector2(260, 260));
        var handler = block.AddComponent<CrossProHandler>();
        handler.Link = GameSettings.CrossPromotionLink.Read();
        var icon = UiFactory.Image(block.Transform, "IconImage", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(104, 104), Color.White, MenuPictures.HouseAndMoon);
        var text = UiFactory.Label(block.Transform, "Text", "NEXT FROM THE MAKERS\nThe Long Night", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(260, 56), 18);
        text.Bold = true;
        var play = UiFactory.Button(block.Transform, "PlayNowButton", "SEE IT", new Vector2(0.5f, 0f), new Vector2(-22, 34), new Vector2(150, 44), handler.CrossPromoButtonClick, 20);
        var ad = UiFactory.Button(block.Transform, "ADBtn", "AD", new Vector2(0.5f, 0f), new Vector2(82, 34), new Vector2(46, 30), handler.CrossPromoButtonClick, 14);
        ad.GetComponent<Image>()!.Color = UiFactory.PanelColor;
        handler.IconImage = icon.GameObject;
        handler.PlayButton = play.GameObject;
        handler.ADBtn = ad.GameObject;
        handler.Text = text.GameObject;
        foreach (var part in new[] { handler.IconImage, handler.PlayButton, handler.ADBtn, handler.Text }) part.SetActive(false);
    }

    /// <summary>Behind the menu: a lone house at night across a field, one window lit, the woods beyond.</summary>
    public static void BuildNightView()
    {
        var settings = World.Require.RenderSettings;
        settings.Ambient = new Color(0.05f, 0.055f, 0.085f);
        settings.FogColor = new Color(0.06f, 0.075f, 0.11f);
        settings.FogDensity = 0.05f;
        settings.MoonColor = new Color(0.16f, 0.19f, 0.32f);

        var camera = new GameObject("MenuCamera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        camera.Transform.LookAt(new Vector3(-8.5f, 2.4f, 14));

        var view = new GameObject("NightView").Transform;
        LevelBuilder.Box(view, "Field", new Vector3(0, -0.05f, 20), new Vector3(120, 0.1f, 80), new Material { Texture = "grass", Color = new Color(0.35f, 0.42f, 0.3f), TextureScale = 0.5f });
        var walls = new Material { Texture = "brick", Color = new Color(0.45f, 0.33f, 0.28f), TextureScale = 0.5f };
        LevelBuilder.Box(view, "House", new Vector3(4, 1.6f, 16), new Vector3(8, 3.2f, 6), walls);
        LevelBuilder.Box(view, "Roof", new Vector3(4, 3.35f, 16), new Vector3(8.6f, 0.3f, 6.6f), new Material { Color = new Color(0.12f, 0.1f, 0.1f) });
        var glow = new Material { Color = new Color(1f, 0.75f, 0.4f), Emission = new Color(0.9f, 0.6f, 0.3f), Unlit = true };
        LevelBuilder.Box(view, "LitWindow", new Vector3(2.2f, 1.6f, 12.95f), new Vector3(1f, 1.1f, 0.05f), glow, solid: false);
        LevelBuilder.Box(view, "DarkWindow", new Vector3(5.8f, 1.6f, 12.95f), new Vector3(1f, 1.1f, 0.05f), new Material { Color = new Color(0.05f, 0.06f, 0.08f) }, solid: false);
        var lamp = new GameObject("WindowLight", view).AddComponent<Light>();
        lamp.Transform.Position = new Vector3(2.2f, 1.8f, 12.4f);
        lamp.Color = new Color(1f, 0.72f, 0.4f);
        lamp.Range = 7f;
        lamp.Intensity = 1.1f;
        var bark = new Material { Color = new Color(0.1f, 0.08f, 0.07f) };
        var pine = new Material { Color = new Color(0.06f, 0.1f, 0.08f) };
        var trees = new[] { new Vector2(-9, 22), new Vector2(-5, 27), new Vector2(11, 24), new Vector2(15, 30), new Vector2(-14, 34), new Vector2(7, 33), new Vector2(-2, 36) };
        foreach (var at in trees)
        {
            LevelBuilder.Box(view, "Trunk", new Vector3(at.X, 0.8f, at.Y), new Vector3(0.35f, 1.6f, 0.35f), bark, solid: false, shape: Primitive.Cylinder);
            LevelBuilder.Box(view, "Pine", new Vector3(at.X, 3.6f, at.Y), new Vector3(2.6f, 5f, 2.6f), pine, solid: false, shape: Primitive.Cone);
        }
    }
}
