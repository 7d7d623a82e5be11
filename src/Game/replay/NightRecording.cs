using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A replay file that cannot be played: names the file and the part at fault.</summary>
public sealed class ReplayFileException(string fileName, string field, string problem)
    : Exception($"Replay file '{fileName}': {field}: {problem}")
{
    public string Field { get; } = field;
}

/// <summary>
/// How a recorded night stood when it ended: after how many steps, what ended it ("complete", "failed" or "left"
/// for another scene), the level-failed panel's reason, where the player and the monster stood, and the progress
/// record as it was saved in the preference store.
/// </summary>
public sealed record NightEnd(int Steps, string Outcome, string Reason, Vector3 Player, Vector3? Monster, string? Saved)
{
    /// <summary>What differs between this end and another, in words; empty when they are the same.</summary>
    public IReadOnlyList<string> Differences(NightEnd other)
    {
        var found = new List<string>();
        if (Steps != other.Steps) found.Add(Invariant($"it ended after {other.Steps} steps, not {Steps}"));
        if (Outcome != other.Outcome || Reason != other.Reason) found.Add($"it ended {Describe(other.Outcome, other.Reason)}, not {Describe(Outcome, Reason)}");
        if (Player != other.Player) found.Add($"the player stood at {Point(other.Player)}, not {Point(Player)}");
        if (Monster != other.Monster) found.Add($"the monster stood at {Point(other.Monster)}, not {Point(Monster)}");
        if (Saved != other.Saved) found.Add($"the saved record is {other.Saved ?? "none"}, not {Saved ?? "none"}");
        return found;
    }

    static string Describe(string outcome, string reason) => reason.Length == 0 ? outcome : $"{outcome} ({reason})";

    static string Point(Vector3? point) => point is { } p ? Invariant($"({p.X:R}, {p.Y:R}, {p.Z:R})") : "nowhere (not about)";

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One night as it was played: what it started from (the game that recorded it, the level, the mode, difficulty
/// and seed, every setting, the progress record live and saved, the clocks, the screen's size and what the
/// devices held), the devices' state for every step of the world from the level's first frame, the steps an ad
/// held the world still and the steps a rewarded video paid out, and how it ended. A night is a function of these
/// alone, so playing the steps back from the same start ends the same way.
/// </summary>
public sealed class NightRecording
{
    /// <summary>The version of the file's layout; a file of another layout is refused.</summary>
    public const int Layout = 1;

    /// <summary>The most steps a replay holds: a day and a night of the world's 60 steps a second. A file claiming more is refused before anything is filled in.</summary>
    public const int MostSteps = 24 * 60 * 60 * 60;

    public required string Game { get; init; }
    public required DateTime Recorded { get; init; }
    public required int Level { get; init; }
    /// <summary>The <see cref="LevelFile.Digest"/> of the level file the night was played on.</summary>
    public required string LevelFile { get; init; }
    public required string Mode { get; init; }
    public required string Difficulty { get; init; }
    public required int Seed { get; init; }
    public required IReadOnlyDictionary<string, string> Settings { get; init; }
    public required string Progress { get; init; }
    public required string? Saved { get; init; }
    public required float GameTime { get; init; }
    public required float RealTime { get; init; }
    public required long Frame { get; init; }
    public required HeldInput Held { get; init; }
    public List<NightStep> Steps { get; } = new();
    public NightEnd? End { get; set; }

    /// <summary>The file's text: JSON, the steps as one line each of what changed since the step before.</summary>
    public string ToText()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("layout", Layout);
            json.WriteString("game", Game);
            json.WriteString("recorded", Recorded.ToString("o", CultureInfo.InvariantCulture));
            json.WriteNumber("level", Level);
            json.WriteString("levelFile", LevelFile);
            json.WriteString("mode", Mode);
            json.WriteString("difficulty", Difficulty);
            json.WriteNumber("seed", Seed);
            json.WriteStartObject("settings");
            foreach (var (key, value) in Settings) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteString("progress", Progress);
            if (Saved is null) json.WriteNull("saved"); else json.WriteString("saved", Saved);
            json.WriteString("clock", StepText.Clock(GameTime, RealTime, Frame));
            json.WriteString("held", StepText.Held(Held));
            json.WriteStartArray("steps");
            var previous = NightStep.Start;
            for (int i = 0; i < Steps.Count; i++)
            {
                if (StepText.Changes(previous, Steps[i]) is { Length: > 0 } changes) json.WriteStringValue(i.ToString(CultureInfo.InvariantCulture) + changes);
                previous = Steps[i];
            }
            json.WriteEndArray();
            if (End is { } end)
            {
                json.WriteStartObject("end");
                json.WriteNumber("steps", end.Steps);
                json.WriteString("outcome", end.Outcome);
                json.WriteString("reason", end.Reason);
                json.WriteString("player", StepText.Point(end.Player));
                if (end.Monster is { } monster) json.WriteString("monster", StepText.Point(monster)); else json.WriteNull("monster");
                if (end.Saved is null) json.WriteNull("saved"); else json.WriteString("saved", end.Saved);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static readonly string[] Members = { "layout", "game", "recorded", "level", "levelFile", "mode", "difficulty", "seed", "settings", "progress", "saved", "clock", "held", "steps", "end" };
    static readonly string[] EndMembers = { "steps", "outcome", "reason", "player", "monster", "saved" };

    /// <summary>Reads a replay file's text strictly: an unknown member, a missing one or a value that does not read names the part at fault.</summary>
    /// <exception cref="ReplayFileException">The text is no recording this game reads.</exception>
    public static NightRecording Parse(string fileName, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ReplayFileException(fileName, "(file)", "it is not JSON: " + e.Message);
        }
        using (document)
        {
            var reader = new Reader(fileName, document.RootElement);
            reader.OnlyKnown(Members, "");
            int layout = reader.Int("layout");
            if (layout != Layout) throw new ReplayFileException(fileName, "layout", $"the file is of layout {layout}; this game reads layout {Layout}.");
            var clock = reader.Parsed("clock", StepText.ParseClock);
            var recording = new NightRecording
            {
                Game = reader.Text("game"),
                Recorded = reader.Date("recorded"),
                Level = reader.Int("level"),
                LevelFile = reader.Text("levelFile"),
                Mode = reader.Text("mode"),
                Difficulty = reader.Text("difficulty"),
                Seed = reader.Int("seed"),
                Settings = reader.Texts("settings"),
                Progress = reader.Text("progress"),
                Saved = reader.TextOrNull("saved"),
                GameTime = clock.GameTime,
                RealTime = clock.RealTime,
                Frame = clock.Frame,
                Held = reader.Parsed("held", StepText.ParseHeld),
            };
            ReadSteps(fileName, reader.Array("steps"), recording.Steps);
            if (reader.Optional("end") is { } end)
            {
                var part = new Reader(fileName, end, "end.");
                part.OnlyKnown(EndMembers, "end.");
                recording.End = new NightEnd(part.Int("steps"), part.Text("outcome"), part.Text("reason"), part.Parsed("player", StepText.ParsePoint),
                    part.TextOrNull("monster") is { } monster ? StepText.ParsePoint(monster) : null, part.TextOrNull("saved"));
                if (recording.End.Steps < recording.Steps.Count) throw new ReplayFileException(fileName, "end.steps", "the night ends before its last recorded step.");
                if (recording.End.Steps > MostSteps) throw new ReplayFileException(fileName, "end.steps", TooLong(recording.End.Steps));
                while (recording.Steps.Count < recording.End.Steps) recording.Steps.Add(recording.Steps.Count > 0 ? recording.Steps[^1].Carried() : NightStep.Start);
            }
            return recording;
        }
    }

    static string TooLong(int steps) => FormattableString.Invariant($"{steps} steps is longer than any night a replay holds ({MostSteps} steps, 24 hours).");

    /// <summary>Every step from its line of changes, a step without a line being the one before it with nothing done once.</summary>
    static void ReadSteps(string fileName, JsonElement lines, List<NightStep> steps)
    {
        var current = NightStep.Start;
        int index = 0;
        foreach (var line in lines.EnumerateArray())
        {
            var field = $"steps[{index++}]";
            if (line.ValueKind != JsonValueKind.String) throw new ReplayFileException(fileName, field, "a step is a line of text.");
            var (at, step) = StepText.ParseLine(line.GetString()!, current.Carried(), problem => new ReplayFileException(fileName, field, problem));
            if (at < steps.Count) throw new ReplayFileException(fileName, field, $"step {at} comes after step {steps.Count - 1}.");
            if (at >= MostSteps) throw new ReplayFileException(fileName, field, TooLong(at + 1));
            while (steps.Count < at) steps.Add(steps.Count > 0 ? steps[^1].Carried() : NightStep.Start);
            steps.Add(step);
            current = step;
        }
    }

    /// <summary>Strict reads of a JSON object's members, each failure naming the member.</summary>
    readonly struct Reader(string fileName, JsonElement element, string prefix = "")
    {
        public void OnlyKnown(string[] known, string where)
        {
            if (element.ValueKind != JsonValueKind.Object) throw new ReplayFileException(fileName, where.Length == 0 ? "(file)" : where.TrimEnd('.'), "expected an object.");
            foreach (var member in element.EnumerateObject())
                if (!known.Contains(member.Name)) throw new ReplayFileException(fileName, where + member.Name, "no such member in a replay.");
        }

        JsonElement Member(string name) =>
            element.TryGetProperty(name, out var value) ? value : throw new ReplayFileException(fileName, prefix + name, "missing.");

        public JsonElement? Optional(string name) => element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

        public int Int(string name) => Member(name) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out int number)
            ? number : throw new ReplayFileException(fileName, prefix + name, "expected a whole number.");

        public string Text(string name) => Member(name) is { ValueKind: JsonValueKind.String } value
            ? value.GetString()! : throw new ReplayFileException(fileName, prefix + name, "expected a text.");

        public string? TextOrNull(string name) => Member(name) switch
        {
            { ValueKind: JsonValueKind.Null } => null,
            { ValueKind: JsonValueKind.String } value => value.GetString(),
            _ => throw new ReplayFileException(fileName, prefix + name, "expected a text or null."),
        };

        public DateTime Date(string name) => DateTime.TryParse(Text(name), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
            ? date : throw new ReplayFileException(fileName, prefix + name, "expected a date and time.");

        public T Parsed<T>(string name, Func<string, T> parse)
        {
            var text = Text(name);
            try
            {
                return parse(text);
            }
            catch (FormatException e)
            {
                throw new ReplayFileException(fileName, prefix + name, e.Message);
            }
        }

        public Dictionary<string, string> Texts(string name)
        {
            var value = Member(name);
            if (value.ValueKind != JsonValueKind.Object) throw new ReplayFileException(fileName, prefix + name, "expected an object of texts.");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in value.EnumerateObject())
                texts[member.Name] = member.Value.ValueKind == JsonValueKind.String
                    ? member.Value.GetString()! : throw new ReplayFileException(fileName, $"{prefix}{name}.{member.Name}", "expected a text.");
            return texts;
        }

        public JsonElement Array(string name) => Member(name) is { ValueKind: JsonValueKind.Array } value
            ? value : throw new ReplayFileException(fileName, prefix + name, "expected a list of steps.");
    }
}

/// <summary>
/// One step of a recorded night: the devices' state fed to it, whether an ad held the world still, whether a
/// rewarded video paid out at its end, and the settings the player changed in it (from the pause panel), which
/// count from its end.
/// </summary>
public sealed record NightStep(RawInput Input, Vector2 Screen, bool HeldStill, bool Reward, IReadOnlyList<(string Key, string Value)>? Changed = null)
{
    public static readonly NightStep Start = new(RawInput.Nothing, Vector2.Zero, false, false);

    /// <summary>The step after this one when nothing changes: what is held stays held, what counts once is gone.</summary>
    public NightStep Carried() => this with { Input = Input with { Look = Vector2.Zero, Scroll = 0f, Typed = "" }, Reward = false, Changed = null };
}
