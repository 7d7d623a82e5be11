using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The strip at the top of the screen that says a replay is playing, which night it is, and how to stop it: under the
/// objective however far its text wraps, narrow enough to stay clear of the countdown and the cash, under the panels
/// like the rest of the HUD, and above the outcome panel's box once the HUD has gone.
/// </summary>
public static class ReplayBadge
{
    public const string Path = "/ReplayBadge/Strip";

    public static void Build(NightReplay replay)
    {
        var canvas = UiFactory.CanvasObject("ReplayBadge", 19);
        var corner = new Vector2(0.5f, 1f);
        var strip = UiFactory.Image(canvas.Transform, "Strip", corner, new Vector2(0, -70), new Vector2(400, 44), new Color(0f, 0f, 0f, 0.6f));
        strip.BlocksPointer = false;
        strip.CornerRadius = 0.3f;
        var mode = replay.Recording.Mode == "hunted" ? "Hunted" : "Classic";
        var label = UiFactory.Label(strip.Transform, "Label", $"REPLAY  night {replay.Recording.Level}, {mode}, {replay.Recording.Difficulty}  ·  Esc stops",
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(384, 36), 18);
        label.Color = UiFactory.AccentColor;
        label.Bold = true;
        label.ShrinkToFit = true;
        StayBelow.Under(strip.GameObject, HudBuilder.ObjectiveStripPath);
    }
}
