using System.Security.Cryptography;
using System.Text.Json;
using Nightprowl.Backend;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

public enum PlayFabStats { GameData, TotalScore }

/// <summary>
/// The online profile. On its first frame it restores the progress record from the preference store and
/// logs the computer in; then it keeps the record's cloud copy, the display name and the score statistic,
/// and fetches the leaderboard for the menu. Every backend handler runs on the main thread a frame or more
/// after its call. Before a log-in the backend refuses every call that needs a player, and the game goes
/// on offline with its local copy.
/// </summary>
public sealed class PlayFabManager : Component
{
    /// <summary>Where this install keeps the identifier it logs in with, made once at random.</summary>
    public const string InstallIdKey = "profile_install_id";

    /// <summary>
    /// The start of the keys under which unreadable stored records are kept before the save that follows a
    /// restore overwrites them: each under its own time-stamped key, so a later one never replaces an earlier one.
    /// </summary>
    public const string UnreadableCopyKey = "GameData.unreadable";

    const string NameChosenKey = "SetPlayerName";

    // Placeholders that nothing reads: an account here needs no user name or password.
    public string UserName = "player";
    public string UserPassword = "";
    public string TitleID = GameSettings.ProfileTitleId.Default;
    public bool PC;
    public bool Andriod;
    public bool iOS;
    public bool IsLogin;
    public string DeviceId = "";
    public string DeviceName = "";
    public string OS = "";
    string? _playFabUserIdentifier;
    LoginWithCustomIDRequest customIDRequest = new();
    LoginWithAndroidDeviceIDRequest AndriodDeviceRequest = new();
    LoginWithIOSDeviceIDRequest iOSDeviceRequest = new();
    UpdateUserTitleDisplayNameRequest UpdateTitleNameRequest = new();
    public static PlayFabManager? Instance;
    public GameData Gdata = GameData.Shared;

    /// <summary>Why the service last refused the display name, in words for the change-name panel; empty once a name is taken.</summary>
    public string DisplayNameProblem { get; private set; } = "";

    /// <summary>Raised when the service takes or refuses the display name; the menu shows <see cref="DisplayNameProblem"/> while there is one.</summary>
    public GameEvent OnDisplayNameAnswered { get; } = new();

    /// <summary>The backend identifier of the player logged in on this computer, for the leaderboard's own row.</summary>
    public string? LoggedInPlayerId => Backend.PlayerId;

    static BackendClient Backend => BackendClient.Shared;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
        else GameObject.KeepAcrossLoads();
    }

    public override void OnFirstFrame()
    {
        GetSavedSettings();
        if (PC)
        {
            CustomIdRquestParameterSettings();
            Backend.LoginWithCustomID(customIDRequest, CustomIdLoginResultCallBack, CustomIdLoginErrorCallBack);
        }
        if (Andriod)
        {
            GetDeviceID_Name();
            AndriodIdRquestParameterSettings();
            Backend.LoginWithAndroidDeviceID(AndriodDeviceRequest, DeviceLoginResultCallBack, AndriodLoginErrorCallBack);
        }
        if (iOS)
        {
            GetDeviceID_Name();
            iOSIdRquestParameterSettings();
            GameServices.Authenticate(GameServicesSignInCallBack);
        }
    }

    void GameServicesSignInCallBack(bool success)
    {
        if (success || GameServices.Authenticated) LoginWithiOS(GameServices.PlayerId);
        else Log.Info("Login failed");
    }

    void LoginWithiOS(string id) =>
        Backend.LoginWithGameCenter(new LoginWithGameCenterRequest { TitleId = TitleID, CreateAccount = true, PlayerId = id },
            DeviceLoginResultCallBack, GameCenterLoginErrorCallBack);

    void GetDeviceID_Name()
    {
        DeviceId = DeviceInfo.DeviceUniqueIdentifier;
        DeviceName = DeviceInfo.DeviceName;
        OS = DeviceInfo.OperatingSystem;
    }

    void CustomIdRquestParameterSettings()
    {
        customIDRequest.CustomId = InstallId();
        customIDRequest.CreateAccount = true;
        customIDRequest.TitleId = TitleID;
    }

    void AndriodIdRquestParameterSettings()
    {
        AndriodDeviceRequest.AndroidDeviceId = DeviceId;
        AndriodDeviceRequest.AndroidDevice = DeviceName;
        AndriodDeviceRequest.OS = OS;
        AndriodDeviceRequest.CreateAccount = true;
        AndriodDeviceRequest.TitleId = TitleID;
    }

    void iOSIdRquestParameterSettings()
    {
        iOSDeviceRequest.DeviceId = DeviceId;
        iOSDeviceRequest.DeviceModel = DeviceName;
        iOSDeviceRequest.OS = OS;
        iOSDeviceRequest.CreateAccount = true;
        iOSDeviceRequest.TitleId = TitleID;
    }

    /// <summary>
    /// Every install logs in with its own identifier, made at random on its first log-in and kept in the
    /// preference store: copies of the game never share one account.
    /// </summary>
    static string InstallId()
    {
        var id = Prefs.GetString(InstallIdKey);
        if (id.Length > 0) return id;
        id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        Prefs.SetString(InstallIdKey, id);
        try
        {
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This install's profile identifier cannot be kept ({e.Message}): the profile lasts for this run only.");
        }
        return id;
    }

    /// <summary>Whether the player has chosen a name: the change-name flow writes the key when a name is set.</summary>
    static bool NameChosen() => Prefs.GetInt(NameChosenKey) == 1;

    void CustomIdLoginResultCallBack(LoginResult result)
    {
        if (result.NewlyCreated)
        {
            Log.Info("User Created First Time");
            _playFabUserIdentifier = result.PlayFabId;
            if (NameChosen()) UpdatePlayerDisplayName();
            else Log.Info("HELOOOOOOOOOOOOOOO");
            SendGameData();
        }
        else
        {
            Log.Info("User was Already Created");
            GetUserCustomData(nameof(PlayFabStats.GameData));
        }
        IsLogin = true;
        UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        GetLeaderboard(nameof(PlayFabStats.TotalScore));
    }

    void CustomIdLoginErrorCallBack(BackendError error)
    {
        Log.Info("Custom Login Error" + error.Error);
        IsLogin = false;
    }

    /// <summary>The Android-device and game-services log-ins share this handler.</summary>
    void DeviceLoginResultCallBack(LoginResult result)
    {
        if (result.NewlyCreated)
        {
            Log.Info("User Created First Time");
            _playFabUserIdentifier = result.PlayFabId;
            PushChosenName();
            SendGameData();
            IsLogin = true;
            GetLeaderboard(nameof(PlayFabStats.TotalScore));
            return;
        }
        Log.Info("User was Already Created");
        GetUserCustomData(nameof(PlayFabStats.GameData));
        PushChosenName();
        IsLogin = true;
        UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        GetLeaderboard(nameof(PlayFabStats.TotalScore));
    }

    void PushChosenName()
    {
        if (NameChosen()) UpdatePlayerDisplayName();
        else Log.Info("Poping Out Naming Pannel");
    }

    void AndriodLoginErrorCallBack(BackendError error)
    {
        Log.Info("Andriod Login Failed");
        Log.Info("Error is " + error.ErrorMessage);
        IsLogin = false;
    }

    void GameCenterLoginErrorCallBack(BackendError error)
    {
        Log.Info("Error is " + error.ErrorMessage);
        IsLogin = false;
    }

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

    static string UnusedUnreadableCopyKey()
    {
        var key = $"{UnreadableCopyKey}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
        var unused = key;
        for (int n = 2; Prefs.HasKey(unused); n++) unused = $"{key}-{n}";
        return unused;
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
            var aside = UnusedUnreadableCopyKey();
            Prefs.SetString(aside, json);
            Log.Warning($"The stored progress record could not be read and was kept under \"{aside}\": {unreadable.Message}");
            return;
        }
        if (stored.LevelCompleted > Gdata.LevelCompleted) Gdata.LevelCompleted = stored.LevelCompleted;
        if (stored.TotalScores > Gdata.TotalScores) Gdata.TotalScores = stored.TotalScores;
        if (stored.Coins > Gdata.Coins) Gdata.Coins = stored.Coins;
        if (stored.Cash > Gdata.Cash) Gdata.Cash = stored.Cash;
        if (stored.SetPlayerName) Gdata.SetPlayerName = true;
        if (stored.PlayerName is null) return;
        Gdata.PlayerName = stored.PlayerName;
        if (Live(MainMenuHandler.Instance)) MainMenuHandler.Instance!.UpdatePlayerName(stored.PlayerName);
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
        Backend.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string?> { [key] = value } },
            SendUserDatatoServer, _ => { });

    void SendUserDatatoServer(UpdateUserDataResult result) => Log.Info("Data Send to PlayFab Server Sucessfully");

    public void GetUserCustomData(string key)
    {
        var request = new GetUserDataRequest { PlayFabId = _playFabUserIdentifier };
        Backend.GetUserData(request, result =>
        {
            if (result.Data is not { Count: > 0 } entries)
            {
                NullDataFetching(request);
                return;
            }
            foreach (var (name, record) in entries)
                if (name == key) UpdateDataLocally(record.Value, key);
        }, ErrorDataFetching);
    }

    static void NullDataFetching(GetUserDataRequest request)
    {
        Log.Info(TextForm(request));
        Log.Info("Null/NO Data Fetching from Server...");
    }

    static void ErrorDataFetching(BackendError error) => Log.Info("Failed to Fetch Data From Server");

    public void UpdatePlayerDisplayName()
    {
        SetPlayerDisplayName();
        try
        {
            Backend.UpdateUserTitleDisplayName(UpdateTitleNameRequest, UpdatePlayerDisplayNameResulCallBack, UpdatePlayerNameErrorCallBack);
        }
        catch (BackendRefusedException refused)
        {
            // Not logged in yet: the name is kept locally and goes out with the next log-in.
            Log.Info(refused.Message);
        }
    }

    void SetPlayerDisplayName()
    {
        Log.Info("Setting player display name");
        UpdateTitleNameRequest.DisplayName = Gdata.PlayerName;
        SendGameData();
    }

    void UpdatePlayerDisplayNameResulCallBack(UpdateUserTitleDisplayNameResult result)
    {
        Log.Info("DisPlay Name Updated Sucessfully" + TextForm(result));
        DisplayNameProblem = "";
        OnDisplayNameAnswered.Invoke();
    }

    void UpdatePlayerNameErrorCallBack(BackendError error)
    {
        Log.Info("Update Player Name Error" + error.Error);
        DisplayNameProblem = error.Error switch
        {
            nameof(BackendErrorCode.NameNotAvailable) => "That name is taken online. Choose another.",
            nameof(BackendErrorCode.InvalidParams) => "Online names are 3 to 25 characters. Choose another.",
            _ when ProfileTransportErrors.IsUnreachable(error) => "The profile server cannot be reached: the name is kept on this computer.",
            _ => error.ErrorMessage,
        };
        OnDisplayNameAnswered.Invoke();
    }

    public void UpdatePlayerStat(string nameOfStat, int value)
    {
        if (!IsLogin) return;
        var request = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = nameOfStat, Value = value, Version = 0 }] };
        Backend.UpdatePlayerStatistics(request, OnUpdateStatSucessEvent, error => Log.Info("Sending Stat Failed" + error.GenerateErrorReport()));
    }

    void OnUpdateStatSucessEvent(UpdatePlayerStatisticsResult result) => Log.Info("Stats Updated Succesfully");

    public void GetLeaderboard(string stat)
    {
        Log.Info("HELOOOOOOO WORLD");
        if (!IsLogin) return;
        var request = new GetLeaderboardRequest
        {
            StatisticName = stat,
            StartPosition = 0,
            MaxResultsCount = 100,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowDisplayName = true, ShowOrigination = true },
        };
        Backend.GetLeaderboard(request, result => LeaderboardArrived(stat, result), error =>
        {
            Log.Info("LeaderBoard Failed");
            Log.Info(error.ToString());
        });
    }

    static void LeaderboardArrived(string stat, GetLeaderboardResult result)
    {
        if (result.Leaderboard is null)
        {
            Log.Info("Leader Board is Empty");
            return;
        }
        var rows = new List<PlayerData>(result.Leaderboard.Count);
        foreach (var entry in result.Leaderboard)
        {
            if (entry.Profile?.Origination is not { } origination)
            {
                Log.Warning($"A leaderboard entry came without its profile's origination (position {entry.Position}); the leaderboard is not shown.");
                return;
            }
            rows.Add(new PlayerData(entry.DisplayName, entry.PlayFabId, entry.Position, entry.StatValue, origination));
        }
        if (Live(LeaderboardManager.Instance)) LeaderboardManager.Instance!.OnLeaderboardReadyEvent(stat, rows);
    }

    /// <summary>A request's or result's text form for the log: its JSON, which never holds a ticket.</summary>
    static string TextForm<T>(T value) => JsonSerializer.Serialize(value, BackendJson.Default.Options);
}
