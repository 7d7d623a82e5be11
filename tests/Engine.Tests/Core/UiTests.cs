/*
 * Checks where the canvas layout puts widgets on the screen and which button a pointer press
 * reaches. Widget and PressableAt build the tree inside the world's setup, the latter with a click
 * listener that logs the button's name. The layout tests read the finished rectangle back through
 * RectOf, and the press test feeds pointer input frame by frame and compares the log. Offsets in
 * the canvas count upwards, while screen rectangles count down from the top left corner.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class UiTests
{
    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the widget's full size in canvas units and
    /// the position is the offset of its pivot from that point.
    /// </summary>
    static UiRect Widget(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    static Button PressableAt(Transform parent, string name, Vector2 position, List<string> presses)
    {
        var rect = Widget(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(200, 100));
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => presses.Add(name));
        return button;
    }

    /// <summary>
    /// Lays the world out anew on every call, so a change of screen size shows at once. Single
    /// throws unless exactly one laid-out widget has the name, so names must not repeat within a
    /// test.
    /// </summary>
    static ScreenRect RectOf(World world, string name) =>
        world.Ui.Layout(world).SelectMany(c => c.Widgets).Single(w => w.Widget.Name == name).Rect;

    /// <summary>
    /// Anchor and pivot are the top right corner. At 1280 wide the right edge is 1280 - 10 = 1270
    /// and the left one 1270 - 200 = 1070, with the top 20 down. At twice the screen size offsets
    /// and sizes double, so x is 2560 - 20 - 400 = 2140.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1070f, 20f, 200f, 100f)]
    [InlineData(2560f, 1440f, 2140f, 40f, 400f, 200f)]
    public void Rectangles_follow_anchor_pivot_offset_and_screen_scale(float width, float height, float x, float y, float w, float h)
    {
        using var run = new EngineTestWorld(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Widget(canvas.Transform, "Corner", Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(200, 100));
        });
        run.World.Ui.ScreenSize = new Vector2(width, height);
        Assert.Equal(new ScreenRect(x, y, w, h), RectOf(run.World, "Corner"));
    }

    [Fact]
    public void A_scaled_widget_shrinks_about_its_pivot_and_so_do_its_children()
    {
        using var run = new EngineTestWorld(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var box = Widget(canvas.Transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            box.Transform.LocalScale = new Vector3(0.5f);
            // Stretch makes Inner fill its parent, overriding the corner anchor and size passed
            // in, so its rectangle must equal the Box's.
            Widget(box.Transform, "Inner", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(10, 10), new Vector2(20, 20)).Stretch();
        });
        // The box is centred at 640, 360 and half of 100 is 50, so it reaches 25 to either side
        // and starts at 615, 335.
        Assert.Equal(new ScreenRect(615, 335, 50, 50), RectOf(run.World, "Box"));
        Assert.Equal(new ScreenRect(615, 335, 50, 50), RectOf(run.World, "Inner"));
    }

    [Fact]
    public void The_pointer_presses_the_topmost_pressable_button_and_a_disabled_one_swallows_the_press()
    {
        var presses = new List<string>();
        Button? top = null;
        using var run = new EngineTestWorld(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            PressableAt(canvas.Transform, "Under", Vector2.Zero, presses);
            top = PressableAt(canvas.Transform, "Over", new Vector2(50, 0), presses);
            var icon = Widget(top.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
            icon.GameObject.AddComponent<Image>();
        });
        // The press and the release each get a frame of their own, so every call is a complete
        // click.
        void Click(float x, float y)
        {
            run.World.Input.SetPointer(new Vector2(x, y));
            run.World.Input.SetPointerButton(true);
            run.Frames(1);
            run.World.Input.SetPointerButton(false);
            run.Frames(1);
        }
        // Under spans x from 540 to 740 and Over from 590 to 790, with the icon from 670 to 710.
        // So 560 hits Under alone, while 700 and 690 fall on the icon and must pass through it to
        // its parent button, Over.
        Click(560, 360);
        Click(700, 360);
        Click(690, 360);
        top!.Interactable = false;
        // Over is disabled but still on top, so this click logs nothing and does not fall through
        // to Under. The last click lands beside it and works as before.
        Click(700, 360);
        Click(560, 360);
        Assert.Equal(new[] { "Under", "Over", "Over", "Under" }, presses);
    }
}
