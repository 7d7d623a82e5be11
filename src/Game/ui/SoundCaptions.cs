using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A sound that matters to play, as a caption names it; placed ones also say where they come from.</summary>
public sealed record SoundCue(string ClipPrefix, string Caption, bool Placed);

/// <summary>
/// Captions for the sounds a player must not miss: footsteps nearby and where they come from, the monster's
/// breathing, a door, the alarm, the cry. Off unless the captions setting is on; a change of the setting shows or
/// hides them at once. A caption stays a moment after its sound has stopped, so it can be read; the three most
/// recent show, each once, with the direction and distance of the loudest voice of that sound.
/// </summary>
public sealed class SoundCaptions : Component
{
    public const int MaxLines = 3;
    public const float LineHeight = 36f;
    public const float BoxMargin = 8f;
    public const float HoldSeconds = 2f;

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

    /// <summary>The newest captions at the bottom; the box grows upwards to hold just the lines shown.</summary>
    void Show()
    {
        int first = Math.Max(0, heard.Count - MaxLines);
        int shown = heard.Count - first;
        for (int i = 0; i < Lines.Length; i++)
        {
            int index = first + i;
            var line = index < heard.Count ? heard[index].Line : "";
            if (Lines[i].Content != line) Lines[i].Content = line;
        }
        if (Box!.GetComponent<UiRect>() is { } rect)
        {
            var size = rect.SizeDelta with { Y = BoxMargin * 2 + LineHeight * shown };
            if (rect.SizeDelta != size) rect.SizeDelta = size;
        }
        bool any = shown > 0;
        if (Box.ActiveSelf != any) Box.SetActive(any);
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
        var canvas = UiFactory.CanvasObject("Captions", 17);
        var captions = canvas.AddComponent<SoundCaptions>();
        var box = UiFactory.Image(canvas.Transform, "CaptionBox", new Vector2(0.5f, 0f), new Vector2(0, 40f),
            new Vector2(880f, margin * 2 + lineHeight * SoundCaptions.MaxLines), new Color(0f, 0f, 0f, 0.7f), "panel");
        box.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        box.BlocksPointer = false;
        captions.Box = box.GameObject;
        captions.Lines = Enumerable.Range(0, SoundCaptions.MaxLines)
            .Select(i => UiFactory.Label(box.Transform, $"Line{i + 1}", "", new Vector2(0.5f, 1f), new Vector2(0, -margin - lineHeight * (i + 0.5f)), new Vector2(860f, lineHeight), 26))
            .ToArray();
        // Captions are HUD text: they grow with its size setting, in height only, so the skip prompt beside them stays clear.
        var size = canvas.AddComponent<HudTextSize>().Add(box.GameObject, 880f);
        foreach (var line in captions.Lines) size.Add(line.GameObject, 860f);
        box.GameObject.SetActive(false);
        return captions;
    }
}
