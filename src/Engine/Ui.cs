using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>Draws its children on top of the 3-D view; enabled independently of its object's active flag.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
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

public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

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
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>A key that presses the button while it is shown, written on it by the game.</summary>
    public Key? Shortcut { get; set; }

    /// <summary>Whether keyboard and gamepad focus stops here.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Tab order: lower first; equal orders follow the layout (tree) order.</summary>
    public int FocusOrder { get; set; }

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
}

/// <summary>Lays canvases out on the screen and sends the primary pointer to the topmost pressable widget.</summary>
public sealed partial class UiSystem
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pixels per reference unit: the reference resolution is fitted into the screen.</summary>
    public float ScaleFactor => MathF.Min(ScreenSize.X / 1280f, ScreenSize.Y / 720f);

    Button? pressedButton;
    Canvas[] allCanvases = Array.Empty<Canvas>();
    int canvasVersion = -1;
    readonly List<Canvas> shownCanvases = new();
    readonly List<(Canvas Canvas, List<(GameObject Widget, ScreenRect Rect, float Scale)> Widgets)> layout = new();
    readonly List<List<(GameObject Widget, ScreenRect Rect, float Scale)>> widgetLists = new();

    /// <summary>
    /// Every drawable canvas with its widgets in drawing order, each with its screen rectangle and accumulated scale.
    /// The lists belong to the system and are filled again by the next call, so a frame's layout costs no allocation.
    /// </summary>
    public List<(Canvas Canvas, List<(GameObject Widget, ScreenRect Rect, float Scale)> Widgets)> Layout(World world)
    {
        layout.Clear();
        ShownCanvases(world);
        var screen = new ScreenRect(0, 0, ScreenSize.X, ScreenSize.Y);
        for (int i = 0; i < shownCanvases.Count; i++)
        {
            if (widgetLists.Count == i) widgetLists.Add(new List<(GameObject, ScreenRect, float)>());
            var widgets = widgetLists[i];
            widgets.Clear();
            var canvas = shownCanvases[i];
            var top = canvas.Transform;
            for (int c = 0; c < top.ChildCount; c++)
                LayoutWidget(top.GetChild(c).GameObject, screen, 1f, widgets);
            layout.Add((canvas, widgets));
        }
        return layout;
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

    void LayoutWidget(GameObject gameObject, ScreenRect parent, float parentScale, List<(GameObject, ScreenRect, float)> output)
    {
        if (!gameObject.ActiveInHierarchy) return;
        if (gameObject.GetComponent<Canvas>() is not null) return;
        var rect = gameObject.GetComponent<UiRect>();
        var scale = parentScale * gameObject.Transform.LocalScale.X;
        ScreenRect own = parent;
        if (rect is not null)
        {
            float k = ScaleFactor;
            float minX = parent.X + parent.Width * rect.AnchorMin.X, maxX = parent.X + parent.Width * rect.AnchorMax.X;
            float minY = parent.Y + parent.Height * (1 - rect.AnchorMax.Y), maxY = parent.Y + parent.Height * (1 - rect.AnchorMin.Y);
            float width = (maxX - minX) + rect.SizeDelta.X * k * parentScale;
            float height = (maxY - minY) + rect.SizeDelta.Y * k * parentScale;
            float anchorX = minX + (maxX - minX) * rect.Pivot.X + rect.AnchoredPosition.X * k * parentScale;
            float anchorY = maxY - (maxY - minY) * rect.Pivot.Y - rect.AnchoredPosition.Y * k * parentScale;
            float ownScale = gameObject.Transform.LocalScale.X;
            width *= ownScale;
            height *= ownScale;
            own = new ScreenRect(anchorX - width * rect.Pivot.X, anchorY - height * (1 - rect.Pivot.Y), width, height);
        }
        output.Add((gameObject, own, scale));
        var transform = gameObject.Transform;
        for (int c = 0; c < transform.ChildCount; c++)
            LayoutWidget(transform.GetChild(c).GameObject, own, scale, output);
    }

    /// <summary>The topmost live, pressable button under a screen point, if any.</summary>
    public Button? ButtonAt(World world, Vector2 point)
    {
        var top = WidgetAt(world, point);
        if (top is null) return null;
        if (top.GetComponent<Button>() is { Enabled: true } button) return button.Interactable ? button : null;
        return EnclosingButton(top);
    }

    /// <summary>
    /// The topmost widget under a screen point that takes the pointer: an enabled button, an enabled text
    /// field, or a graphic that blocks the pointer. Widgets shrunk to nothing are passed through.
    /// </summary>
    public GameObject? WidgetAt(World world, Vector2 point)
    {
        GameObject? hit = null;
        foreach (var (_, widgets) in Layout(world))
            foreach (var (widget, rect, scale) in widgets)
            {
                if (scale > 0.01f && rect.Contains(point) && TakesPointer(widget)) hit = widget;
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
        if (input.PointerLocked)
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
