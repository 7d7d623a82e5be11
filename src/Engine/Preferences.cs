using System.Text.Json;

namespace Nightprowl.Engine;

/// <summary>
/// Text, integer and float values under keys, kept in one JSON file. Saving writes a temporary file
/// and renames it over the old one, so a crash mid-save never leaves a half-written store.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, JsonElement> values = new();
    readonly Dictionary<string, JsonElement> runOnly = new();
    readonly string? path;
    bool dirty;

    Preferences(string? path) => this.path = path;

    /// <summary>A store that lives in memory only, for tests.</summary>
    public static Preferences InMemory() => new(null);

    /// <summary>Opens the store at that file; an unreadable file is moved aside and the store starts empty.</summary>
    public static Preferences Open(string path)
    {
        var store = new Preferences(path);
        if (!File.Exists(path)) return store;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var property in document.RootElement.EnumerateObject())
                store.values[property.Name] = property.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            var aside = path + ".corrupt";
            File.Copy(path, aside, overwrite: true);
            Log.Warning($"Preferences file '{path}' could not be read ({e.Message}); kept it as '{aside}' and started with defaults.");
            store.values.Clear();
        }
        return store;
    }

    /// <summary>The store's file in the user's data folder for the app (see <see cref="DataFolder"/>).</summary>
    public static string DefaultPath(string appName) => System.IO.Path.Combine(DataFolder(appName), "preferences.json");

    /// <summary>The app's folder in the user's data folder: %APPDATA% on Windows, elsewhere $XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DataFolder(string appName) =>
        OperatingSystem.IsWindows()
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName)
            : System.IO.Path.Combine(XdgDataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), appName);

    /// <summary>The XDG data home: the variable's value when it is an absolute path (a relative one is to be ignored), else ~/.local/share.</summary>
    public static string XdgDataHome(string? variable, string home) =>
        !string.IsNullOrEmpty(variable) && System.IO.Path.IsPathRooted(variable) ? variable : System.IO.Path.Combine(home, ".local", "share");

    public string? FilePath => path;

    /// <summary>Rises on every change, so a reader can keep what it parsed until the store changes.</summary>
    public int Version { get; private set; }

    public bool HasKey(string key) => runOnly.ContainsKey(key) || values.ContainsKey(key);

    /// <summary>The value under the key: this run's when one was given, else the stored one.</summary>
    public bool TryGetElement(string key, out JsonElement value) => runOnly.TryGetValue(key, out value) || values.TryGetValue(key, out value);

    public string GetString(string key, string defaultValue = "") =>
        TryGetElement(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGetElement(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGetElement(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : defaultValue;

    public void SetString(string key, string value) => SetElement(key, JsonSerializer.SerializeToElement(value));
    public void SetInt(string key, int value) => SetElement(key, JsonSerializer.SerializeToElement(value));
    public void SetFloat(string key, float value) => SetElement(key, JsonSerializer.SerializeToElement(value));

    /// <summary>Stores a value; a value given for this run under the same key gives way to it.</summary>
    public void SetElement(string key, JsonElement value)
    {
        runOnly.Remove(key);
        values[key] = value;
        dirty = true;
        Version++;
    }

    /// <summary>A value for this run only (a command-line option): read before the stored one, never saved.</summary>
    public void OverrideForRun(string key, JsonElement value)
    {
        runOnly[key] = value;
        Version++;
    }

    public void DeleteKey(string key)
    {
        bool removed = values.Remove(key);
        dirty |= removed;
        if (runOnly.Remove(key) || removed) Version++;
    }

    public void Save()
    {
        if (path is null || !dirty) return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        File.Move(temporary, path, overwrite: true);
        dirty = false;
    }
}

/// <summary>Short access to the current world's preference store.</summary>
public static class Prefs
{
    static Preferences Store => World.Require.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void Save() => Store.Save();
}
