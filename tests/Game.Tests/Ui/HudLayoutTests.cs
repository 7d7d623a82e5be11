/*
 * Lays out the built HUD with one panel open at a time, on two screen sizes, and checks that each
 * text lies on the screen, is at least 17 pixels high and roughly fits its widget's width. No
 * opening animation is played: the test sets the end state by hand and then reads the computed
 * rectangles.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Ui;

public class HudLayoutTests
{
    /// <summary>Each panel with its box at the size it opens to.</summary>
    public static TheoryData<string, float> ShownPanels => new()
    {
        { "ObjectivePannel", 0.75f }, { "PausePannel", 1.35f }, { "LevelCompletePannel", 1f },
        { "LevelFailedPannel", 1.2f }, { "WatchVideoPannel", 0.8f },
    };

    [Theory]
    [MemberData(nameof(ShownPanels))]
    public void Every_text_of_the_hud_and_a_shown_panel_is_on_screen_and_large_enough_to_read(string panel, float boxScale)
    {
        using var run = new TestWorld(_ => HudBuilder.Build());
        run.Find("/vUi").GetComponent<Canvas>()!.Enabled = true;
        var shown = run.Find("/Panels/" + panel);
        shown.SetActive(true);
        // The box is the panel's first child. Its scale multiplies into the text sizes, so it must
        // match the size the panel opens to.
        shown.Transform.GetChild(0).LocalScale = new Vector3(boxScale);
        // Buttons are switched on and scaled by hand as well, since some stay hidden until a panel
        // has been open for a while.
        foreach (var part in shown.Transform.GetChild(0).Children.Where(c => c.GameObject.GetComponent<Button>() is not null))
        {
            part.GameObject.SetActive(true);
            part.LocalScale = Vector3.One * (panel == "PausePannel" ? 0.8f : 1f);
        }

        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(1920, 1080) })
        {
            run.World.Ui.ScreenSize = screen;
            var widgets = run.World.Ui.Layout(run.World).SelectMany(c => c.Widgets).ToList();
            foreach (var (widget, rect, scale) in widgets)
            {
                if (widget.GetComponent<Text>() is not { } text) continue;
                Console.WriteLine($"{widget.Transform.Path} {rect} {scale} {text.FontSize * scale * run.World.Ui.ScaleFactor}");
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= screen.X && rect.Y + rect.Height <= screen.Y,
                    $"{widget.Transform.Path} lies off a {screen} screen at {rect}");
                // A font size of 30 at scale 0.75 and factor 1 gives 22.5 pixels and passes; a
                // size of 20 gives 15 and fails.
                float pixels = text.FontSize * scale * run.World.Ui.ScaleFactor;
                Assert.True(pixels >= 17f, $"{widget.Transform.Path} is {pixels:0} px high on a {screen} screen");
                // An estimate of 0.6 of the height per character, with the whole content taken as
                // one line: 10 characters at 20 pixels need 120.
                float roughWidth = text.Content.Length * pixels * 0.6f;
                Assert.True(roughWidth <= rect.Width, $"'{text.Content}' of {widget.Transform.Path} needs about {roughWidth:0} px of {rect.Width:0}");
            }
        }
    }
}
