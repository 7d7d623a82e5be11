using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>The few widgets the house ads are built from, in reference pixels of a 1280 x 720 canvas.</summary>
static class AdWidgets
{
    public static readonly Color Ink = new(0.95f, 0.93f, 0.9f, 1f);
    public static readonly Color Muted = new(0.78f, 0.76f, 0.74f, 1f);
    public static readonly Color Night = new(0.05f, 0.05f, 0.07f, 0.96f);

    /// <summary>A rectangle whose centre sits at <paramref name="position"/> from the anchor point of its parent.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var gameObject = new GameObject(name, parent);
        var rect = gameObject.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return gameObject;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? picture = null, float corner = 0f)
    {
        var image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Picture = picture;
        image.CornerRadius = corner;
        return image;
    }

    public static Image Fill(Transform parent, string name, Color color)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<UiRect>().Stretch();
        var image = gameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAlign align = TextAlign.Left, bool bold = false, Color? color = null)
    {
        var text = Rect(parent, name, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Align = align;
        text.Bold = bold;
        text.Color = color ?? Ink;
        return text;
    }

    /// <summary>A pressable button; only a focusable one is reached by the keyboard's and the gamepad's focus.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize, Action onClick,
        string picture = "button", bool focusable = false)
    {
        var image = Image(parent, name, anchor, position, size, color, picture, picture == "circle" ? 0f : 0.3f);
        var button = image.GameObject.AddComponent<Button>();
        button.Focusable = focusable;
        button.OnClick.AddListener(onClick);
        var text = new GameObject("Label", image.Transform);
        text.AddComponent<UiRect>().Stretch();
        var content = text.AddComponent<Text>();
        content.Content = label;
        content.FontSize = fontSize;
        content.Bold = true;
        content.Color = Ink;
        return button;
    }

    /// <summary>The small mark every ad carries, so nobody takes it for part of the game.</summary>
    public static void Badge(Transform parent, string label, Vector2 anchor, Vector2 position, float fontSize)
    {
        var size = new Vector2(fontSize * (0.75f * label.Length + 1.2f), fontSize * 1.5f);
        var badge = Image(parent, "Badge", anchor, position, size, new Color(0.95f, 0.78f, 0.2f, 1f), corner: 0.2f);
        var text = Label(badge.Transform, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAlign.Center, bold: true, color: new Color(0.08f, 0.06f, 0.04f, 1f));
        text.BlocksPointer = false;
    }

    /// <summary>Destroys the children; each is renamed first, so a path finds only the new ones in the frame of the change.</summary>
    public static void Clear(Transform parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            child.GameObject.Name = "~" + child.GameObject.Name;
            child.GameObject.SetActive(false);
            GameObject.Destroy(child.GameObject);
        }
    }
}
