using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

public enum PlayFabStats { GameData, TotalScore }

/// <summary>
/// The online profile. It restores the progress record from its stored copies, saves it to the
/// preference store and the backend, and posts the score. Before a log-in the backend refuses every
/// call that needs a player, and the game goes on offline with its local copy.
/// </summary>
public sealed class PlayFabManager : Component
{
    public static PlayFabManager? Instance;

    /// <summary>Placeholder account settings; they come from the environment so no credential lives in the code.</summary>
    public string UserName = Environment.GetEnvironmentVariable("NIGHTPROWL_BACKEND_USER") ?? "player";
    public string UserPassword = Environment.GetEnvironmentVariable("NIGHTPROWL_BACKEND_PASSWORD") ?? "password";
    public string TitleID = Environment.GetEnvironmentVariable("NIGHTPROWL_TITLE_ID") ?? "NIGHTPROWL";
    public bool PC;
    public bool Andriod;
    public bool iOS;
    public bool IsLogin;
    public string DeviceId = "";
    public string DeviceName = "";
    public string OS = "";
    public GameData Gdata = GameData.Shared;

    /// <summary>Where an unreadable stored record is kept before the save that follows a restore overwrites it.</summary>
    public const string UnreadableCopyKey = "GameData.unreadable";

    BackendClient Backend => BackendClient.Shared;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
        else GameObject.KeepAcrossLoads();
    }

    public override void OnFirstFrame() => GetSavedSettings();

    public void GetSavedSettings()
    {
        var key = nameof(PlayFabStats.GameData);
        if (Prefs.HasKey(key)) UpdateDataLocally(Prefs.GetString(key), key);
    }

    void UpdateDataLocally(string json, string key)
    {
        Log.Info("Updating Data From Server");
        if (key == nameof(PlayFabStats.GameData)) MergeStoredRecord(json);
        SendGameData();
    }

    void MergeStoredRecord(string json)
    {
        GameData stored;
        try
        {
            stored = GameData.FromJson(json);
        }
        catch (FormatException unreadable)
        {
            // The save that follows overwrites the stored copy: keep the unreadable text aside first.
            Prefs.SetString(UnreadableCopyKey, json);
            Log.Warning($"The stored progress record could not be read and was kept under \"{UnreadableCopyKey}\": {unreadable.Message}");
            return;
        }
        if (stored.LevelCompleted > Gdata.LevelCompleted) Gdata.LevelCompleted = stored.LevelCompleted;
        if (stored.TotalScores > Gdata.TotalScores) Gdata.TotalScores = stored.TotalScores;
        if (stored.Coins > Gdata.Coins) Gdata.Coins = stored.Coins;
        if (stored.Cash > Gdata.Cash) Gdata.Cash = stored.Cash;
        if (stored.SetPlayerName) Gdata.SetPlayerName = true;
        if (stored.PlayerName is null) return;
        Gdata.PlayerName = stored.PlayerName;
        try
        {
            if (Live(MainMenuHandler.Instance)) MainMenuHandler.Instance!.UpdatePlayerName(stored.PlayerName);
        }
        catch (BackendRefusedException)
        {
        }
    }

    public void SendGameData()
    {
        try
        {
            var text = Gdata.ToJson();
            Prefs.SetString(nameof(PlayFabStats.GameData), text);
            Prefs.Save();
            Log.Info(text);
            SaveUserCustomDatatoServer(nameof(PlayFabStats.GameData), text);
        }
        catch (Exception e) when (e is BackendRefusedException or IOException or UnauthorizedAccessException)
        {
            Log.Info(",.,.,..,.,.,., Exception././././//" + e.Message);
        }
    }

    public void SaveUserCustomDatatoServer(string key, string value) =>
        Backend.UpdateUserData(new Dictionary<string, string> { [key] = value },
            () => Log.Info("Data Send to PlayFab Server Sucessfully"),
            _ => { });

    public void UpdatePlayerDisplayName()
    {
        SetPlayerDisplayName();
        try
        {
            Backend.UpdateUserTitleDisplayName(Gdata.PlayerName ?? "",
                result => Log.Info("DisPlay Name Updated Sucessfully" + result),
                error => Log.Info("Update Player Name Error" + error));
        }
        catch (BackendRefusedException refused)
        {
            Log.Warning(refused.Message);
        }
    }

    void SetPlayerDisplayName()
    {
        Log.Info("Setting player display name");
        SendGameData();
    }

    public void UpdatePlayerStat(string nameOfStat, int value)
    {
        if (!IsLogin) return;
        Backend.UpdatePlayerStatistics(nameOfStat, value,
            () => Log.Info("Stats Updated Succesfully"),
            error => Log.Info("Sending Stat Failed" + error));
    }

    public void GetLeaderboard(string stat)
    {
        Log.Info("HELOOOOOOO WORLD");
        if (!IsLogin) return;
        Backend.GetLeaderboard(stat, 0, 100,
            rows => { if (rows.Count == 0) Log.Info("Leader Board is Empty"); },
            error => Log.Info("LeaderBoard Failed" + error));
    }
}
