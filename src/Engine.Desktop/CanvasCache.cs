using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Keeps a picture of each canvas that stays the same from frame to frame (most of the HUD, most of the time),
/// so the frame copies the few screen patches its widgets cover instead of laying out and drawing every rounded
/// panel and every glyph again. A canvas's look is summed up each frame from everything its widgets draw with
/// (places, colours, pictures and drawings, texts, button states); once the sum holds for a frame, the canvas is
/// drawn once into its own screen-sized texture, and copied from there until the sum changes. A canvas with a
/// text field being typed into (its caret blinks), or with sliders, switches and pickers, is always drawn afresh.
/// </summary>
sealed class CanvasCache : IDisposable
{
    sealed class Entry
    {
        public long Signature;
        public bool Stable;
        public long Captured = long.MinValue;
        public RenderTexture2D Picture;
        public bool HasPicture;
        public readonly List<Rectangle> Patches = new();
    }

    readonly Dictionary<Canvas, Entry> entries = new();
    readonly List<Canvas> gone = new();
    int width, height;

    /// <summary>Canvases copied from their picture in the last frame, for the frame's figures.</summary>
    public int Copied { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        Copied = 0;
        if (screenWidth == width && screenHeight == height) return;
        (width, height) = (screenWidth, screenHeight);
        foreach (var entry in entries.Values) Forget(entry);
    }

    /// <summary>
    /// Draws the canvas from its picture when its look has held since the last frame (making the picture first if
    /// need be, with <paramref name="draw"/>); false when it changed and is to be drawn directly.
    /// </summary>
    public bool TryDraw(Canvas canvas, List<UiWidget> widgets, UiSystem ui, Action<List<UiWidget>> draw)
    {
        if (!entries.TryGetValue(canvas, out var entry)) entries[canvas] = entry = new Entry();
        long signature = Signature(widgets, ui, out bool cacheable);
        entry.Stable = cacheable && signature == entry.Signature;
        entry.Signature = signature;
        if (!entry.Stable || width < 1 || height < 1) return false;
        if (entry.Captured != signature) Capture(entry, widgets, draw);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var texture = entry.Picture.Texture;
        foreach (var patch in entry.Patches)
        {
            // A render texture's rows run bottom up.
            var source = new Rectangle(patch.X, height - patch.Y - patch.Height, patch.Width, -patch.Height);
            Raylib.DrawTexturePro(texture, source, patch, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        Copied++;
        return true;
    }

    /// <summary>Drops the pictures of canvases that were not shown this frame.</summary>
    public void EndFrame(List<Canvas> shown)
    {
        gone.Clear();
        foreach (var canvas in entries.Keys) gone.Add(canvas);
        foreach (var canvas in shown) gone.Remove(canvas);
        foreach (var canvas in gone)
        {
            Forget(entries[canvas]);
            entries.Remove(canvas);
        }
    }

    /// <summary>
    /// Draws the canvas into its picture with its colour premultiplied by its cover, so that copying it over the
    /// view blends as drawing it there would; and notes the patches of screen it covers, merged until none overlap.
    /// </summary>
    void Capture(Entry entry, List<UiWidget> widgets, Action<List<UiWidget>> draw)
    {
        if (!entry.HasPicture)
        {
            entry.Picture = Raylib.LoadRenderTexture(width, height);
            entry.HasPicture = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Picture);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, 1, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(widgets);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        entry.Captured = entry.Signature;
        Patches(entry.Patches, widgets);
    }

    static void Patches(List<Rectangle> patches, List<UiWidget> widgets)
    {
        patches.Clear();
        foreach (var laid in widgets)
        {
            if (!laid.Visible || laid.Scale < 0.01f || !Draws(laid.Widget)) continue;
            var r = laid.Rect.Intersect(laid.Clip);
            // A pixel more on each side, for text shadows and outlines that reach past the widget's box.
            var patch = new Rectangle(MathF.Floor(r.X) - 2, MathF.Floor(r.Y) - 2, MathF.Ceiling(r.Width) + 4, MathF.Ceiling(r.Height) + 4);
            for (int i = patches.Count - 1; i >= 0; i--)
            {
                if (!Overlap(patches[i], patch)) continue;
                patch = Union(patches[i], patch);
                patches.RemoveAt(i);
                i = patches.Count;
            }
            patches.Add(patch);
        }
    }

    static bool Draws(GameObject widget) =>
        widget.GetComponent<Image>() is { Enabled: true } || widget.GetComponent<Text>() is { Enabled: true } || widget.GetComponent<TextInput>() is { Enabled: true };

    static bool Overlap(Rectangle a, Rectangle b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>A sum of everything the canvas's widgets are drawn from; uncacheable while a text field's caret blinks in it.</summary>
    static long Signature(List<UiWidget> widgets, UiSystem ui, out bool cacheable)
    {
        cacheable = true;
        var hash = new HashCode();
        hash.Add(ui.FocusShown ? ui.Focused : null);
        foreach (var laid in widgets)
        {
            var widget = laid.Widget;
            hash.Add(laid.Rect);
            hash.Add(laid.Clip);
            hash.Add(laid.Scale);
            if (widget.GetComponent<Image>() is { Enabled: true } image)
            {
                hash.Add(image.Color);
                hash.Add(image.EffectivePicture);
                hash.Add(image.FillAmount);
                hash.Add(image.FillMethod);
                hash.Add(image.CornerRadius);
                hash.Add(image.Outline);
                hash.Add(image.Transform.LocalRotation);
                if (image.Drawing is { } drawing)
                {
                    hash.Add(RuntimeHelpers.GetHashCode(drawing));
                    foreach (var shape in drawing.Shapes) hash.Add(shape);
                }
                if (image.GetComponent<Button>() is { Enabled: true } button)
                {
                    hash.Add(button.Interactable);
                    hash.Add(button.Pressed);
                    hash.Add(button.Hovered);
                }
            }
            if (widget.GetComponent<Text>() is { Enabled: true } text)
            {
                hash.Add(text.Content);
                hash.Add(text.Color);
                hash.Add(text.FontSize);
                hash.Add(text.Align);
                hash.Add(text.Bold);
                hash.Add(text.Transform.Parent?.GameObject.GetComponent<Button>() is { Interactable: false });
            }
            else if (widget.GetComponent<TextInput>() is { Enabled: true } field)
            {
                if (field.Focused) cacheable = false;
                hash.Add(field.Value);
                hash.Add(field.Placeholder);
            }
            // Sliders, switches, pickers and key fields draw their own state: a settings screen is drawn afresh.
            if (widget.GetComponent<Slider>() is not null || widget.GetComponent<Toggle>() is not null
                || widget.GetComponent<ChoicePicker>() is not null || widget.GetComponent<KeyCapture>() is not null) cacheable = false;
        }
        return hash.ToHashCode();
    }

    static void Forget(Entry entry)
    {
        if (entry.HasPicture) Raylib.UnloadRenderTexture(entry.Picture);
        entry.HasPicture = false;
        entry.Captured = long.MinValue;
        entry.Stable = false;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Forget(entry);
        entries.Clear();
    }
}
