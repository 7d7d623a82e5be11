/*
 * Turns the widget lists that the UI system lays out each frame into Raylib draw calls. Draw is
 * the entry point: it stores the world's UI, offers each canvas to the cache, draws directly what
 * the cache declines, and paints the focus ring last. DrawWidgets takes one widget at a time
 * through its image, its text or input field, and its value control, inside a scissor when the
 * widget is partly clipped. The helpers rely on state set further up the call path: ui is assigned
 * by Draw before any widget is drawn, and scissorOn is shared between DrawWidgets and ClipTo.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>Draws the laid-out canvases over the 3-D view: images, fills, pictures and text.</summary>
sealed class UiRenderer : IDisposable
{
    const int RememberedWraps = 256;
    readonly FontSet fonts;
    readonly Pictures pictures = new();
    /// <summary>
    /// Sizes and widths are compared exactly, so a text whose scale is animated adds a new entry
    /// for each size it passes through.
    /// </summary>
    readonly Dictionary<(string Content, float Width, float Size, bool Bold), List<string>> wrapped = new();
    readonly List<string> oneLine = [""];
    readonly CanvasCache cache = new();
    readonly List<Canvas> shown = new();
    /// <summary>
    /// The delegate is made once, because converting the method at each TryDraw call would allocate
    /// a new one per canvas per frame.
    /// </summary>
    readonly Action<List<UiWidget>> drawWidgets;
    UiSystem? ui;
    /// <summary>
    /// Cleared at the start of each frame, so a ring is drawn only if NoteFocus finds the focused
    /// widget again.
    /// </summary>
    Rectangle? focusArea;

    public UiRenderer(FontSet.Glyphs glyphs)
    {
        fonts = new FontSet(glyphs);
        drawWidgets = DrawWidgets;
    }

    public void Draw(World world)
    {
        pictures.Brightness = world.RenderSettings.Brightness;
        ui = world.Ui;
        focusArea = null;
        cache.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        shown.Clear();
        foreach (var (canvas, widgets) in ui.Layout(world))
        {
            shown.Add(canvas);
            // The cache receives the drawing method so it can call back for the widgets; false
            // means the canvas still has to be drawn here.
            if (!cache.TryDraw(canvas, widgets, ui, drawWidgets)) DrawWidgets(widgets);
            // Runs whether or not the cache handled the canvas, since a copied canvas need not
            // pass through DrawWidgets in this frame.
            NoteFocus(widgets);
        }
        cache.EndFrame(shown);
        if (focusArea is { } ring) DrawFocus(ring, ui.FocusColor, ui.ScaleFactor);
    }

    /// <summary>Canvases drawn from their kept picture in the last frame.</summary>
    public int CachedCanvases => cache.Copied;

    void DrawWidgets(List<UiWidget> widgets)
    {
        float scaleFactor = ui!.ScaleFactor;
        foreach (var laid in widgets)
        {
            var (widget, rect, scale) = laid;
            // Widgets shrunk to almost nothing or without area are dropped before any scissor is
            // opened, so skipping them leaves no clip behind.
            if (scale < 0.01f || rect.Width <= 0 || rect.Height <= 0 || !laid.Visible) continue;
            // A widget partly scrolled out of its view is cut at the view's edge.
            scissorOn = rect.Intersect(laid.Clip) != rect;
            if (scissorOn) BeginClip(laid.Clip);
            var area = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            // Keyboard-style focus reaches the image as a flag, which gives a focused button the
            // same tint as a hovered one.
            if (widget.GetComponent<Image>() is { Enabled: true } image) DrawImage(image, area, laid.Clip, ui.FocusShown && ui.Focused?.GameObject == widget);
            if (widget.GetComponent<Text>() is { Enabled: true } text) DrawText(text, area, scaleFactor * scale);
            else if (widget.GetComponent<TextInput>() is { Enabled: true } field) DrawField(field, area);
            // Comes after the image and text so that knobs, arrows and key labels lie on top of
            // them.
            DrawValue(widget, area, scaleFactor * scale);
            // Tests the field again because ClipTo may have opened a scissor for a partial fill on
            // a widget that began unclipped.
            if (scissorOn) Raylib.EndScissorMode();
        }
    }

    /// <summary>The focus ring goes over everything, after the canvases, wherever the focused widget was drawn.</summary>
    void NoteFocus(List<UiWidget> widgets)
    {
        if (!ui!.FocusShown || ui.Focused is not { } focused) return;
        // There is no early exit, so the last matching widget sets the ring. The scale limit
        // matches the one in DrawWidgets, and the full rectangle is kept even where the widget is
        // clipped.
        foreach (var laid in widgets)
            if (laid.Widget == focused.GameObject && laid.Scale >= 0.01f && laid.Visible)
                focusArea = new Rectangle(laid.Rect.X, laid.Rect.Y, laid.Rect.Width, laid.Rect.Height);
    }

    /// <summary>A pulsing outline just outside the focused widget, drawn over everything so it is never hidden.</summary>
    static void DrawFocus(Rectangle area, Color colour, float scaleFactor)
    {
        float grow = 6f * scaleFactor;
        var outer = new Rectangle(area.X - grow, area.Y - grow, area.Width + 2 * grow, area.Height + 2 * grow);
        // The sine moves the strength between 0.6 and 1, about once a second (2π / 6 is 1.05 s).
        float pulse = 0.8f + 0.2f * MathF.Sin((float)Raylib.GetTime() * 6f);
        float thickness = MathF.Max(3f, 4f * scaleFactor);
        // Raylib takes roundness as a share of the shorter side, so dividing by that side keeps
        // the corner radius the same for widgets of different shapes. With a scale of 1 and a
        // shorter side of 112, 28 / 112 gives 0.25, a radius of 14 pixels.
        float roundness = Math.Clamp(28f * scaleFactor / MathF.Min(outer.Width, outer.Height), 0f, 1f);
        var glow = new Rectangle(outer.X - thickness, outer.Y - thickness, outer.Width + 2 * thickness, outer.Height + 2 * thickness);
        Raylib.DrawRectangleRoundedLinesEx(glow, roundness, 12, thickness, ToRaylib(colour with { A = colour.A * 0.3f * pulse }));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thickness, ToRaylib(colour with { A = colour.A * pulse }));
    }

    /// <summary>
    /// True while a scissor opened for the current widget must still be ended. DrawWidgets sets it
    /// afresh for each widget it draws, and ClipTo can raise it midway.
    /// </summary>
    bool scissorOn;

    /// <summary>
    /// Raylib keeps a single scissor rectangle rather than a stack, so each call replaces the one
    /// before; restoring an outer clip means calling this again with it.
    /// </summary>
    static void BeginClip(ScreenRect clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    void DrawImage(Image image, Rectangle area, ScreenRect clip, bool focused)
    {
        var colour = image.Color;
        if (image.GetComponent<Button>() is { Enabled: true } button)
            colour = Multiply(colour, !button.Interactable ? button.DisabledTint : button.Pressed ? button.PressedTint : button.Hovered || focused ? button.HoverTint : button.NormalTint);
        if (colour.A <= 0.003f) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        float turn = image.Transform.EulerAngles.Z;
        if (fill >= 1f)
        {
            // The outline goes only with a complete image; the partial fills below pass null.
            DrawPicture(image, area, colour, turn, image.Outline is { } o ? ToRaylib(o) : null);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // The picture is drawn at its full size and cut, so a partial fill reveals it
                // instead of squeezing it. With a width of 200 and a fill of 0.25, the left 50
                // pixels show.
                if (!ClipTo(area with { Width = area.Width * fill }, clip)) break;
                DrawPicture(image, area, colour, turn, null);
                BeginClip(clip);
                break;
            case FillMethod.Vertical:
                // Screen Y grows downwards, so the top edge moves down to make the fill rise from
                // the bottom. For Y 100, height 80 and fill 0.25, the strip is 20 high and starts
                // at 160.
                float height = area.Height * fill;
                if (!ClipTo(area with { Y = area.Y + area.Height - height, Height = height }, clip)) break;
                DrawPicture(image, area, colour, turn, null);
                BeginClip(clip);
                break;
            case FillMethod.Radial:
                var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
                float radius = MathF.Min(area.Width, area.Height) / 2;
                // Angle 0 points right and angles grow clockwise on screen, so -90 starts at the
                // top: a fill of 0.25 covers the upper right quarter. The sector is plain colour,
                // without the image's picture.
                Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, ToRaylib(colour));
                break;
        }
    }

    /// <summary>The image's picture (one of the host's own, or a drawing the game named), then its own drawing on top.</summary>
    void DrawPicture(Image image, Rectangle area, Color colour, float turn, Raylib_cs.Color? outline)
    {
        var named = PictureLibrary.Find(image.EffectivePicture);
        // A named drawing found in the library replaces the host's picture. An image that has only
        // its own drawing skips both, while one with neither still reaches pictures.Draw with a
        // null name.
        if (named is not null) Drawings.Draw(named, area, colour);
        else if (image.EffectivePicture is not null || image.Drawing is null)
            pictures.Draw(image.EffectivePicture, area, ToRaylib(colour), image.CornerRadius, outline, turn);
        if (image.Drawing is { } drawing) Drawings.Draw(drawing, area, colour);
    }

    /// <summary>
    /// Cuts drawing to the part of the area within the widget's clip, false when nothing of it is left; the caller
    /// draws, then sets the scissor back to the clip, which ends with the widget.
    /// </summary>
    bool ClipTo(Rectangle area, ScreenRect clip)
    {
        var inside = new ScreenRect(area.X, area.Y, area.Width, area.Height).Intersect(clip);
        // The scissor is untouched on this path, so callers leave without restoring anything.
        if (inside.IsEmpty) return false;
        BeginClip(inside);
        scissorOn = true;
        return true;
    }

    void DrawText(Text text, Rectangle area, float scale)
    {
        if (string.IsNullOrEmpty(text.Content) || text.Color.A <= 0.003f) return;
        var colour = ToRaylib(text.Color);
        // Looks at the direct parent only, so a label placed as a child of a disabled button dims
        // with it.
        if (text.Transform.Parent?.GameObject.GetComponent<Button>() is { Interactable: false } button)
            colour = ToRaylib(Multiply(text.Color, button.DisabledTint));
        float size = MathF.Max(text.FontSize * scale, 1f);
        var lines = Wrap(text.Content, area.Width, size, text.Bold);
        // Each step takes 8% off and wraps again, since smaller letters can change the breaks: 20,
        // 18.4, about 16.9 and so on. The floor ends the loop even if the text still doesn't fit,
        // and a text already at or below it keeps its size.
        while (text.ShrinkToFit && size > SmallestFittedSize && !Fits(lines, area, size, text.Bold))
        {
            size = MathF.Max(SmallestFittedSize, size * 0.92f);
            lines = Wrap(text.Content, area.Width, size, text.Bold);
        }
        float lineHeight = size * 1.15f;
        float spare = area.Height - lineHeight * lines.Count;
        // Spare height is negative when the lines overflow, so bottom-aligned text then spills
        // over the top and centred text over both edges. The last term centres the letters in
        // their line. For a height of 100 and two centred lines of size 20, the line height is 23,
        // spare is 54, and the first line starts 27 + 1.5 below the top.
        float y = area.Y + text.Vertical switch { VerticalAlign.Top => 0, VerticalAlign.Bottom => spare, _ => spare / 2 } + (lineHeight - size) / 2;
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(colour.A * 0.6f));
        float offset = MathF.Max(1f, size / 24f);
        foreach (var line in lines)
        {
            float width = fonts.Measure(line, size, text.Bold).X;
            float x = text.Align switch
            {
                TextAlign.Left => area.X,
                TextAlign.Right => area.X + area.Width - width,
                _ => area.X + (area.Width - width) / 2,
            };
            // Only the drawn position is rounded; y keeps its fraction, so rounding errors don't
            // build up from line to line.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            fonts.Draw(line, at + new Vector2(offset, offset), size, text.Bold, shadow);
            fonts.Draw(line, at, size, text.Bold, colour);
            y += lineHeight;
        }
    }

    const float SmallestFittedSize = 8f;

    /// <summary>
    /// Width is checked as well as height because BreakLines leaves a single long word whole. The
    /// 1.15 must match the line height in DrawText, and the half pixel absorbs rounding.
    /// </summary>
    bool Fits(List<string> lines, Rectangle area, float size, bool bold) =>
        lines.Count * size * 1.15f <= area.Height + 0.5f && lines.All(line => fonts.Measure(line, size, bold).X <= area.Width + 0.5f);

    /// <summary>The value widgets over their button's picture: a slider's track and knob, a switch, a choice between arrows, a key.</summary>
    void DrawValue(GameObject widget, Rectangle area, float scale)
    {
        // White leaves colours as they are when multiplied. The button is looked for on the widget
        // itself here, not on its parent as for labels.
        var dim = widget.GetComponent<Button>() is { Interactable: false } button ? button.DisabledTint : Color.White;
        if (widget.GetComponent<Slider>() is { Enabled: true } slider) DrawSlider(slider, area, dim);
        else if (widget.GetComponent<Toggle>() is { Enabled: true } toggle) DrawToggle(toggle, area, dim);
        else if (widget.GetComponent<ChoicePicker>() is { Enabled: true } picker) DrawChoice(picker, area, scale, dim);
        else if (widget.GetComponent<KeyCapture>() is { Enabled: true } capture) DrawKey(capture, area, scale, dim);
    }

    static void DrawSlider(Slider slider, Rectangle area, Color dim)
    {
        // Inset is a share of the width taken from each end: 0.05 of 400 leaves 20 pixels either
        // side and a track of 360.
        float left = area.X + area.Width * slider.Inset, width = area.Width * (1 - 2 * slider.Inset);
        float thickness = MathF.Max(4f, area.Height * 0.18f), middle = area.Y + area.Height / 2;
        var track = new Rectangle(left, middle - thickness / 2, width, thickness);
        Raylib.DrawRectangleRounded(track, 1f, 8, ToRaylib(Multiply(slider.TrackColor, dim)));
        float knobX = left + width * slider.Normalized;
        Raylib.DrawRectangleRounded(track with { Width = knobX - left }, 1f, 8, ToRaylib(Multiply(slider.FillColor, dim)));
        float radius = MathF.Max(6f, area.Height * 0.28f);
        Raylib.DrawCircleV(new Vector2(knobX, middle), radius + 2, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawCircleV(new Vector2(knobX, middle), radius, ToRaylib(Multiply(slider.KnobColor, dim)));
    }

    static void DrawToggle(Toggle toggle, Rectangle area, Color dim)
    {
        float height = area.Height * 0.56f, width = MathF.Min(area.Width * 0.9f, height * 2.1f);
        var pill = new Rectangle(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
        Raylib.DrawRectangleRounded(pill, 1f, 12, ToRaylib(Multiply(toggle.IsOn ? toggle.OnColor : toggle.OffColor, dim)));
        float radius = height * 0.4f;
        // The knob's centre sits half a height from the end, at the centre of the pill's round
        // cap, leaving an even margin around it.
        float x = toggle.IsOn ? pill.X + pill.Width - height / 2 : pill.X + height / 2;
        Raylib.DrawCircleV(new Vector2(x, pill.Y + height / 2), radius, ToRaylib(Multiply(toggle.KnobColor, dim)));
    }

    void DrawChoice(ChoicePicker picker, Rectangle area, float scale, Color dim)
    {
        float arrow = MathF.Min(area.Height * 0.3f, area.Width * 0.08f), middle = area.Y + area.Height / 2;
        var arrowColour = ToRaylib(Multiply(picker.ArrowColor, dim));
        float inset = area.Height * 0.35f;
        // With no choices the last index is -1, so an index of 0 counts as both first and last and
        // both arrows fade.
        bool first = picker.Index == 0, last = picker.Index >= picker.Choices.Count - 1;
        var leftTip = new Vector2(area.X + inset, middle);
        // Raylib expects triangle corners counter-clockwise on screen, which is why the two arrows
        // list theirs with opposite vertical signs; another order can make them vanish.
        Raylib.DrawTriangle(leftTip, leftTip + new Vector2(arrow, arrow), leftTip + new Vector2(arrow, -arrow), first ? arrowColour with { A = 90 } : arrowColour);
        var rightTip = new Vector2(area.X + area.Width - inset, middle);
        Raylib.DrawTriangle(rightTip, rightTip + new Vector2(-arrow, -arrow), rightTip + new Vector2(-arrow, arrow), last ? arrowColour with { A = 90 } : arrowColour);
        CentredLine(picker.Current, area, MathF.Max(picker.FontSize * scale, 1f), true, ToRaylib(Multiply(picker.TextColor, dim)));
    }

    void DrawKey(KeyCapture capture, Rectangle area, float scale, Color dim)
    {
        float size = MathF.Max(capture.FontSize * scale, 1f);
        if (capture.Listening)
        {
            float pulse = 0.55f + 0.45f * MathF.Sin((float)Raylib.GetTime() * 7f);
            CentredLine(capture.ListeningText, area, size, false, ToRaylib(capture.ListeningColor with { A = capture.ListeningColor.A * pulse }));
            return;
        }
        CentredLine(KeyNames.Label(capture.Key), area, size, true, ToRaylib(Multiply(capture.TextColor, dim)));
    }

    /// <summary>One line of text in the middle of the area, with the shadow every text of the game has.</summary>
    void CentredLine(string line, Rectangle area, float size, bool bold, Raylib_cs.Color colour)
    {
        var measured = fonts.Measure(line, size, bold);
        // Vertical centring uses the font size, not the measured height, so the line does not
        // shift with its letters.
        var at = new Vector2(MathF.Round(area.X + (area.Width - measured.X) / 2), MathF.Round(area.Y + (area.Height - size) / 2));
        float offset = MathF.Max(1f, size / 24f);
        fonts.Draw(line, at + new Vector2(offset, offset), size, bold, new Raylib_cs.Color(0, 0, 0, (int)(colour.A * 0.6f)));
        fonts.Draw(line, at, size, bold, colour);
    }

    void DrawField(TextInput field, Rectangle area)
    {
        float size = area.Height * 0.5f;
        bool empty = field.Value.Length == 0;
        var shown = empty ? field.Placeholder : field.Value;
        var colour = empty ? new Raylib_cs.Color(160, 160, 160, 200) : new Raylib_cs.Color(235, 230, 220, 255);
        float x = area.X + size * 0.5f, y = area.Y + (area.Height - size) / 2;
        fonts.Draw(shown, new Vector2(x, y), size, false, colour);
        // The caret shows for the first half of each second and hides for the second half.
        if (field.Focused && (int)(Raylib.GetTime() * 2) % 2 == 0)
        {
            // Caret must lie between 0 and the value's length, or the slice throws. With an empty
            // value it stands at the start of the placeholder.
            float caretX = x + (field.Caret == 0 ? 0 : fonts.Measure(field.Value[..field.Caret], size, false).X) + 2;
            Raylib.DrawRectangleRec(new Rectangle(caretX, y, MathF.Max(2, size / 12), size), new Raylib_cs.Color(235, 230, 220, 255));
        }
    }

    /// <summary>
    /// The lines of a text, broken again only when its content, box width, size or face changed: most texts stay
    /// the same from frame to frame. The remembered breaks are forgotten once there are many. The list is read at
    /// once, before the next text is wrapped.
    /// </summary>
    List<string> Wrap(string content, float width, float size, bool bold)
    {
        // Most texts are one line that fits their box: drawn as they are, with nothing made or remembered, so a text
        // that changes every second (the countdown) costs no allocation.
        if (content.AsSpan().IndexOfAny('\n', '\r') < 0 && fonts.Measure(content, size, bold).X <= width)
        {
            oneLine[0] = content;
            return oneLine;
        }
        var key = (content, width, size, bold);
        if (wrapped.TryGetValue(key, out var known)) return known;
        // Clears everything rather than the oldest entry; texts still in use are simply broken
        // again at their next draw.
        if (wrapped.Count >= RememberedWraps) wrapped.Clear();
        var lines = BreakLines(content, width, size, bold);
        wrapped[key] = lines;
        return lines;
    }

    /// <summary>Breaks the text at its own line breaks, then between words wherever a line would overflow.</summary>
    List<string> BreakLines(string content, float width, float size, bool bold)
    {
        var lines = new List<string>();
        // Removing carriage returns makes a Windows line break count once. An empty paragraph
        // still adds an empty line, so blank lines keep their height.
        foreach (var paragraph in content.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The first word of a line is accepted unmeasured, so an overlong word overflows
                // instead of producing an empty line before it.
                if (line.Length > 0 && fonts.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, as the cast alone would cut down: 0.5
    /// becomes 128. Clamping first keeps out-of-range channels from wrapping round in the byte.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color colour) => new(
        (byte)(Math.Clamp(colour.R, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(colour.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(colour.B, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(colour.A, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        fonts.Dispose();
        pictures.Dispose();
        cache.Dispose();
    }
}
