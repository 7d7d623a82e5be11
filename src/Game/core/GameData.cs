using System.Text.Json;

namespace Nightprowl.Game;

/// <summary>The progress record: one shared asset, changed in place, saved as text by the online profile.</summary>
public sealed class GameData
{
    public int LevelCompleted;
    public int TotalScores;
    public int Coins;
    public int Cash;
    public string? PlayerName;
    public bool SetPlayerName;
    public bool RemoveAds;

    /// <summary>The asset's name, written as the "name" member of the text form.</summary>
    public string name { get; init; } = "GameData";

    /// <summary>The one record of the run.</summary>
    public static GameData Shared { get; private set; } = new();

    /// <summary>Starts a run with a fresh record (a new process, or a test).</summary>
    public static void ResetShared() => Shared = new GameData();

    /// <summary>The record's text form: one JSON object without whitespace, members in a fixed order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("LevelCompleted", LevelCompleted);
            writer.WriteNumber("TotalScores", TotalScores);
            writer.WriteNumber("Coins", Coins);
            writer.WriteNumber("Cash", Cash);
            if (PlayerName is null) writer.WriteNull("PlayerName"); else writer.WriteString("PlayerName", PlayerName);
            writer.WriteBoolean("SetPlayerName", SetPlayerName);
            writer.WriteBoolean("RemoveAds", RemoveAds);
            writer.WriteString("name", name);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a text form; members are matched by name and missing ones stay at 0, false or no name.</summary>
    /// <exception cref="FormatException">The text is not a JSON object of the record.</exception>
    public static GameData FromJson(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The progress record is not a JSON object.");
            var record = new GameData();
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "LevelCompleted": record.LevelCompleted = member.Value.GetInt32(); break;
                    case "TotalScores": record.TotalScores = member.Value.GetInt32(); break;
                    case "Coins": record.Coins = member.Value.GetInt32(); break;
                    case "Cash": record.Cash = member.Value.GetInt32(); break;
                    case "PlayerName": record.PlayerName = member.Value.ValueKind == JsonValueKind.Null ? null : member.Value.GetString(); break;
                    case "SetPlayerName": record.SetPlayerName = member.Value.GetBoolean(); break;
                    case "RemoveAds": record.RemoveAds = member.Value.GetBoolean(); break;
                }
            }
            return record;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"The progress record could not be read: {e.Message}", e);
        }
    }

    /// <summary>Takes every value of another record, in place: those who hold this record see the other's values.</summary>
    public void TakeValuesOf(GameData other)
    {
        LevelCompleted = other.LevelCompleted;
        TotalScores = other.TotalScores;
        Coins = other.Coins;
        Cash = other.Cash;
        PlayerName = other.PlayerName;
        SetPlayerName = other.SetPlayerName;
        RemoveAds = other.RemoveAds;
    }

    public override string ToString() => $"{name} ({nameof(GameData)})";
}
