/*
 * Turns a night's steps into lines of text and back, each line holding only the difference from
 * the step before. Changes writes that difference and ParseLine applies it to a carried step, so
 * lines have to be read in the order they were written. Clock, Held and Point, with their parsers,
 * do the same for single values and share the number, flag and name helpers, so a change to a
 * helper changes several formats at once. The parsing helpers refuse bad text with a
 * FormatException, which ParseLine rewraps through its caller's fault function.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// How a replay file writes a step: its number, then only what changed since the step before, as fields of one
/// letter: the keys held (k), the gamepad's buttons (g), its sticks (a) and whether it is connected (c), the
/// pointer (p) and its button (b), the screen's size (z), whether an ad held the world still (h); and what counts
/// for that step alone: the mouse's movement (l), the wheel (s), the characters typed (t, base64), a rewarded
/// video paying out (r) and the settings changed (v, base64 of "key=value" lines). Numbers are written so that
/// they read back exactly.
/// </summary>
static class StepText
{
    /// <summary>
    /// Written for an empty list, so letting go of the last key gives "k=-" and still differs from
    /// a line where the keys did not change.
    /// </summary>
    const string None = "-";

    /// <summary>
    /// Each field brings its own leading space and the step number is left out, so the result can
    /// follow a number directly; it is empty when nothing changed.
    /// </summary>
    public static string Changes(NightStep before, NightStep step)
    {
        var line = new StringBuilder();
        var (a, b) = (before.Input, step.Input);
        if (!a.Keys.SequenceEqual(b.Keys)) Field(line, 'k', Names(b.Keys));
        if (!a.Pads.SequenceEqual(b.Pads)) Field(line, 'g', Names(b.Pads));
        if (!a.Axes.SequenceEqual(b.Axes)) Field(line, 'a', string.Join(",", b.Axes.Select(Number)));
        if (a.GamepadConnected != b.GamepadConnected) Field(line, 'c', Flag(b.GamepadConnected));
        if (a.Pointer != b.Pointer) Field(line, 'p', Pair(b.Pointer));
        if (a.PointerDown != b.PointerDown) Field(line, 'b', Flag(b.PointerDown));
        if (before.Screen != step.Screen) Field(line, 'z', Pair(step.Screen));
        if (before.HeldStill != step.HeldStill) Field(line, 'h', Flag(step.HeldStill));
        // From here on fields are tested against their resting value, not against the step before:
        // the same mouse movement in two steps running is written twice.
        if (b.Look != Vector2.Zero) Field(line, 'l', Pair(b.Look));
        if (b.Scroll != 0) Field(line, 's', Number(b.Scroll));
        // Base64 keeps typed spaces from being taken for the gaps between fields.
        if (b.Typed.Length > 0) Field(line, 't', Convert.ToBase64String(Encoding.UTF8.GetBytes(b.Typed)));
        if (step.Reward) Field(line, 'r', "1");
        if (step.Changed is { Count: > 0 } changed) Field(line, 'v', Convert.ToBase64String(Encoding.UTF8.GetBytes(string.Join("\n", changed.Select(c => c.Key + "=" + c.Value)))));
        return line.ToString();
    }

    static void Field(StringBuilder line, char name, string value) => line.Append(' ').Append(name).Append('=').Append(value);

    /// <summary>Reads "12 k=W,LeftShift l=3.5,-1": the step's number and the step, starting from the one it follows.</summary>
    public static (int Index, NightStep Step) ParseLine(string line, NightStep carried, Func<string, Exception> fault)
    {
        // NumberStyles.None takes digits only, so a signed number such as "-1" is refused.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            throw fault("a step starts with its number.");
        // Fields absent from the line keep the carried values. That includes the look, scroll,
        // typed text, reward and changed settings, so the caller has to pass a step with those
        // cleared or they would happen again.
        var step = carried;
        var input = carried.Input;
        foreach (var part in parts.Skip(1))
        {
            // Only the second character is checked, so base64 padding further on does no harm.
            // "c=" passes here and is refused by ParseFlag.
            if (part.Length < 2 || part[1] != '=') throw fault($"'{part}' is no field (a letter, '=' and a value).");
            var value = part[2..];
            try
            {
                switch (part[0])
                {
                    case 'k': input = input with { Keys = ParseNames(value, KeyName) }; break;
                    case 'g': input = input with { Pads = ParseNames(value, PadName) }; break;
                    // Exactly four numbers are read back, so the axes written by Changes must
                    // number four.
                    case 'a': input = input with { Axes = ParseNumbers(value, 4) }; break;
                    case 'c': input = input with { GamepadConnected = ParseFlag(value) }; break;
                    case 'p': input = input with { Pointer = ParsePair(value) }; break;
                    case 'b': input = input with { PointerDown = ParseFlag(value) }; break;
                    case 'z': step = step with { Screen = ParsePair(value) }; break;
                    case 'h': step = step with { HeldStill = ParseFlag(value) }; break;
                    case 'l': input = input with { Look = ParsePair(value) }; break;
                    case 's': input = input with { Scroll = ParseNumbers(value, 1)[0] }; break;
                    case 't': input = input with { Typed = Encoding.UTF8.GetString(Convert.FromBase64String(value)) }; break;
                    case 'r': step = step with { Reward = ParseFlag(value) }; break;
                    case 'v': step = step with { Changed = ParseChanges(Encoding.UTF8.GetString(Convert.FromBase64String(value))) }; break;
                    default: throw new FormatException($"'{part[0]}' is no field of a step.");
                }
            }
            catch (FormatException e)
            {
                // Malformed base64 also arrives here, as Convert throws a FormatException for it.
                throw fault($"{part}: {e.Message}");
            }
        }
        return (index, step with { Input = input });
    }

    public static string Clock(float gameTime, float realTime, long frame) => $"{Number(gameTime)} {Number(realTime)} {frame.ToString(CultureInfo.InvariantCulture)}";

    public static (float GameTime, float RealTime, long Frame) ParseClock(string text)
    {
        var parts = text.Split(' ');
        // Split keeps empty parts here, so a doubled space makes four parts and is refused.
        if (parts.Length != 3 || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException("expected the game time, the real time and the frame count.");
        return (ParseNumbers(parts[0], 1)[0], ParseNumbers(parts[1], 1)[0], frame);
    }

    /// <summary>
    /// Uses the field letters of a step line, which lets ParseHeld read it through ParseLine.
    /// </summary>
    public static string Held(HeldInput held) => $"k={Names(held.Keys)} g={Names(held.Pads)} b={Flag(held.PointerDown)} p={Pair(held.Pointer)}";

    public static HeldInput ParseHeld(string text)
    {
        // The "0 " supplies the step number ParseLine insists on; it is then discarded. Fields
        // left out take their values from NightStep.Start.
        var (_, step) = ParseLine("0 " + text, NightStep.Start, problem => new FormatException(problem));
        return new HeldInput(step.Input.Keys, step.Input.Pads, step.Input.PointerDown, step.Input.Pointer);
    }

    public static string Point(Vector3 point) => $"{Number(point.X)},{Number(point.Y)},{Number(point.Z)}";

    public static Vector3 ParsePoint(string text)
    {
        var values = ParseNumbers(text, 3);
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot: "3,5" would read back as two numbers,
    /// since commas separate values.
    /// </summary>
    static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string Pair(Vector2 value) => $"{Number(value.X)},{Number(value.Y)}";

    static string Flag(bool value) => value ? "1" : "0";

    static string Names<T>(T[] items) where T : struct, Enum => items.Length == 0 ? None : string.Join(",", items.Select(item => item.ToString()));

    static Key? KeyName(string name) => KeyNames.TryParse(name, out var key) && key != Key.None ? key : null;

    /// <summary>
    /// Enum.TryParse also accepts numeric text, hence the refusal of a leading digit and the
    /// IsDefined check.
    /// </summary>
    static GamepadButton? PadName(string name) => name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse(name, out GamepadButton pad) && Enum.IsDefined(pad) ? pad : null;

    /// <summary>
    /// Sorting gives "W,LeftShift" and "LeftShift,W" the same array, which matters because Changes
    /// compares arrays in order. Duplicates are kept.
    /// </summary>
    static T[] ParseNames<T>(string text, Func<string, T?> read) where T : struct, Enum
    {
        if (text == None) return [];
        var items = text.Split(',').Select(name => read(name) ?? throw new FormatException($"'{name}' names nothing.")).ToList();
        items.Sort();
        return items.ToArray();
    }

    /// <summary>
    /// Splits at the first '=', so "a=b=c" gives the key "a" and the value "b=c". An empty value is
    /// accepted, an empty key is not.
    /// </summary>
    static List<(string Key, string Value)> ParseChanges(string text) =>
        text.Split('\n').Select(line => line.IndexOf('=') is var at and > 0 ? (line[..at], line[(at + 1)..]) : throw new FormatException($"'{line}' is no setting=value.")).ToList();

    static bool ParseFlag(string text) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new FormatException("expected 0 or 1."),
    };

    static Vector2 ParsePair(string text)
    {
        var values = ParseNumbers(text, 2);
        return new Vector2(values[0], values[1]);
    }

    /// <summary>
    /// The count must match exactly: "3.5,-1" reads as a pair, "3.5" alone does not. The Float
    /// style admits exponents, which Number writes for small values such as 1E-05, and the finite
    /// check turns away "NaN" and "Infinity", which would otherwise parse.
    /// </summary>
    static float[] ParseNumbers(string text, int count)
    {
        var parts = text.Split(',');
        if (parts.Length != count) throw new FormatException($"expected {count} {(count == 1 ? "number" : "numbers")}.");
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new FormatException($"'{parts[i]}' is no number.");
        return values;
    }
}
