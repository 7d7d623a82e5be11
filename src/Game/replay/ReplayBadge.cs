using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The corner of the screen that says a replay is playing, which night it is, and how to stop it.</summary>
public static class ReplayBadge
{
    public static void Build(NightReplay replay)
    {
        var canvas = UiFactory.CanvasObject("ReplayBadge", 45);
        var corner = new Vector2(0.5f, 1f);
        var strip = UiFactory.Image(canvas.Transform, "Strip", corner, new Vector2(0, -96), new Vector2(460, 44), new Color(0f, 0f, 0f, 0.6f));
        strip.BlocksPointer = false;
        strip.CornerRadius = 0.3f;
        var mode = replay.Recording.Mode == "hunted" ? "Hunted" : "Classic";
        var label = UiFactory.Label(strip.Transform, "Label", $"REPLAY  night {replay.Recording.Level}, {mode}, {replay.Recording.Difficulty}  ·  Esc stops",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 36), 18);
        label.Color = UiFactory.AccentColor;
        label.Bold = true;
    }
}
