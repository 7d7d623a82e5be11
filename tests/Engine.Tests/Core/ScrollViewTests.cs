/*
 * Checks the scroll view's layout, wheel, dragging, scroll bar and clipping in screen pixels. The
 * nested List class builds the canvas, the rows and the bar, runs one frame so that everything is
 * laid out, and then offers pointer gestures that step the world themselves. Tests act through
 * those gestures and read the view's offset, the rectangles or the names of pressed rows. The view
 * covers x 440 to 840 and y 260 to 460 on the screen, and the expected coordinates follow from
 * that.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

/// <summary>A view 200 high in the middle of the screen onto ten rows of 50 with a scroll bar: 300 units to scroll.</summary>
public class ScrollViewTests
{
    sealed class List : IDisposable
    {
        public List()
        {
            Run = new EngineTestWorld(_ =>
            {
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var viewRect = new GameObject("View", canvas.Transform).AddComponent<UiRect>();
                viewRect.SizeDelta = new Vector2(400, 200);
                View = viewRect.GameObject.AddComponent<ScrollView>();
                var content = new GameObject("Content", viewRect.Transform).AddComponent<UiRect>();
                // Both anchors lie on the view's top edge and so does the pivot, so the content
                // takes the view's width and grows downwards. Its height starts at zero and comes
                // from the layout of the rows.
                content.AnchorMin = new Vector2(0, 1);
                content.AnchorMax = new Vector2(1, 1);
                content.Pivot = new Vector2(0.5f, 1);
                content.SizeDelta = Vector2.Zero;
                content.GameObject.AddComponent<VerticalLayout>();
                for (int i = 0; i < 10; i++)
                {
                    var row = new GameObject($"Row{i}", content.Transform).AddComponent<UiRect>();
                    row.AnchorMin = new Vector2(0, 1);
                    row.AnchorMax = new Vector2(1, 1);
                    row.SizeDelta = new Vector2(0, 50);
                    row.GameObject.AddComponent<Image>();
                    var button = row.GameObject.AddComponent<Button>();
                    var name = row.GameObject.Name;
                    button.OnClick.AddListener(() => Pressed.Add(name));
                }
                var track = new GameObject("Track", viewRect.Transform).AddComponent<UiRect>();
                // Pinned to the right edge over the full height and 20 wide, the track covers x
                // 820 to 840; the tests press it at x = 830.
                track.AnchorMin = new Vector2(1, 0);
                track.AnchorMax = new Vector2(1, 1);
                track.Pivot = new Vector2(1, 0.5f);
                track.SizeDelta = new Vector2(20, 0);
                var handle = new GameObject("Handle", track.Transform).AddComponent<UiRect>();
                handle.AnchorMin = new Vector2(0, 1);
                handle.AnchorMax = new Vector2(1, 1);
                handle.Pivot = new Vector2(0.5f, 1);
                // The height of 10 is only a start value: the view resizes the handle to match the
                // share of the content in sight.
                handle.SizeDelta = new Vector2(0, 10);
                View.Content = content;
                View.ScrollbarTrack = track;
                View.ScrollbarHandle = handle;
            });
            Run.Frames(1);
        }

        public EngineTestWorld Run { get; }
        public ScrollView View { get; private set; } = null!;
        public List<string> Pressed { get; } = new();
        InputState Input => Run.World.Input;

        public void Wheel(float x, float y, float notches)
        {
            Input.SetPointer(new Vector2(x, y));
            Input.AddScroll(notches);
            Run.Frames(1);
        }

        /// <summary>
        /// Press, move and release each get a frame of their own, so the view sees the pointer down
        /// at the start point before it travels.
        /// </summary>
        public void Drag(float x, float fromY, float toY)
        {
            Input.SetPointer(new Vector2(x, fromY));
            Input.SetPointerButton(true);
            Run.Frames(1);
            Input.SetPointer(new Vector2(x, toY));
            Run.Frames(1);
            Input.SetPointerButton(false);
            Run.Frames(1);
        }

        /// <summary>
        /// A drag without travel; the extra frame in the middle merely holds the button down.
        /// </summary>
        public void Click(float x, float y) => Drag(x, y, y);

        /// <summary>
        /// Takes a path below the view, such as "Content/Row0". It throws if the layout has no
        /// entry for that object, so a wrong path fails the test at once.
        /// </summary>
        public ScreenRect RectOf(string name) => Run.World.Ui.Find(Run.World, Run.World.FindByPath("/Canvas/View/" + name)!)!.Value.Rect;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Rows_stack_top_down_and_the_content_grows_to_hold_them()
    {
        using var list = new List();
        Assert.Equal(300f, list.View.Range);
        Assert.Equal(new ScreenRect(440, 260, 400, 50), list.RectOf("Content/Row0"));
        // Nine rows of 50 above it put Row9 at 260 + 450 = 710, far below the view's lower edge:
        // rectangles are reported unclipped.
        Assert.Equal(new ScreenRect(440, 710, 400, 50), list.RectOf("Content/Row9"));
        Assert.Equal(500f, list.RectOf("Content").Height);
    }

    /// <summary>
    /// One notch is 60 units and negative notches scroll down, so -2 gives 120. The other two cases
    /// run into the ends of the range, 300 and 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, 120f)]
    [InlineData(-100f, 300f)]
    [InlineData(3f, 0f)]
    public void The_wheel_over_the_view_scrolls_within_the_content(float notches, float offset)
    {
        using var list = new List();
        list.Wheel(640, 360, notches);
        Assert.Equal(offset, list.View.Offset, 3);
        // This point lies outside the view, so the extra notch must change nothing.
        list.Wheel(100, 100, -1);
        Assert.Equal(offset, list.View.Offset, 3);
    }

    [Fact]
    public void Dragging_the_content_moves_it_with_the_pointer_and_the_bar_follows()
    {
        using var list = new List();
        list.Drag(600, 400, 300);
        Assert.Equal(100f, list.View.Offset, 3);
        var handle = list.RectOf("Track/Handle");
        // The handle is two fifths of the track (200 of 500 in view) and a third of the way down.
        Assert.Equal(80f, handle.Height, 3);
        // The handle can travel 200 - 80 = 120 pixels, and an offset of 100 out of 300 uses a
        // third of that.
        Assert.Equal(260f + 120f / 3f, handle.Y, 3);
    }

    [Fact]
    public void Pressing_the_track_puts_the_handle_under_the_pointer()
    {
        using var list = new List();
        // Centring the 80-high handle on y = 459 would need its top 159 pixels down the track, but
        // only 120 are free, so the position is held at 1.
        list.Click(830, 460 - 1);
        Assert.Equal(1f, list.View.NormalizedPosition, 2);
        // Half the handle (40) and half its travel (60) below the track's top: the handle's top
        // lands 60 of 120 pixels down, which is 0.5. The point is above the handle's present
        // place, so this is a press on the bare track.
        list.Click(830, 260 + 40 + 60);
        Assert.Equal(0.5f, list.View.NormalizedPosition, 2);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_and_cannot_be_pressed()
    {
        using var list = new List();
        var rows = list.Run.World.Ui.Layout(list.Run.World).SelectMany(c => c.Widgets).Where(w => w.Widget.Name.StartsWith("Row")).ToList();
        Assert.Equal(new[] { "Row0", "Row1", "Row2", "Row3" }, rows.Where(r => r.Visible).Select(r => r.Widget.Name));
        // Row4 would cover y 460 to 510 if it were not clipped, so this press hits its rectangle
        // but lies below the view. The press at 440 falls on Row3, which covers 410 to 460.
        list.Click(600, 500);
        Assert.Empty(list.Pressed);
        list.Click(600, 440);
        Assert.Equal(new[] { "Row3" }, list.Pressed);
    }

    [Fact]
    public void The_scroll_bar_shows_only_while_the_content_is_taller_than_the_view()
    {
        using var list = new List();
        Assert.True(list.View.ScrollbarTrack!.GameObject.ActiveSelf);
        // Scrolled to the end first, so the later offset of 0 shows that the view pulls itself
        // back when its content shrinks.
        list.View.NormalizedPosition = 1f;
        var content = list.View.Content!.Transform;
        // Four rows remain, 4 × 50 = 200, exactly the view's height: the bar must already be
        // hidden when the two are equal.
        for (int i = 9; i >= 4; i--) content.GetChild(i).GameObject.SetActive(false);
        list.Run.Frames(1);
        Assert.Equal(0f, list.View.Offset);
        Assert.False(list.View.ScrollbarTrack.GameObject.ActiveSelf);
    }
}
