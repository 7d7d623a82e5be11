using Nightprowl.Backend;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>A call refused by the backend client at the call itself.</summary>
public sealed class BackendRefusedException(string message) : Exception(message);

/// <summary>Whether the profile service could be reached the last time the game asked it something.</summary>
public enum ProfileReach { NotAskedYet, Online, Offline }

/// <summary>
/// The game's client of the profile service. Every call returns at once: the work runs on another thread
/// through the transport (the service in this process, or a server over HTTP), and its success or error
/// handler runs on the main thread in a later frame. A call that needs a player is refused at the call,
/// with the backend's own text, until a log-in has succeeded. The session ticket stays inside the client.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public const string NotLoggedIn = "Must be logged in to call this method";

    readonly IProfileTransport transport;
    readonly CancellationTokenSource stopping = new();
    volatile string? sessionTicket;
    int inFlight;
    bool lastLogInFailed;

    public BackendClient(IProfileTransport transport) => this.transport = transport;

    /// <summary>The client of this run; the game's start sets it, and a run without one stays offline.</summary>
    public static BackendClient Shared { get; set; } = Unconfigured();

    /// <summary>A client with no service behind it: every call fails as if the network were down.</summary>
    public static BackendClient Unconfigured() => new(new NoProfileService("No profile service is set up for this run."));

    /// <summary>Where the calls go, for messages ("the profile on this computer", "http://...").</summary>
    public string Where => transport.Where;

    public bool IsLoggedIn => sessionTicket is not null;

    /// <summary>The logged-in player's backend identifier.</summary>
    public string? PlayerId { get; private set; }

    public ProfileReach Reach { get; private set; } = ProfileReach.NotAskedYet;

    /// <summary>What the menu's mark shows: the service could not be reached, or no log-in has succeeded after one was tried.</summary>
    public bool Offline => Reach == ProfileReach.Offline || (lastLogInFailed && !IsLoggedIn);

    /// <summary>Calls sent whose handler has not run yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public void RequireLogin()
    {
        if (!IsLoggedIn) throw new BackendRefusedException(NotLoggedIn);
    }

    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        LogIn("LoginWithCustomID", request, onSuccess, onError);

    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        LogIn("LoginWithAndroidDeviceID", request, onSuccess, onError);

    public void LoginWithGameCenter(LoginWithGameCenterRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        LogIn("LoginWithGameCenter", request, onSuccess, onError);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        AsPlayer<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName", request, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        AsPlayer<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData", request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        AsPlayer<GetUserDataRequest, GetUserDataResult>("GetUserData", request, onSuccess, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        AsPlayer<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>("UpdatePlayerStatistics", request, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        AsPlayer<GetLeaderboardRequest, GetLeaderboardResult>("GetLeaderboard", request, onSuccess, onError);

    void LogIn<TRequest>(string operation, TRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) where TRequest : class =>
        Send<TRequest, LoginResult>(operation, request, ticket: null,
            result =>
            {
                sessionTicket = result.SessionTicket;
                PlayerId = result.PlayFabId;
                lastLogInFailed = false;
                onSuccess(result);
            },
            error =>
            {
                lastLogInFailed = true;
                onError(error);
            });

    void AsPlayer<TRequest, TResult>(string operation, TRequest request, Action<TResult> onSuccess, Action<BackendError> onError)
        where TRequest : class where TResult : class
    {
        RequireLogin();
        Send(operation, request, sessionTicket, onSuccess, onError);
    }

    /// <summary>Runs the call on the thread pool and hands its outcome to the main thread of the world that asked.</summary>
    void Send<TRequest, TResult>(string operation, TRequest request, string? ticket, Action<TResult> onSuccess, Action<BackendError> onError)
        where TRequest : class where TResult : class
    {
        var reply = World.Require.MainThread.Expect($"profile reply to {operation}");
        Interlocked.Increment(ref inFlight);
        var cancel = stopping.Token;
        _ = Task.Run(async () =>
        {
            Action deliver;
            try
            {
                var result = await transport.CallAsync<TRequest, TResult>(operation, request, ticket, cancel).ConfigureAwait(false);
                deliver = () =>
                {
                    Reach = ProfileReach.Online;
                    onSuccess(result);
                };
            }
            catch (BackendException refused)
            {
                var error = refused.Error;
                deliver = () =>
                {
                    Reach = ProfileTransportErrors.IsUnreachable(error) ? ProfileReach.Offline : ProfileReach.Online;
                    onError(error);
                };
            }
            catch (Exception failed) when (failed is not OutOfMemoryException)
            {
                // Whatever else goes wrong on the way (a transport fault, a reply that cannot be read) reaches the
                // error handler as the service being unavailable: the game goes on with its own copy.
                var error = ProfileTransportErrors.Unavailable($"{operation}: {failed.Message}");
                deliver = () =>
                {
                    Reach = ProfileReach.Offline;
                    onError(error);
                };
            }
            reply.Post(() =>
            {
                Interlocked.Decrement(ref inFlight);
                deliver();
            });
        }, CancellationToken.None);
    }

    public void Dispose()
    {
        stopping.Cancel();
        transport.Dispose();
        stopping.Dispose();
    }
}
