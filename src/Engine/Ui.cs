using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>Draws its children on top of the 3-D view; enabled independently of its object's active flag.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>
    /// While a modal canvas is shown it takes all input and the rest of the world stands still: only the
    /// objects under it are stepped, on real time (a full-screen ad, a system dialog).
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>The canvas is opaque over the whole screen: while it shows, the host does not draw the 3-D view beneath it.</summary>
    public bool CoversScreen { get; set; }
}

/// <summary>A rectangle anchored inside its parent's rectangle, in reference-resolution units.</summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Fills the parent rectangle.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}

/// <summary>A widget drawn in a colour.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this widget.</summary>
    public bool BlocksPointer { get; set; } = true;
}

public enum FillMethod { Horizontal, Vertical, Radial }

public sealed class Image : Graphic
{
    /// <summary>The name of a picture the host knows how to draw ("panel", "button", "arrow", ...).</summary>
    public string? Picture { get; set; }
    public string? OverridePicture { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }

    /// <summary>Shapes drawn over the picture, at their own aspect (icons, little scenes); none when empty.</summary>
    public Drawing? Drawing { get; set; }

    public string? EffectivePicture => OverridePicture ?? Picture;
}

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Where the lines stand in the widget's height: a block of help text reads from the top.</summary>
    public VerticalAlign Vertical { get; set; } = VerticalAlign.Middle;
    public bool Bold { get; set; }

    /// <summary>The host draws the text smaller where it would run out of its box (a long name), never larger.</summary>
    public bool ShrinkToFit { get; set; }

    public Text() => BlocksPointer = false;
}

/// <summary>A pressable widget; the pointer or the automation presses it.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public GameEvent OnClick { get; } = new();
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1f, 0.85f, 0.75f);
    public Color PressedTint { get; set; } = new(0.7f, 0.6f, 0.55f);

    /// <summary>The look of a button that cannot be pressed; its label dims with it.</summary>
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>A key that presses the button while it is shown, written on it by the game.</summary>
    public Key? Shortcut { get; set; }

    /// <summary>Whether keyboard and gamepad focus stops here.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Tab order: lower first; equal orders follow the layout (tree) order.</summary>
    public int FocusOrder { get; set; }

    /// <summary>
    /// A control of free play (a HUD button, reached by its key while the mouse looks around): shown, it leaves
    /// the pointer locked. Every other shown button is on a screen that needs the pointer, which is then free.
    /// </summary>
    public bool PlayControl { get; set; }

    public void Press()
    {
        if (Interactable) OnClick.Invoke();
    }
}

/// <summary>
/// A one-line text field. While it has the focus it takes typed characters at its caret; Backspace and
/// Delete remove, Left, Right, Home and End move the caret, and Enter raises <see cref="OnSubmit"/>.
/// </summary>
public sealed class TextInput : Component
{
    string value = "";

    /// <summary>The text; setting it puts the caret at its end.</summary>
    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            Caret = this.value.Length;
        }
    }

    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 24;

    /// <summary>Where typing goes: the number of characters before the caret.</summary>
    public int Caret { get; private set; }

    public bool Focusable { get; set; } = true;
    public int FocusOrder { get; set; }
    public GameEvent OnSubmit { get; } = new();

    public bool Focused => World.Current?.Ui.Focused == this;

    public void Insert(char character)
    {
        if (char.IsControl(character) || value.Length >= MaxLength) return;
        value = value.Insert(Caret, character.ToString());
        Caret++;
    }

    public void DeleteBackward()
    {
        if (Caret == 0) return;
        value = value.Remove(Caret - 1, 1);
        Caret--;
    }

    public void DeleteForward()
    {
        if (Caret < value.Length) value = value.Remove(Caret, 1);
    }

    public void MoveCaret(int by) => Caret = Math.Clamp(Caret + by, 0, value.Length);

    public void MoveCaretTo(int position) => Caret = Math.Clamp(position, 0, value.Length);
}

/// <summary>A laid-out widget rectangle on screen, in pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public float Bottom => Y + Height;

    /// <summary>The part of this rectangle inside the other one (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float left = MathF.Max(X, other.X), top = MathF.Max(Y, other.Y);
        float right = MathF.Min(X + Width, other.X + other.Width), bottom = MathF.Min(Bottom, other.Bottom);
        return new ScreenRect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>One widget as laid out: its object, its screen rectangle, its accumulated scale and the part of the screen it may draw in.</summary>
public readonly record struct UiWidget(GameObject Widget, ScreenRect Rect, float Scale, ScreenRect Clip)
{
    public void Deconstruct(out GameObject widget, out ScreenRect rect, out float scale)
    {
        widget = Widget;
        rect = Rect;
        scale = Scale;
    }

    /// <summary>Whether any of it can be seen: scrolled out of its view, it is neither drawn nor pressed.</summary>
    public bool Visible => !Rect.Intersect(Clip).IsEmpty;
}

/// <summary>
/// Stacks its children top to bottom, each as tall as its own rectangle and placed across by its own
/// horizontal anchors; the object itself becomes as tall as its children (the content of a scroll view).
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float Padding { get; set; }

    /// <summary>The height the children need, in reference units.</summary>
    public float ContentHeight()
    {
        float height = 0;
        int shown = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<UiRect>() is not { } rect) continue;
            height += rect.SizeDelta.Y * child.LocalScale.Y;
            shown++;
        }
        return 2 * Padding + height + Spacing * MathF.Max(0, shown - 1);
    }
}

/// <summary>
/// A window onto a taller content rectangle: the content is clipped to it and scrolls with the mouse
/// wheel over it, with a drag of the pointer, and with its scroll bar (a track along its right side with
/// a handle that shows how much of the content is in view). Only vertical scrolling.
/// </summary>
public sealed class ScrollView : Component
{
    bool draggingContent;
    bool draggingBar;
    float dragStartPointer;
    float dragStartOffset;

    /// <summary>The scrolled object: anchored to the view's top with its pivot at its top, usually with a <see cref="VerticalLayout"/>. The view itself has a fixed height.</summary>
    public UiRect? Content { get; set; }
    public UiRect? ScrollbarTrack { get; set; }
    public UiRect? ScrollbarHandle { get; set; }

    /// <summary>Reference units one notch of the wheel moves the content.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The shortest the scroll bar's handle gets, in reference units.</summary>
    public float MinimumHandle { get; set; } = 40f;

    /// <summary>How far the content is scrolled: 0 shows its top, 1 its end.</summary>
    public float NormalizedPosition
    {
        get => Range > 0 ? Math.Clamp(Offset / Range, 0f, 1f) : 0f;
        set => Offset = Math.Clamp(value, 0f, 1f) * Range;
    }

    /// <summary>Reference units the content is scrolled up by.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is null) return;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0f, Range) };
            PlaceHandle();
        }
    }

    /// <summary>The content's height above the view's: how far it can scroll.</summary>
    public float Range => MathF.Max(0f, ContentHeight - ViewHeight);

    float ContentHeight => Content?.GetComponent<VerticalLayout>()?.ContentHeight() ?? Content?.SizeDelta.Y ?? 0f;

    float ViewHeight => GetComponent<UiRect>()?.SizeDelta.Y ?? 0f;

    public override void Update()
    {
        Offset = Offset;
        var world = World.Require;
        var input = world.Input;
        if (input.PointerCaptured) return;
        if (input.PointerReleased) draggingContent = draggingBar = false;
        if (input.ScrollDelta == 0 && !input.PointerPressed && !input.PointerHeld) return;
        if (world.Ui.Find(world, GameObject) is not { } view || view.Scale <= 0.01f) return;
        float pixelsPerUnit = view.Rect.Height / MathF.Max(ViewHeight, 1e-3f);
        var pointer = input.PointerPosition;
        bool over = view.Rect.Intersect(view.Clip).Contains(pointer);
        if (over && input.ScrollDelta != 0) Offset -= input.ScrollDelta * WheelStep;
        if (input.PointerPressed && over) StartDrag(world, pointer);
        else if (input.PointerHeld && draggingContent) Offset = dragStartOffset + (dragStartPointer - pointer.Y) / pixelsPerUnit;
        else if (input.PointerHeld && draggingBar) DragBar(world, pointer);
    }

    void StartDrag(World world, Vector2 pointer)
    {
        if (ScrollbarTrack is { } track && track.GameObject.ActiveInHierarchy && world.Ui.Find(world, track.GameObject) is { } bar && bar.Rect.Contains(pointer))
        {
            draggingBar = true;
            DragBar(world, pointer);
            return;
        }
        if (Range <= 0) return;
        draggingContent = true;
        dragStartPointer = pointer.Y;
        dragStartOffset = Offset;
    }

    /// <summary>The handle's middle follows the pointer along the track.</summary>
    void DragBar(World world, Vector2 pointer)
    {
        if (ScrollbarTrack is null || world.Ui.Find(world, ScrollbarTrack.GameObject) is not { } bar || bar.Rect.Height <= 0) return;
        float handleShare = HandleHeight / MathF.Max(ViewHeight, 1e-3f);
        float travel = bar.Rect.Height * (1 - handleShare);
        if (travel <= 0) return;
        NormalizedPosition = (pointer.Y - bar.Rect.Y - bar.Rect.Height * handleShare / 2) / travel;
    }

    float HandleHeight => ContentHeight <= 0 ? ViewHeight : Math.Clamp(ViewHeight * ViewHeight / ContentHeight, MathF.Min(MinimumHandle, ViewHeight), ViewHeight);

    void PlaceHandle()
    {
        if (ScrollbarTrack is null) return;
        bool needed = Range > 0;
        if (ScrollbarTrack.GameObject.ActiveSelf != needed) ScrollbarTrack.GameObject.SetActive(needed);
        if (!needed || ScrollbarHandle is null) return;
        float height = HandleHeight;
        ScrollbarHandle.SizeDelta = ScrollbarHandle.SizeDelta with { Y = height };
        ScrollbarHandle.AnchoredPosition = ScrollbarHandle.AnchoredPosition with { Y = -(ViewHeight - height) * NormalizedPosition };
    }
}

/// <summary>Lays canvases out on the screen and sends the primary pointer to the topmost pressable widget.</summary>
public sealed partial class UiSystem
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pixels per reference unit: the reference resolution is fitted into the screen.</summary>
    public float ScaleFactor => MathF.Min(ScreenSize.X / 1280f, ScreenSize.Y / 720f);

    Button? pressedButton;
    bool captureRouted;
    Canvas[] allCanvases = Array.Empty<Canvas>();
    int canvasVersion = -1;
    readonly List<Canvas> shownCanvases = new();
    readonly List<(Canvas Canvas, List<UiWidget> Widgets)> layout = new();
    readonly List<List<UiWidget>> widgetLists = new();

    /// <summary>
    /// Every drawable canvas with its widgets in drawing order, each with its screen rectangle, accumulated scale and clip.
    /// The lists belong to the system and are filled again by the next call, so a frame's layout costs no allocation.
    /// </summary>
    public List<(Canvas Canvas, List<UiWidget> Widgets)> Layout(World world)
    {
        layout.Clear();
        ShownCanvases(world);
        var screen = new ScreenRect(0, 0, ScreenSize.X, ScreenSize.Y);
        for (int i = 0; i < shownCanvases.Count; i++)
        {
            if (widgetLists.Count == i) widgetLists.Add(new List<UiWidget>());
            var widgets = widgetLists[i];
            widgets.Clear();
            var canvas = shownCanvases[i];
            var top = canvas.Transform;
            for (int c = 0; c < top.ChildCount; c++)
                LayoutWidget(top.GetChild(c).GameObject, screen, 1f, screen, widgets);
            layout.Add((canvas, widgets));
        }
        return layout;
    }

    /// <summary>Where a widget is on screen now, when it is shown.</summary>
    public UiWidget? Find(World world, GameObject widget)
    {
        foreach (var (_, widgets) in Layout(world))
            foreach (var laid in widgets)
                if (laid.Widget == widget) return laid;
        return null;
    }

    /// <summary>The live, enabled canvases of active objects, by sort order and then in tree order; the canvases are found again only when the structure changed.</summary>
    void ShownCanvases(World world)
    {
        if (canvasVersion != world.StructureVersion)
        {
            allCanvases = world.ComponentsInOrder().OfType<Canvas>().ToArray();
            canvasVersion = world.StructureVersion;
        }
        shownCanvases.Clear();
        foreach (var canvas in allCanvases)
        {
            if (!canvas.IsAlive || !canvas.Enabled || !canvas.GameObject.ActiveInHierarchy) continue;
            int at = shownCanvases.Count;
            while (at > 0 && shownCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            shownCanvases.Insert(at, canvas);
        }
    }

    void LayoutWidget(GameObject gameObject, ScreenRect parent, float parentScale, ScreenRect clip, List<UiWidget> output, bool stacked = false)
    {
        if (!gameObject.ActiveInHierarchy) return;
        if (gameObject.GetComponent<Canvas>() is not null) return;
        var rect = gameObject.GetComponent<UiRect>();
        var scale = parentScale * gameObject.Transform.LocalScale.X;
        ScreenRect own = parent;
        if (rect is not null)
        {
            float k = ScaleFactor;
            float ownScale = gameObject.Transform.LocalScale.X;
            float minX = parent.X + parent.Width * rect.AnchorMin.X, maxX = parent.X + parent.Width * rect.AnchorMax.X;
            float width = ((maxX - minX) + rect.SizeDelta.X * k * parentScale) * ownScale;
            float anchorX = minX + (maxX - minX) * rect.Pivot.X + rect.AnchoredPosition.X * k * parentScale;
            float x = anchorX - width * rect.Pivot.X;
            if (stacked)
            {
                // A child of a vertical layout fills the slot the layout gave it, top to bottom.
                own = new ScreenRect(x, parent.Y, width, parent.Height);
            }
            else
            {
                float sizeY = gameObject.GetComponent<VerticalLayout>() is { } column ? column.ContentHeight() : rect.SizeDelta.Y;
                float minY = parent.Y + parent.Height * (1 - rect.AnchorMax.Y), maxY = parent.Y + parent.Height * (1 - rect.AnchorMin.Y);
                float height = ((maxY - minY) + sizeY * k * parentScale) * ownScale;
                float anchorY = maxY - (maxY - minY) * rect.Pivot.Y - rect.AnchoredPosition.Y * k * parentScale;
                own = new ScreenRect(x, anchorY - height * (1 - rect.Pivot.Y), width, height);
            }
        }
        output.Add(new UiWidget(gameObject, own, scale, clip));
        if (gameObject.GetComponent<ScrollView>() is not null) clip = clip.Intersect(own);
        var transform = gameObject.Transform;
        if (gameObject.GetComponent<VerticalLayout>() is { } layout)
        {
            StackChildren(layout, own, scale, clip, output);
            return;
        }
        for (int c = 0; c < transform.ChildCount; c++)
            LayoutWidget(transform.GetChild(c).GameObject, own, scale, clip, output);
    }

    void StackChildren(VerticalLayout layout, ScreenRect own, float scale, ScreenRect clip, List<UiWidget> output)
    {
        float k = ScaleFactor * scale;
        float y = own.Y + layout.Padding * k;
        var transform = layout.Transform;
        for (int c = 0; c < transform.ChildCount; c++)
        {
            var child = transform.GetChild(c);
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<UiRect>() is not { } rect)
            {
                LayoutWidget(child.GameObject, own, scale, clip, output);
                continue;
            }
            float height = rect.SizeDelta.Y * child.LocalScale.Y * k;
            LayoutWidget(child.GameObject, own with { Y = y, Height = height }, scale, clip, output, stacked: true);
            y += height + layout.Spacing * k;
        }
    }

    Component[] pointerWidgets = Array.Empty<Component>();
    Canvas?[] pointerWidgetCanvases = Array.Empty<Canvas?>();
    int pointerWidgetVersion = -1;

    /// <summary>
    /// Whether anything shown needs the pointer: a button that is no <see cref="Button.PlayControl"/>, or a text
    /// field, active on a shown canvas. Read every frame, so whatever panel or screen shows takes part.
    /// </summary>
    internal bool ShownWidgetNeedsPointer(World world)
    {
        if (pointerWidgetVersion != world.StructureVersion)
        {
            pointerWidgets = world.ComponentsInOrder().Where(c => c is Button or TextInput).ToArray();
            pointerWidgetCanvases = pointerWidgets.Select(w => w.GameObject.GetComponentInParent<Canvas>()).ToArray();
            pointerWidgetVersion = world.StructureVersion;
        }
        for (int i = 0; i < pointerWidgets.Length; i++)
        {
            var widget = pointerWidgets[i];
            if (widget is Button { PlayControl: true } || !widget.IsAlive || !widget.Enabled || !widget.GameObject.ActiveInHierarchy) continue;
            if (pointerWidgetCanvases[i] is { } canvas && canvas.IsAlive && canvas.Enabled) return true;
        }
        return false;
    }

    /// <summary>Whether a shown canvas hides the whole 3-D view.</summary>
    public bool ScreenCovered(World world)
    {
        ShownCanvases(world);
        foreach (var canvas in shownCanvases)
            if (canvas.CoversScreen) return true;
        return false;
    }

    /// <summary>The topmost shown modal canvas, if any.</summary>
    internal Canvas? TopModalCanvas(World world)
    {
        ShownCanvases(world);
        for (int i = shownCanvases.Count - 1; i >= 0; i--)
            if (shownCanvases[i].Modal) return shownCanvases[i];
        return null;
    }

    /// <summary>The topmost live, pressable button under a screen point, if any; while a modal overlay is up, only its own buttons.</summary>
    public Button? ButtonAt(World world, Vector2 point)
    {
        var top = WidgetAt(world, point);
        if (top is null) return null;
        if (top.GetComponent<Button>() is { Enabled: true } button) return button.Interactable ? button : null;
        return EnclosingButton(top);
    }

    /// <summary>
    /// The topmost widget under a screen point that takes the pointer: an enabled button, an enabled text
    /// field, or a graphic that blocks the pointer. Widgets shrunk to nothing are passed through; while a
    /// modal overlay is up, only its own widgets count.
    /// </summary>
    public GameObject? WidgetAt(World world, Vector2 point)
    {
        GameObject? hit = null;
        var overlay = world.ModalOverlay;
        foreach (var (canvas, widgets) in Layout(world))
        {
            if (overlay is not null && canvas.GameObject != overlay) continue;
            foreach (var laid in widgets)
                if (laid.Scale > 0.01f && laid.Rect.Intersect(laid.Clip).Contains(point) && TakesPointer(laid.Widget)) hit = laid.Widget;
        }
        return hit;
    }

    static bool TakesPointer(GameObject widget) =>
        widget.GetComponent<Button>() is { Enabled: true } || widget.GetComponent<TextInput>() is { Enabled: true } ||
        widget.GetComponent<Graphic>() is { BlocksPointer: true };

    /// <summary>A picture inside a button (its icon) presses that button; elsewhere it only stops the pointer.</summary>
    static Button? EnclosingButton(GameObject widget)
    {
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
            if (t.GameObject.GetComponent<Button>() is { Enabled: true } button) return button.Interactable ? button : null;
        }
        return null;
    }

    internal void RoutePointer(World world)
    {
        var input = world.Input;
        captureRouted = RouteCapture(world);
        if (captureRouted)
        {
            pressedButton = null;
            return;
        }
        if (input.PointerCaptured)
        {
            pressedButton = null;
            return;
        }
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerMoved) return;
        if (input.PointerMoved) HideFocus();
        var over = ButtonAt(world, input.PointerPosition);
        foreach (var button in world.FindObjectsOfType<Button>()) button.Hovered = button == over;
        if (input.PointerPressed)
        {
            pressedButton = over;
            if (over is not null) over.Pressed = true;
            FocusUnderPointer(world, over, input.PointerPosition);
        }
        if (input.PointerReleased)
        {
            var released = pressedButton;
            pressedButton = null;
            if (released is not null) released.Pressed = false;
            if (released is not null && released == over && Component.Live(released)) released.Press();
        }
    }

    /// <summary>A click gives the focus to what it lands on, without showing it: a text field takes typing at once.</summary>
    void FocusUnderPointer(World world, Button? over, Vector2 point)
    {
        if (over is not null)
        {
            SetFocus(over, shown: false);
            return;
        }
        if (WidgetAt(world, point)?.GetComponent<TextInput>() is { Enabled: true } field) SetFocus(field, shown: false);
        else if (Focused is TextInput) SetFocus(null, shown: false);
    }
}
