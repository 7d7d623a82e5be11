using System.Globalization;
using System.Text.Json;

namespace Nightprowl.Engine;

/// <summary>
/// One value a player or an operator can set, kept in the preference store under its key. Every read
/// checks what is stored: a value of the wrong type or out of range is ignored with one warning and
/// the default is used, so nothing stored by hand or by an older build can reach the game unchecked.
/// A value given for this run only (a command-line option) wins over the stored one and is never saved.
/// </summary>
public abstract class Setting
{
    protected Setting(string key, string description)
    {
        Key = key;
        Description = description;
    }

    public string Key { get; }

    /// <summary>One line for the player: what it changes. The README's settings table quotes it.</summary>
    public string Description { get; }

    /// <summary>The default as it would be typed.</summary>
    public abstract string DefaultText { get; }

    /// <summary>The values it takes, as the README states them ("0.01 to 1", "on or off", ...).</summary>
    public abstract string RangeText { get; }

    /// <summary>The value in force, as it would be typed.</summary>
    public abstract string CurrentText(Preferences store);

    /// <summary>Stores a value typed as text (a scenario, the settings screen); false with the reason when it is refused.</summary>
    public abstract bool TryStore(Preferences store, string text, out string problem);

    /// <summary>Takes a value typed as text for this run only; false with the reason when it is refused.</summary>
    public abstract bool TryOverrideForRun(Preferences store, string text, out string problem);

    /// <summary>Back to the default: the stored value and any value for this run are dropped.</summary>
    public void Reset(Preferences store) => store.DeleteKey(Key);
}

/// <summary>A setting of one type: parsing, range and the checked, cached read.</summary>
public abstract class Setting<T> : Setting where T : notnull
{
    // The last read, kept until the store changes: reading a setting every frame costs two comparisons.
    Preferences? cachedStore;
    int cachedVersion = -1;
    T cachedValue;
    string? warnedAbout;

    protected Setting(string key, string description, T defaultValue) : base(key, description)
    {
        Default = defaultValue;
        cachedValue = defaultValue;
    }

    public T Default { get; }

    /// <summary>The value in force: this run's, else the stored one when it is valid, else the default.</summary>
    public T Read(Preferences store)
    {
        if (ReferenceEquals(store, cachedStore) && store.Version == cachedVersion) return cachedValue;
        cachedValue = Resolve(store);
        cachedStore = store;
        cachedVersion = store.Version;
        return cachedValue;
    }

    public T Read() => Read(World.Require.Preferences);

    /// <summary>Stores a value; one outside the range is refused with the reason and nothing is written.</summary>
    public bool TryWrite(Preferences store, T value, out string problem)
    {
        if (!IsValid(value, out problem)) return false;
        store.SetElement(Key, Encode(value));
        return true;
    }

    /// <summary>Stores a value that the caller keeps within the range (a slider, a switch).</summary>
    public void Write(Preferences store, T value)
    {
        if (!TryWrite(store, value, out var problem)) throw new ArgumentOutOfRangeException(nameof(value), $"{Key}: {problem}");
    }

    public void Write(T value) => Write(World.Require.Preferences, value);

    public override string DefaultText => Format(Default);

    public override string CurrentText(Preferences store) => Format(Read(store));

    public override bool TryStore(Preferences store, string text, out string problem) =>
        TryParseChecked(text, out var value, out problem) && TryWrite(store, value, out problem);

    public override bool TryOverrideForRun(Preferences store, string text, out string problem)
    {
        if (!TryParseChecked(text, out var value, out problem)) return false;
        store.OverrideForRun(Key, Encode(value));
        return true;
    }

    bool TryParseChecked(string text, out T value, out string problem)
    {
        if (!TryParse(text.Trim(), out value))
        {
            problem = $"'{text}' is not {RangeText}";
            return false;
        }
        return IsValid(value, out problem);
    }

    T Resolve(Preferences store)
    {
        if (!store.TryGetElement(Key, out var stored)) return Default;
        if (TryDecode(stored, out var value) && IsValid(value, out _)) return value;
        var raw = stored.GetRawText();
        if (warnedAbout != raw)
        {
            warnedAbout = raw;
            Log.Warning($"Setting '{Key}': the stored value {raw} is not {RangeText}; using {DefaultText}.");
        }
        return Default;
    }

    protected abstract bool TryParse(string text, out T value);
    protected abstract bool TryDecode(JsonElement stored, out T value);
    protected abstract JsonElement Encode(T value);
    protected abstract string Format(T value);

    protected virtual bool IsValid(T value, out string problem)
    {
        problem = "";
        return true;
    }
}

/// <summary>A number between two bounds; NaN and infinities are never valid.</summary>
public sealed class FloatSetting(string key, string description, float defaultValue, float min, float max)
    : Setting<float>(key, description, defaultValue)
{
    public float Min { get; } = min;
    public float Max { get; } = max;

    public override string RangeText => $"a number from {Format(Min)} to {Format(Max)}";

    // A number too large for a float reads as infinity: that is not the number that was typed.
    protected override bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsInfinity(value);

    protected override bool TryDecode(JsonElement stored, out float value)
    {
        value = 0;
        if (stored.ValueKind != JsonValueKind.Number || !stored.TryGetDouble(out var number) || Math.Abs(number) > float.MaxValue) return false;
        value = (float)number;
        return true;
    }

    protected override JsonElement Encode(float value) => JsonSerializer.SerializeToElement(value);
    protected override string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    protected override bool IsValid(float value, out string problem)
    {
        problem = float.IsFinite(value) && value >= Min && value <= Max ? "" : $"{Format(value)} is outside {Format(Min)} to {Format(Max)}";
        return problem.Length == 0;
    }
}

/// <summary>A whole number between two bounds.</summary>
public sealed class IntSetting(string key, string description, int defaultValue, int min, int max)
    : Setting<int>(key, description, defaultValue)
{
    public int Min { get; } = min;
    public int Max { get; } = max;

    public override string RangeText => $"a whole number from {Min} to {Max}";

    protected override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    protected override bool TryDecode(JsonElement stored, out int value)
    {
        value = 0;
        return stored.ValueKind == JsonValueKind.Number && stored.TryGetInt32(out value);
    }

    protected override JsonElement Encode(int value) => JsonSerializer.SerializeToElement(value);
    protected override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override bool IsValid(int value, out string problem)
    {
        problem = value >= Min && value <= Max ? "" : $"{value} is outside {Min} to {Max}";
        return problem.Length == 0;
    }
}

/// <summary>On or off, stored as 1 or 0; typed as on/off, true/false, yes/no or 1/0.</summary>
public sealed class BoolSetting(string key, string description, bool defaultValue)
    : Setting<bool>(key, description, defaultValue)
{
    public override string RangeText => "on or off";

    protected override bool TryParse(string text, out bool value)
    {
        switch (text.ToLowerInvariant())
        {
            case "on" or "true" or "yes" or "1": value = true; return true;
            case "off" or "false" or "no" or "0": value = false; return true;
            default: value = false; return false;
        }
    }

    protected override bool TryDecode(JsonElement stored, out bool value)
    {
        value = false;
        if (stored.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = stored.GetBoolean();
            return true;
        }
        if (stored.ValueKind != JsonValueKind.Number || !stored.TryGetInt32(out var number) || number is not (0 or 1)) return false;
        value = number == 1;
        return true;
    }

    protected override JsonElement Encode(bool value) => JsonSerializer.SerializeToElement(value ? 1 : 0);
    protected override string Format(bool value) => value ? "on" : "off";
}

/// <summary>A setting stored as a JSON string and typed as itself; which strings it takes is the subclass's.</summary>
public abstract class StringSetting(string key, string description, string defaultValue)
    : Setting<string>(key, description, defaultValue)
{
    protected abstract bool Accepts(string value);

    protected override bool TryParse(string text, out string value)
    {
        value = text;
        return true;
    }

    protected override bool TryDecode(JsonElement stored, out string value)
    {
        value = stored.ValueKind == JsonValueKind.String ? stored.GetString() ?? "" : "";
        return stored.ValueKind == JsonValueKind.String;
    }

    protected override JsonElement Encode(string value) => JsonSerializer.SerializeToElement(value);
    protected override string Format(string value) => value;

    protected override bool IsValid(string value, out string problem)
    {
        problem = Accepts(value) ? "" : $"'{value}' is not {RangeText}";
        return problem.Length == 0;
    }
}

/// <summary>One word of a fixed list; typed in any case.</summary>
public sealed class ChoiceSetting(string key, string description, string defaultValue, params string[] choices)
    : StringSetting(key, description, defaultValue)
{
    public IReadOnlyList<string> Choices { get; } = choices;

    public override string RangeText => "one of " + string.Join(", ", Choices);

    protected override bool Accepts(string value) => Choices.Contains(value);

    protected override bool TryParse(string text, out string value)
    {
        value = text.ToLowerInvariant();
        return true;
    }
}

/// <summary>A line of text that a check accepts (a link, an address, an identifier).</summary>
public sealed class TextSetting(string key, string description, string defaultValue, string rangeText, Func<string, bool> accepts)
    : StringSetting(key, description, defaultValue)
{
    public override string RangeText { get; } = rangeText;

    protected override bool Accepts(string value) => accepts(value);
}

/// <summary>
/// The keys of one action: one or two key names, or none ("W, Up", "LeftShift", "none"). Escape is the back
/// key and is never bound; a pair never names one key twice.
/// </summary>
public sealed class KeySetting(string key, string description, KeyPair defaultValue)
    : Setting<KeyPair>(key, description, defaultValue)
{
    public override string RangeText => "one or two key names (W, Up, LeftShift, F5, MouseRight, ...), or none";

    protected override bool TryParse(string text, out KeyPair value)
    {
        value = KeyPair.None;
        var names = text.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length is 0 or > 2) return false;
        var keys = new Key[2];
        for (int i = 0; i < names.Length; i++)
            if (!KeyNames.TryParse(names[i], out keys[i])) return false;
        value = new KeyPair(keys[0], keys[1]);
        return true;
    }

    protected override bool TryDecode(JsonElement stored, out KeyPair value)
    {
        value = KeyPair.None;
        return stored.ValueKind == JsonValueKind.String && TryParse(stored.GetString() ?? "", out value);
    }

    protected override JsonElement Encode(KeyPair value) => JsonSerializer.SerializeToElement(Format(value));
    protected override string Format(KeyPair value) => value.ToString();

    protected override bool IsValid(KeyPair value, out string problem)
    {
        problem = value.Contains(Engine.Key.Escape) ? "Escape is the back key and cannot be bound"
            : value.Primary != Engine.Key.None && value.Primary == value.Secondary ? $"{KeyNames.Name(value.Primary)} is named twice"
            : "";
        return problem.Length == 0;
    }
}
