using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The first scene: the game-wide objects and the main menu.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        GameWideObjects.Build();
        var camera = new GameObject("MenuCamera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.6f, -4);

        var canvas = UiFactory.CanvasObject("Canvas");
        var root = canvas.Transform;
        UiFactory.Image(root, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), new Color(0.02f, 0.02f, 0.03f, 0.85f), "vignette");
        // The logo is laid out large and shown at a third of its size, so that its pulse to 0.35 is a slow breath.
        var logo = UiFactory.Label(root, "Logo", "NIGHTPROWL", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(2700, 420), 300);
        logo.Color = UiFactory.AccentColor;
        logo.Bold = true;
        logo.Transform.LocalScale = new Vector3(0.32f);
        var name = UiFactory.Label(root, "NameText", "", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(600, 40), 26);
        var handler = canvas.AddComponent<MainMenuHandler>();
        handler.Logo = logo.GameObject;
        handler.NameText = name;
        UiFactory.Button(root, "PlayButton", "PLAY", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(320, 80), handler.PlayButtonClick, 36);
        UiFactory.Button(root, "ExitButton", "QUIT", new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(240, 60), handler.ExitButtonClick);
        UiFactory.Label(root, "Hint", "Sneak in. Take what you came for. Do not let it see you.", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(1100, 36), 22);
    }
}
