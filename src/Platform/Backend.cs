namespace Nightprowl.Platform;

/// <summary>A call refused by the backend client at the call itself.</summary>
public sealed class BackendRefusedException(string message) : Exception(message);

/// <summary>
/// The online-profile client. Until a log-in has succeeded every call that needs a player is refused
/// with the backend's own text; the log-in service is wired in by the online issue.
/// </summary>
public sealed class BackendClient
{
    public const string NotLoggedIn = "Must be logged in to call this method";

    public static BackendClient Shared { get; set; } = new();

    public bool IsLoggedIn { get; private set; }

    public void RequireLogin()
    {
        if (!IsLoggedIn) throw new BackendRefusedException(NotLoggedIn);
    }

    /// <summary>Writes one user-data entry; refused before log-in.</summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<string> onError)
    {
        RequireLogin();
        onError("No backend service is configured.");
    }

    /// <summary>Posts one statistic value; refused before log-in.</summary>
    public void UpdatePlayerStatistics(string statisticName, int value, Action onSuccess, Action<string> onError)
    {
        RequireLogin();
        onError("No backend service is configured.");
    }

    /// <summary>Reads the first entries of a statistic's leaderboard; refused before log-in.</summary>
    public void GetLeaderboard(string statisticName, int startPosition, int maxResults, Action<IReadOnlyList<(string DisplayName, string PlayerId, int Position, int Score)>> onSuccess, Action<string> onError)
    {
        RequireLogin();
        onError("No backend service is configured.");
    }

    /// <summary>Sets the display name; refused before log-in.</summary>
    public void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<string> onError)
    {
        RequireLogin();
        onError("No backend service is configured.");
    }
}
