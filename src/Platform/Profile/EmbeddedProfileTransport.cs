/*
 * Serves profile calls in this process by matching each operation name and request to a method of
 * one shared ProfileService. Constructing the transport touches no file; the first CallAsync
 * starts the opening, and later calls await that same task. Refusals and a failed opening both
 * leave as BackendException, the form BackendClient reads to tell offline from refused. Dispose
 * closes the service only if an opening has succeeded.
 */
using Nightprowl.Backend;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Platform;

/// <summary>
/// The profile service running inside the game on a SQLite file: no server to start. The file is opened on
/// the first call, off the main thread; a file that cannot be opened (damaged, from a newer build) is left
/// as it is and every call fails as unreachable, so the game plays on offline with its own copy.
/// </summary>
public sealed class EmbeddedProfileTransport : IProfileTransport
{
    /// <summary>
    /// Holds the task rather than the service, so first calls arriving together share one opening.
    /// A failure is kept too: later calls rethrow it with no new attempt for as long as this
    /// transport lives.
    /// </summary>
    readonly Lazy<Task<ProfileService>> service;

    public EmbeddedProfileTransport(string databasePath, string titleId)
    {
        Where = databasePath;
        service = new Lazy<Task<ProfileService>>(() => Open(databasePath, titleId));
    }

    public string Where { get; }

    static async Task<ProfileService> Open(string databasePath, string titleId)
    {
        try
        {
            // GetFullPath comes first because a bare name such as "profile.db" has no directory
            // part of its own.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
            return await ProfileService.OpenAsync(new ProfileServiceOptions { Store = "sqlite:" + databasePath, TitleId = titleId }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ProfileStoreException or IOException or UnauthorizedAccessException)
        {
            throw new BackendException(ProfileTransportErrors.Unavailable($"The profile on this computer ({databasePath}) cannot be opened: {e.Message}"));
        }
    }

    public async Task<TResult> CallAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken cancel)
        where TRequest : class where TResult : class
    {
        // The token is not applied here, so cancelling one call does not abandon the opening that
        // others share.
        var profile = await service.Value.ConfigureAwait(false);
        // Name and request type must both match: "GetUserData" with a LoginWithCustomIDRequest, or
        // with null, ends in APINotFound. Log-ins ignore the ticket.
        object result = (operation, request) switch
        {
            ("LoginWithCustomID", LoginWithCustomIDRequest login) => await profile.LoginWithCustomIDAsync(login, cancel).ConfigureAwait(false),
            ("LoginWithAndroidDeviceID", LoginWithAndroidDeviceIDRequest login) => await profile.LoginWithAndroidDeviceIDAsync(login, cancel).ConfigureAwait(false),
            ("LoginWithGameCenter", LoginWithGameCenterRequest login) => await profile.LoginWithGameCenterAsync(login, cancel).ConfigureAwait(false),
            ("UpdateUserTitleDisplayName", UpdateUserTitleDisplayNameRequest name) => await profile.UpdateUserTitleDisplayNameAsync(sessionTicket, name, cancel).ConfigureAwait(false),
            ("UpdateUserData", UpdateUserDataRequest data) => await profile.UpdateUserDataAsync(sessionTicket, data, cancel).ConfigureAwait(false),
            ("GetUserData", GetUserDataRequest data) => await profile.GetUserDataAsync(sessionTicket, data, cancel).ConfigureAwait(false),
            ("UpdatePlayerStatistics", UpdatePlayerStatisticsRequest statistics) => await profile.UpdatePlayerStatisticsAsync(sessionTicket, statistics, cancel).ConfigureAwait(false),
            ("GetLeaderboard", GetLeaderboardRequest board) => await profile.GetLeaderboardAsync(sessionTicket, board, cancel).ConfigureAwait(false),
            _ => throw new BackendException(BackendErrorCode.APINotFound, $"The profile on this computer has no operation {operation} for {typeof(TRequest).Name}."),
        };
        // TResult must be the operation's own result type, or this cast throws.
        return (TResult)result;
    }

    public void Dispose()
    {
        // Reading Value would start an opening merely to close it.
        if (!service.IsValueCreated) return;
        var opening = service.Value;
        // After this check Result neither waits nor throws; only the service's asynchronous
        // disposal blocks.
        if (opening.IsCompletedSuccessfully) opening.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
