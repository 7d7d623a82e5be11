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

    public void Press()
    {
        if (Interactable) OnClick.Invoke();
    }
}

/// <summary>A one-line text field that takes typed characters while focused.</summary>
public sealed class TextInput : Component
{
    public string Value { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 24;
    public bool Focused { get; set; }

    public override void Update()
    {
        if (!Focused) return;
        var input = World.Require.Input;
        foreach (var ch in input.TypedCharacters)
            if (!char.IsControl(ch) && Value.Length < MaxLength) Value += ch;
        if (input.GetKeyDown(Key.Backspace) && Value.Length > 0) Value = Value[..^1];
    }
}

/// <summary>A laid-out widget rectangle on screen, in pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}

/// <summary>Lays canvases out on the screen and sends the primary pointer to the topmost pressable widget.</summary>
public sealed class UiSystem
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
        Button? hit = null;
        var overlay = world.ModalOverlay;
        foreach (var (canvas, widgets) in Layout(world))
        {
            if (overlay is not null && canvas.GameObject != overlay) continue;
            foreach (var (widget, rect, scale) in widgets)
            {
                if (scale <= 0.01f || !rect.Contains(point)) continue;
                var button = widget.GetComponent<Button>();
                if (button is not null && button.Enabled) hit = button.Interactable ? button : null;
                else if (widget.GetComponent<Graphic>() is { BlocksPointer: true }) hit = EnclosingButton(widget);
            }
        }
        return hit;
    }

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
        if (input.PointerCaptured)
        {
            pressedButton = null;
            return;
        }
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerMoved) return;
        var over = ButtonAt(world, input.PointerPosition);
        foreach (var button in world.FindObjectsOfType<Button>()) button.Hovered = button == over;
        if (input.PointerPressed)
        {
            pressedButton = over;
            if (over is not null) over.Pressed = true;
        }
        if (input.PointerReleased)
        {
            var released = pressedButton;
            pressedButton = null;
            if (released is not null) released.Pressed = false;
            if (released is not null && released == over && Component.Live(released)) released.Press();
        }
    }
}
