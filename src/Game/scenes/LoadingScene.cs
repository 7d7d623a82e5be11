/*
 * Builds the loading screen as a camera and one canvas of widgets, then hands the bar, the
 * percentage text and the wheel to a LoadingScriptHandler on that canvas; Build itself only sets
 * their starting state and does not advance them.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The loading scene: a bar that fills while the gameplay scene loads in the background.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        new GameObject("LoadingCamera").AddComponent<Camera>();
        var canvas = UiFactory.CanvasObject("Canvas");
        var root = canvas.Transform;
        UiFactory.Image(root, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), new Color(0.01f, 0.01f, 0.02f), "vignette");
        UiFactory.Label(root, "Title", "LOADING", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 80), 56).Color = UiFactory.AccentColor;
        UiFactory.Image(root, "BarBack", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(640, 24), new Color(0.15f, 0.12f, 0.12f));
        // Shares its anchor and size with BarBack and is created after it, so it lies exactly over
        // the dark track, which shows wherever the bar is unfilled.
        var bar = UiFactory.Image(root, "LoadingBar", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(640, 24), UiFactory.AccentColor);
        // Starts empty, to agree with the 0% label.
        bar.FillAmount = 0f;
        var progress = UiFactory.Label(root, "LoadingProgress", "0%", new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(200, 40), 26);
        var wheel = UiFactory.Image(root, "Wheel1", new Vector2(0.9f, 0.12f), Vector2.Zero, new Vector2(64, 64), UiFactory.TextColor, "wheel");
        var handler = canvas.AddComponent<LoadingScriptHandler>();
        handler.LoadingBar = bar;
        handler.LoadingProgress = progress;
        handler.Wheel1 = wheel.GameObject;
    }
}
