using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Interaction;

public class InteractionHudTests
{
    [Fact]
    public void The_four_grab_and_use_buttons_fit_on_screen_together_beside_the_crosshair()
    {
        using var rig = new InteractionRig(3);
        var hud = rig.Hud;
        var buttons = new[] { hud.GeneralDoorButton, hud.GrabButton, hud.InteractableButon, hud.ProximityGrabButton };
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
        foreach (var button in buttons) button.GameObject.SetActive(true);

        var rects = rig.Run.World.Ui.Layout(rig.Run.World).SelectMany(c => c.Widgets).ToDictionary(w => w.Widget, w => w.Rect);
        var screen = rig.Run.World.Ui.ScreenSize;
        var cross = rects[hud.Crosshair.GameObject];
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = rects[buttons[i].GameObject];
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= screen.X && rect.Y + rect.Height <= screen.Y);
            Assert.True(rect.X > cross.X + cross.Width, $"{buttons[i].GameObject.Name} covers the crosshair");
            for (int j = 0; j < i; j++)
            {
                var other = rects[buttons[j].GameObject];
                Assert.True(rect.Y >= other.Y + other.Height || other.Y >= rect.Y + rect.Height, $"{buttons[i].GameObject.Name} overlaps {buttons[j].GameObject.Name}");
            }
            Assert.EndsWith($"[{buttons[i].Shortcut}]", buttons[i].GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content);
        }
    }
}
