using System.Text.Json;

namespace Nightprowl.Engine;

/// <summary>
/// Text, integer and float values under keys, kept in one JSON file. Saving writes a temporary file
/// and renames it over the old one, so a crash mid-save never leaves a half-written store. A save that
/// fails (a read-only folder, a full disk) keeps the values in memory, says why in <see cref="SaveProblem"/>
/// and is tried again by <see cref="RetryIfDue"/> until it succeeds; the file on disk is never touched by
/// a failed save.
/// </summary>
public sealed class Preferences
{
    /// <summary>Seconds of real time between two tries of a save that failed.</summary>
    public const float RetrySeconds = 2f;

    readonly Dictionary<string, JsonElement> values = new();
    readonly Dictionary<string, JsonElement> runOnly = new();
    readonly string? path;
    bool dirty;
    string? leaveFileBecause;
    float nextRetry;

    Preferences(string? path) => this.path = path;

    /// <summary>A store that lives in memory only, for tests.</summary>
    public static Preferences InMemory() => new(null);

    /// <summary>
    /// Opens the store at that file. A file that is not a store is moved aside under a name of its own and the
    /// store starts empty; a file that cannot be read at all (no permission, a folder in its place) is left as
    /// it is, and the store keeps its values in memory only.
    /// </summary>
    public static Preferences Open(string path)
    {
        var store = new Preferences(path);
        if (Directory.Exists(path))
        {
            store.LeaveFile($"'{path}' is a folder, not a file");
            return store;
        }
        if (!File.Exists(path)) return store;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.LeaveFile($"'{path}' cannot be read ({e.Message})");
            return store;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            foreach (var property in document.RootElement.EnumerateObject())
                store.values[property.Name] = property.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            store.values.Clear();
            store.KeepAside(e.Message);
        }
        return store;
    }

    /// <summary>Where the unreadable file found at opening was moved, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Why the values cannot reach the file right now, or null when every change so far is saved (or can be).</summary>
    public string? SaveProblem { get; private set; }

    void LeaveFile(string reason)
    {
        leaveFileBecause = reason + ", so it is left as it is";
        SaveProblem = leaveFileBecause;
        Log.Warning($"Preferences: {reason}. Progress is kept in memory only and the file is left as it is.");
    }

    /// <summary>Moves the unreadable file to a name of its own, so that no later one ever replaces it.</summary>
    void KeepAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path!, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveFile($"'{path}' could not be read ({problem}) nor moved aside ({e.Message})");
            return;
        }
        KeptAsidePath = aside;
        Log.Warning($"Preferences file '{path}' could not be read ({problem}); kept it as '{aside}' and started with defaults.");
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

    /// <summary>The keys of the stored values (values given for this run only are not stored).</summary>
    public IEnumerable<string> StoredKeys => values.Keys;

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

    /// <summary>Writes the values to the file.</summary>
    /// <exception cref="IOException">The save failed; <see cref="SaveProblem"/> says why and it will be tried again.</exception>
    public void Save()
    {
        if (!TrySave()) throw new IOException(SaveProblem);
    }

    /// <summary>Writes the values to the file; false, with <see cref="SaveProblem"/> set, when it cannot.</summary>
    public bool TrySave()
    {
        if (path is null || !dirty) return true;
        if (leaveFileBecause is not null) return Failed(leaveFileBecause);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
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
                // On the disk before the rename, so a power cut leaves the old store or the new one, never an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The folder refuses even that; the temporary file is only ever a copy, never the store.
            }
            return Failed(e.Message);
        }
        dirty = false;
        if (SaveProblem is not null) Log.Info($"Preferences saved to '{path}' again.");
        SaveProblem = null;
        return true;
    }

    bool Failed(string reason)
    {
        if (SaveProblem != reason) Log.Warning($"Preferences could not be saved to '{path}': {reason}");
        SaveProblem = reason;
        return false;
    }

    /// <summary>Tries a failed save again once <see cref="RetrySeconds"/> of real time have passed since the last try.</summary>
    public void RetryIfDue(float realTime)
    {
        if (SaveProblem is null || realTime < nextRetry) return;
        nextRetry = realTime + RetrySeconds;
        TrySave();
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

    /// <summary>Saves; a failure is kept in <see cref="Preferences.SaveProblem"/> and tried again, never thrown.</summary>
    public static bool TrySave() => Store.TrySave();
}
