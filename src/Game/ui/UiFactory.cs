/*
 * Creates UI objects in code by layering small helpers: Rect places an object at an anchor, Image
 * and Label add a drawing or text to it, and Button, IconButton, Caption and Panel build on those.
 * Each call attaches its new object to the given parent and returns the object or its component,
 * so callers can adjust it further. Nothing is kept between calls; only the colours are shared.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Builds the widgets of the game's screens with one consistent look.</summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.05f, 0.04f, 0.06f, 0.8f);
    public static readonly Color ButtonColor = new(0.32f, 0.05f, 0.06f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.88f, 0.82f, 1f);
    public static readonly Color AccentColor = new(0.85f, 0.15f, 0.12f, 1f);

    /// <summary>
    /// Makes a root without a parent. A higher sortOrder draws over a lower one, which is how the
    /// captions at 17 lie under panels at 20.
    /// </summary>
    public static GameObject CanvasObject(string name, int sortOrder = 0)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return gameObject;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1 each way), offset and sized in reference pixels.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var gameObject = new GameObject(name, parent);
        var rect = gameObject.AddComponent<UiRect>();
        // Both anchors sit on one point, so SizeDelta is the actual size and does not follow the
        // parent's. Anchor (0.5, 1) with position (0, -46) puts the pivot 46 pixels below the
        // middle of the parent's top edge.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return gameObject;
    }

    /// <summary>
    /// For objects that take their size from the parent, such as a panel's dimmed backdrop or a
    /// button's label; no anchor or size is passed.
    /// </summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<UiRect>().Stretch();
        return gameObject;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? picture = null)
    {
        var image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Picture = picture;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 28, TextAlign align = TextAlign.Center)
    {
        var text = Rect(parent, name, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Align = align;
        text.Color = TextColor;
        return text;
    }

    /// <summary>A button with a label child named "Label"; the click runs the handler.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 26)
    {
        var image = Image(parent, name, anchor, position, size, ButtonColor, "button");
        image.CornerRadius = 0.3f;
        image.Outline = new Color(0.7f, 0.2f, 0.15f, 0.9f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The text sits on a stretched child, so it covers the button at whatever size the button
        // is given.
        var text = Stretch(image.Transform, "Label").AddComponent<Text>();
        text.Content = label;
        text.FontSize = fontSize;
        text.Color = TextColor;
        text.Bold = true;
        return button;
    }

    /// <summary>A round button that is its picture (a named drawing); the click runs the handler.</summary>
    public static Button IconButton(Transform parent, string name, string picture, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        // One size serves for width and height, keeping the button square, and the white colour
        // leaves the picture untinted.
        var image = Image(parent, name, anchor, position, new Vector2(size, size), Color.White, picture);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A small line of text under or beside a control.</summary>
    public static Text Caption(Transform parent, string name, string content, Vector2 anchor, Vector2 position, float width, float fontSize = 16)
    {
        // The height follows the font, leaving room for one line: at size 16 the rectangle is 25.6
        // pixels high.
        var text = Label(parent, name, content, anchor, position, new Vector2(width, fontSize * 1.6f), fontSize);
        text.Color = TextColor with { A = 0.8f };
        return text;
    }

    /// <summary>A panel: the object itself, with its visible box as child 0, both centred.</summary>
    public static (GameObject Panel, GameObject Box) Panel(Transform parent, string name, Vector2 boxSize, float startScale = 0f)
    {
        var panel = Stretch(parent, name);
        // The backdrop is on the panel object itself and not on a child, which leaves index 0 free
        // for the box that UIManager.BoxOf looks up.
        var dim = panel.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.55f);
        var box = Image(panel.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, boxSize, PanelColor, "panel");
        box.CornerRadius = 0.05f;
        box.Outline = new Color(0.45f, 0.08f, 0.08f, 1f);
        // At the default 0 the box is invisible until something scales it up, as UIManager's pop
        // tweens do. Pass 1 for a panel that is shown without a tween.
        box.Transform.LocalScale = new Vector3(startScale);
        return (panel, box.GameObject);
    }
}
