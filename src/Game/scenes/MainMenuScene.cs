using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The first scene: the game-wide objects and the main menu.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        GameWideObjects.Build();
        BuildNightView();

        var canvas = UiFactory.CanvasObject("Canvas");
        var root = canvas.Transform;
        UiFactory.Image(root, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), new Color(0.02f, 0.02f, 0.03f, 0.35f), "vignette");
        // The logo is laid out large and shown at a third of its size, so that its pulse to 0.35 is a slow breath.
        var logo = UiFactory.Label(root, "Logo", "NIGHTPROWL", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(2700, 420), 300);
        logo.Color = UiFactory.AccentColor;
        logo.Bold = true;
        logo.Transform.LocalScale = new Vector3(0.32f);
        var name = UiFactory.Label(root, "NameText", "", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(600, 40), 26);
        var nameProblem = UiFactory.Label(root, "NameProblem", "", new Vector2(0.5f, 0.57f), Vector2.Zero, new Vector2(700, 30), 20);
        nameProblem.Color = new Color(1f, 0.6f, 0.5f, 1f);
        nameProblem.GameObject.SetActive(false);
        canvas.AddComponent<NameRefusalNotice>().Message = nameProblem;
        var handler = canvas.AddComponent<MainMenuHandler>();
        handler.Logo = logo.GameObject;
        handler.NameText = name;
        UiFactory.Button(root, "PlayButton", "PLAY", new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(320, 80), handler.PlayButtonClick, 36);
        var leaderboardButton = UiFactory.Button(root, "LeaderboardButton", "LEADERBOARD", new Vector2(0.5f, 0.345f), Vector2.Zero, new Vector2(300, 60), handler.LeaderBoardButtonClick);
        leaderboardButton.Interactable = false;
        handler.LeaderboardButton = leaderboardButton;
        UiFactory.Button(root, "ExitButton", "QUIT", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(240, 60), handler.ExitButtonClick);
        UiFactory.Label(root, "Hint", "Sneak in. Take what you came for. Do not let it see you.", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(1100, 36), 22);
        UiFactory.Label(root, "VersionText", "v" + GameVersion.Text, Vector2.Zero, new Vector2(172, 18), new Vector2(320, 20), 15, TextAlign.Left).Color = UiFactory.TextColor with { A = 0.45f };

        var (leaderboard, leaderboardBox) = UiFactory.Panel(root, "LeaderBoardPannel", LeaderboardPanel.BoxSize);
        var title = UiFactory.Label(leaderboardBox.Transform, "Title", "LEADERBOARD", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 50), 36);
        title.Bold = true;
        title.Color = UiFactory.AccentColor;
        leaderboard.SetActive(false);
        handler.LeaderBoardPannel = leaderboard;
        leaderboardButton.OnClick.AddListener(LeaderboardPanel.Build(root, leaderboard).OpenLeaderBoard);
        OfflineMark.Build(root);
    }

    /// <summary>Behind the menu: a lone house at night across a field, one window lit, the woods beyond.</summary>
    static void BuildNightView()
    {
        var settings = World.Require.RenderSettings;
        settings.Ambient = new Color(0.05f, 0.055f, 0.085f);
        settings.FogColor = new Color(0.06f, 0.075f, 0.11f);
        settings.FogDensity = 0.05f;
        settings.MoonColor = new Color(0.16f, 0.19f, 0.32f);

        var camera = new GameObject("MenuCamera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        camera.Transform.LookAt(new Vector3(-3.5f, 2.6f, 14));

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
