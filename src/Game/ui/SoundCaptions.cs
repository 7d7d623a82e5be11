using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A sound that matters to play, as a caption names it; placed ones also say where they come from.</summary>
public sealed record SoundCue(string ClipPrefix, string Caption, bool Placed);

/// <summary>
/// Captions for the sounds a player must not miss: footsteps nearby and where they come from, the monster's
/// breathing, a door, the alarm, the cry. Off unless the captions setting is on; a change of the setting shows or
/// hides them at once. A caption stays a moment after its sound has stopped, so it can be read; the most recent
/// show, each once, with the direction and distance of the loudest voice of that sound, as many as three lines
/// hold (a caption too long for one line at a large text size takes two).
/// </summary>
public sealed class SoundCaptions : Component
{
    public const int MaxLines = 3;
    public const float LineHeight = 36f;
    public const float BoxMargin = 8f;
    public const float FontSize = 26f;
    public const float HoldSeconds = 2f;

    /// <summary>Where the box's bottom edge stands above the screen's, at the normal text size.</summary>
    public const float BoxBottom = 20f;

    /// <summary>
    /// How far in from the screen's sides the HUD's bottom corners reach: the noise meter and the skip prompt at the
    /// left, the loot button at the right, which grows with the text size. The box stays between them.
    /// </summary>
    public const float LeftCornerReach = 280f;
    public const float RightCornerReach = 205f;
    const float CornerGap = 10f;

    /// <summary>A glyph's width as a share of the font size, a little over the face's average so a line never falls short.</summary>
    const float GlyphWidth = 0.5f;

    /// <summary>Quieter than this a sound goes uncaptioned: a player would barely hear it.</summary>
    public const float AudibleGain = 0.01f;

    public static readonly SoundCue[] Cues =
    {
        new("monster step", "Heavy footsteps", Placed: true),
        new("monster breath", "Slow, rasping breath", Placed: true),
        new("monster pant", "Ragged panting", Placed: true),
        new("monster cry", "A piercing shriek", Placed: false),
        new("door", "A door creaks", Placed: false),
        new("locked lock", "The lock rattles: locked", Placed: false),
        new("camera alarm", "An alarm blares", Placed: true),
        new("gunshot", "Gunshot", Placed: false),
    };

    public GameObject? Box;
    public Text[] Lines = Array.Empty<Text>();

    readonly List<Heard> heard = new();
    readonly Dictionary<SoundCue, VoiceMix> loudest = new();

    /// <summary>Where a placed sound comes from, in the words a caption uses: side, distance, a wall between.</summary>
    public readonly record struct Bearing(string Side, string? Range, bool Walled)
    {
        public override string ToString() => Side + (Range is null ? "" : ", " + Range) + (Walled ? ", through a wall" : "");
    }

    sealed class Heard(SoundCue cue)
    {
        public SoundCue Cue { get; } = cue;
        public float LastHeardAt;
        public Bearing? Bearing;
        public string Line = "";
    }

    public override void Update()
    {
        if (Box is null) return;
        if (!GameSettings.Captions.Read())
        {
            heard.Clear();
            if (Box.ActiveSelf) Box.SetActive(false);
            return;
        }
        float now = Time.RealTime;
        Listen(now);
        // Dropped without a lambda over the time, which would cost an allocation every frame.
        for (int i = heard.Count - 1; i >= 0; i--)
            if (now - heard[i].LastHeardAt > HoldSeconds) heard.RemoveAt(i);
        Show();
    }

    void Listen(float now)
    {
        loudest.Clear();
        foreach (var voice in World.Require.Audio.Voices)
        {
            if (CueOf(voice.Clip.Name) is not { } cue || voice.Mix.Gain < AudibleGain) continue;
            if (!loudest.TryGetValue(cue, out var mix) || voice.Mix.Gain > mix.Gain) loudest[cue] = voice.Mix;
        }
        foreach (var (cue, mix) in loudest)
        {
            var entry = heard.Find(h => h.Cue == cue);
            if (entry is null) heard.Add(entry = new Heard(cue));
            entry.LastHeardAt = now;
            Bearing? bearing = cue.Placed ? BearingOf(mix) : null;
            if (entry.Line.Length > 0 && entry.Bearing == bearing) continue;
            entry.Bearing = bearing;
            entry.Line = "[" + cue.Caption + (bearing is { } b ? ", " + b : "") + "]";
        }
    }

    /// <summary>The box's width at a text size: centred, clear of the bottom corners' widgets.</summary>
    public static float BoxWidth(float scale) => 2f * (MathF.Min(640f - LeftCornerReach, 640f - RightCornerReach * scale) - CornerGap);

    /// <summary>How many lines the caption takes in the box at that text size.</summary>
    public static int LinesOf(string caption, float scale)
    {
        float inner = BoxWidth(scale) - 2 * BoxMargin * scale;
        return Math.Max(1, (int)MathF.Ceiling(caption.Length * GlyphWidth * FontSize * scale / inner));
    }

    /// <summary>
    /// The newest captions at the bottom, as many as three lines hold; the box grows upwards to hold just the lines
    /// shown, and everything in it grows with the HUD's text size.
    /// </summary>
    void Show()
    {
        float scale = HudTextSize.Scale;
        int first = heard.Count, used = 0;
        while (first > 0 && used + LinesOf(heard[first - 1].Line, scale) <= MaxLines)
            used += LinesOf(heard[--first].Line, scale);
        float width = BoxWidth(scale), margin = BoxMargin * scale, top = margin;
        for (int i = 0; i < Lines.Length; i++)
        {
            int index = first + i;
            var line = index < heard.Count ? heard[index].Line : "";
            var text = Lines[i];
            if (text.Content != line) text.Content = line;
            text.FontSize = FontSize * scale;
            float height = (line.Length > 0 ? LinesOf(line, scale) : 1) * LineHeight * scale;
            Place(text.GameObject, new Vector2(0, -top - height / 2), new Vector2(width - 2 * margin, height));
            if (line.Length > 0) top += height;
        }
        var box = Box!;
        Place(box, new Vector2(0, BoxBottom * scale), new Vector2(width, used > 0 ? top + margin : 0));
        bool any = used > 0;
        if (box.ActiveSelf != any) box.SetActive(any);
    }

    static void Place(GameObject widget, Vector2 position, Vector2 size)
    {
        var rect = widget.GetComponent<UiRect>()!;
        if (rect.AnchoredPosition != position) rect.AnchoredPosition = position;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    public static SoundCue? CueOf(string clipName)
    {
        foreach (var cue in Cues)
            if (clipName.StartsWith(cue.ClipPrefix, StringComparison.Ordinal)) return cue;
        return null;
    }

    /// <summary>"to the left, close", "behind you, through a wall", "ahead, far off": where a placed sound is heard from.</summary>
    public static Bearing BearingOf(VoiceMix mix)
    {
        float degrees = MathF.Atan2(mix.Pan, mix.Facing) * 180f / MathF.PI;
        var side = MathF.Abs(degrees) <= 35f ? "ahead" : MathF.Abs(degrees) >= 145f ? "behind you" : degrees < 0 ? "to the left" : "to the right";
        var range = mix.Distance < 5f ? "close" : mix.Distance > 20f ? "far off" : null;
        return new Bearing(side, range, mix.Occluders > 0);
    }
}

/// <summary>
/// The captions' canvas "Captions": over the HUD and the fade to black, so a caption reads even then, and under the
/// panels (sort 20: pause, its settings screen, the outcomes), which are drawn whole over the play they stop.
/// </summary>
public static class CaptionsBuilder
{
    public static SoundCaptions Build()
    {
        const float lineHeight = SoundCaptions.LineHeight, margin = SoundCaptions.BoxMargin;
        float width = SoundCaptions.BoxWidth(1f);
        var canvas = UiFactory.CanvasObject("Captions", 17);
        var captions = canvas.AddComponent<SoundCaptions>();
        var box = UiFactory.Image(canvas.Transform, "CaptionBox", new Vector2(0.5f, 0f), new Vector2(0, SoundCaptions.BoxBottom),
            new Vector2(width, margin * 2 + lineHeight * SoundCaptions.MaxLines), new Color(0f, 0f, 0f, 0.7f), "panel");
        box.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        box.BlocksPointer = false;
        captions.Box = box.GameObject;
        // Captions are HUD text: the box lays its lines out at the HUD's text size (Show), within the bottom corners.
        captions.Lines = Enumerable.Range(0, SoundCaptions.MaxLines)
            .Select(i => UiFactory.Label(box.Transform, $"Line{i + 1}", "", new Vector2(0.5f, 1f), new Vector2(0, -margin - lineHeight * (i + 0.5f)), new Vector2(width - 2 * margin, lineHeight), SoundCaptions.FontSize))
            .ToArray();
        box.GameObject.SetActive(false);
        return captions;
    }
}
