/*
 * Checks each request, works out whose it is, and carries it out against two parts: the profile
 * store, which holds the lasting data, and the rank index, which holds leaderboard places loaded
 * from that store. OpenAsync has to come first, as it builds both and hands them to the service,
 * which then owns them until DisposeAsync. A log-in gives out a ticket; the player calls pass it
 * to AuthenticateAsync before anything else. Writes go to the store first and then to the ranks.
 * Store and rank calls made for requests run through Guard, which turns storage failures into one
 * error. Seen tickets and built top pages are cached in memory and shared by concurrent calls.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Nightprowl.Backend.Ranks;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend;

/// <summary>
/// The online-profile service: log-ins, session tickets, display names, user data, statistics and
/// leaderboards. Thread-safe; every operation is one call to the store. A refused call throws a
/// <see cref="BackendException"/> carrying the error wrapper; so does a store that cannot be reached.
/// </summary>
public sealed class ProfileService : IAsyncDisposable
{
    /// <summary>Statistics are never reset here, so every value belongs to version 0.</summary>
    public const int StatisticVersion = 0;

    /// <summary>
    /// Fixes the ticket length that LooksLikeTicket accepts, so changing it makes tickets already
    /// given out fail that check.
    /// </summary>
    const int TicketBytes = 32;
    /// <summary>
    /// At this size the whole cache is emptied instead of dropping single entries; the cost is one
    /// store lookup for each ticket on its next use.
    /// </summary>
    const int TicketCacheLimit = 100_000;

    readonly IProfileStore store;
    readonly IRankIndex ranks;
    readonly ProfileServiceOptions options;
    readonly TimeProvider time;
    /// <summary>
    /// A session found here is not read from the store again until it expires or the cache is
    /// emptied, so a change to the stored session goes unseen meanwhile.
    /// </summary>
    readonly ConcurrentDictionary<string, Session> knownTickets = new(StringComparer.Ordinal);
    /// <summary>
    /// A kept page counts only while its Version equals the one the rank index reports; an outdated
    /// page stays until it is replaced or the cache is cleared.
    /// </summary>
    readonly ConcurrentDictionary<PageKey, (string Version, GetLeaderboardResult Result)> topPages = new();

    const int TopPagesLimit = 1000;

    /// <summary>
    /// Holds what shapes a cached page, so two requests share a result only if all of it matches.
    /// ShowLastLogin is absent because pages that show it are not cached; a new display option that
    /// changes the entries has to be added here.
    /// </summary>
    readonly record struct PageKey(string Statistic, int Start, int Count, bool Name, bool Origination, bool Created);

    /// <summary>
    /// Private, so that callers go through OpenAsync and get a service whose ranks are already
    /// loaded.
    /// </summary>
    ProfileService(IProfileStore store, IRankIndex ranks, ProfileServiceOptions options, TimeProvider time)
    {
        this.store = store;
        this.ranks = ranks;
        this.options = options;
        this.time = time;
    }

    /// <summary>Opens the store and the rank index the options name and loads the ranks from the store.</summary>
    public static async Task<ProfileService> OpenAsync(ProfileServiceOptions options, TimeProvider? time = null, CancellationToken cancel = default)
    {
        // Each catch below releases what was opened before the failure: if loading the ranks
        // fails, the index is disposed and then the store; if opening the index fails, only the
        // store is. After success the service owns both.
        var store = await OpenStoreAsync(options.Store, cancel);
        try
        {
            var ranks = await OpenRanksAsync(options.Ranks);
            try
            {
                await ranks.LoadAsync(store, cancel);
            }
            catch
            {
                await ranks.DisposeAsync();
                throw;
            }
            return new ProfileService(store, ranks, options, time ?? TimeProvider.System);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    static async Task<IProfileStore> OpenStoreAsync(string address, CancellationToken cancel)
    {
        // The prefix is matched case-sensitively, and the length test refuses a bare "sqlite:"
        // with nothing after it.
        if (address.StartsWith("sqlite:", StringComparison.Ordinal) && address.Length > "sqlite:".Length)
            return await SqliteProfileStore.OpenAsync(address["sqlite:".Length..], cancel);
        if (address.StartsWith("postgres:", StringComparison.Ordinal) && address.Length > "postgres:".Length)
            return await PostgresProfileStore.OpenAsync(address["postgres:".Length..], cancel);
        throw new ArgumentException($"Unknown store '{address}': give sqlite:PATH or postgres:CONNECTION.");
    }

    static async Task<IRankIndex> OpenRanksAsync(string address)
    {
        // "memory" has to match exactly, while "redis:" needs an address after it.
        if (address == "memory") return new MemoryRankIndex();
        if (address.StartsWith("redis:", StringComparison.Ordinal) && address.Length > "redis:".Length)
            return await RedisRankIndex.ConnectAsync(address["redis:".Length..]);
        throw new ArgumentException($"Unknown rank index '{address}': give memory or redis:HOST:PORT.");
    }

    public string TitleId => options.TitleId;

    // ---- Log-ins ----------------------------------------------------------------------------

    public Task<LoginResult> LoginWithCustomIDAsync(LoginWithCustomIDRequest request, CancellationToken cancel = default) =>
        LoginAsync(request?.TitleId, LoginIdentityProvider.Custom, request?.CustomId, nameof(LoginWithCustomIDRequest.CustomId), request?.CreateAccount ?? false, cancel);

    /// <summary>
    /// The device texts are only checked, not passed on to the log-in. This method is not async, so
    /// a refusal of them is thrown by the call itself, not through the returned task.
    /// </summary>
    public Task<LoginResult> LoginWithAndroidDeviceIDAsync(LoginWithAndroidDeviceIDRequest request, CancellationToken cancel = default)
    {
        Validate.OptionalText(request?.AndroidDevice, nameof(LoginWithAndroidDeviceIDRequest.AndroidDevice), Limits.DeviceTextLength);
        Validate.OptionalText(request?.OS, nameof(LoginWithAndroidDeviceIDRequest.OS), Limits.DeviceTextLength);
        return LoginAsync(request?.TitleId, LoginIdentityProvider.AndroidDevice, request?.AndroidDeviceId, nameof(LoginWithAndroidDeviceIDRequest.AndroidDeviceId), request?.CreateAccount ?? false, cancel);
    }

    public Task<LoginResult> LoginWithIOSDeviceIDAsync(LoginWithIOSDeviceIDRequest request, CancellationToken cancel = default)
    {
        Validate.OptionalText(request?.DeviceModel, nameof(LoginWithIOSDeviceIDRequest.DeviceModel), Limits.DeviceTextLength);
        Validate.OptionalText(request?.OS, nameof(LoginWithIOSDeviceIDRequest.OS), Limits.DeviceTextLength);
        return LoginAsync(request?.TitleId, LoginIdentityProvider.IOSDevice, request?.DeviceId, nameof(LoginWithIOSDeviceIDRequest.DeviceId), request?.CreateAccount ?? false, cancel);
    }

    public Task<LoginResult> LoginWithGameCenterAsync(LoginWithGameCenterRequest request, CancellationToken cancel = default) =>
        LoginAsync(request?.TitleId, LoginIdentityProvider.GameCenter, request?.PlayerId, nameof(LoginWithGameCenterRequest.PlayerId), request?.CreateAccount ?? false, cancel);

    /// <summary>
    /// The log-in kinds all end here and differ only in the provider and in the field name that
    /// errors report. The ticket's text leaves in the result alone: the store gets its hash, and
    /// the ticket is not cached yet, so its first use looks the session up in the store.
    /// </summary>
    async Task<LoginResult> LoginAsync(string? titleId, LoginIdentityProvider provider, string? externalId, string externalIdField, bool createAccount, CancellationToken cancel)
    {
        Validate.Text(titleId, "TitleId", 1, Limits.IdLength);
        // Compared exactly, case included, and before the account id is looked at.
        if (titleId != options.TitleId) throw new BackendException(BackendErrorCode.InvalidTitleId, "This service does not serve that title.", "TitleId");
        Validate.Text(externalId, externalIdField, 1, Limits.IdLength);

        var ticket = Base64Url(RandomNumberGenerator.GetBytes(TicketBytes));
        // One reading of the clock serves both stamps, so the expiry is exactly one lifetime after
        // the log-in: with 24 hours, a log-in at 1,000 ms expires at 86,401,000 ms.
        var now = time.GetUtcNow();
        // A fresh player id goes along with every attempt, because whether an account will be
        // created is known only in the store. The result below therefore takes the id from the
        // outcome, not from this attempt.
        var attempt = new LoginAttempt(provider, externalId!, titleId, createAccount, NewPlayerId(), HashTicket(ticket),
            (now + options.SessionTicketLifetime).ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds());
        // A null outcome is how the store says that no account matched and none was to be created.
        var outcome = await Guard(() => store.LoginAsync(attempt, cancel))
            ?? throw new BackendException(BackendErrorCode.AccountNotFound, "No account has this id, and the request did not ask to create one.", externalIdField);
        return new LoginResult
        {
            PlayFabId = outcome.PlayerId,
            SessionTicket = ticket,
            NewlyCreated = outcome.NewlyCreated,
            LastLoginTime = outcome.PreviousLoginMs is long ms ? FromUnixMs(ms) : null,
        };
    }

    // ---- Display name -----------------------------------------------------------------------

    public async Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(string? sessionTicket, UpdateUserTitleDisplayNameRequest request, CancellationToken cancel = default)
    {
        var playerId = await AuthenticateAsync(sessionTicket, cancel);
        var name = request?.DisplayName;
        Validate.DisplayName(name);
        // The comparison key is stored along with the name. Both "fox" and the full-width "ＦＯＸ"
        // give the key "FOX", so they count as one name.
        var profile = await Guard(() => store.SetDisplayNameAsync(playerId, name!, DisplayNameKey(name!), cancel));
        // The rank index keeps its own copy of the profile for leaderboard pages, so it is given
        // the one the store returned. This comes second, so that a name the store refuses does not
        // reach the leaderboards.
        await Guard(() => ranks.SetProfileAsync(playerId, profile, cancel));
        return new UpdateUserTitleDisplayNameResult { DisplayName = name! };
    }

    /// <summary>The form two names are compared in: equal keys are the same name, whatever the case.</summary>
    public static string DisplayNameKey(string displayName) => displayName.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    // ---- User data --------------------------------------------------------------------------

    public async Task<GetUserDataResult> GetUserDataAsync(string? sessionTicket, GetUserDataRequest request, CancellationToken cancel = default)
    {
        var playerId = await AuthenticateAsync(sessionTicket, cancel);
        // Naming no player means the caller; naming oneself is allowed as well.
        if (request?.PlayFabId is { } asked && asked != playerId)
            throw new BackendException(BackendErrorCode.NotAuthorized, "A player can read only their own user data.", nameof(GetUserDataRequest.PlayFabId));
        // An empty key list is treated like a missing one: the store gets null for both.
        var keys = request?.Keys is { Count: > 0 } given ? given : null;
        if (keys is not null)
        {
            // Counted before duplicates are dropped below, so 101 copies of one key are refused
            // too.
            if (keys.Count > Limits.KeysPerRead) throw new BackendException(BackendErrorCode.InvalidParams, $"At most {Limits.KeysPerRead} keys can be read at once.", nameof(GetUserDataRequest.Keys));
            foreach (var key in keys) Validate.Text(key, nameof(GetUserDataRequest.Keys), 1, Limits.UserDataKeyLength);
        }
        var snapshot = await Guard(() => store.GetUserDataAsync(playerId, keys?.Distinct(StringComparer.Ordinal).ToList(), cancel));
        var result = new GetUserDataResult { PlayFabId = playerId, DataVersion = snapshot.DataVersion };
        // With a known version of 7 and a stored version of 7 the reply carries the version but no
        // entries; at 8 it carries them. The snapshot has been read by then, so this saves reply
        // size, not a store call. Without a known version the entries are always sent.
        if (request?.IfChangedFromDataVersion is uint known && snapshot.DataVersion <= known) return result;
        foreach (var (key, entry) in snapshot.Entries)
            result.Data[key] = new UserDataRecord { Value = entry.Value, LastUpdated = FromUnixMs(entry.UpdatedMs), Permission = entry.Permission };
        return result;
    }

    public async Task<UpdateUserDataResult> UpdateUserDataAsync(string? sessionTicket, UpdateUserDataRequest request, CancellationToken cancel = default)
    {
        var playerId = await AuthenticateAsync(sessionTicket, cancel);
        var set = new Dictionary<string, string>(StringComparer.Ordinal);
        var remove = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in request?.Data ?? [])
        {
            Validate.Text(key, nameof(UpdateUserDataRequest.Data), 1, Limits.UserDataKeyLength);
            // A null value in Data means removal, just like naming the key in KeysToRemove. As
            // remove is a set, a key given both ways counts once.
            if (value is null) remove.Add(key);
            else
            {
                Validate.Value(value, nameof(UpdateUserDataRequest.Data), Limits.UserDataValueLength);
                set[key] = value;
            }
        }
        foreach (var key in request?.KeysToRemove ?? [])
        {
            Validate.Text(key, nameof(UpdateUserDataRequest.KeysToRemove), 1, Limits.UserDataKeyLength);
            // Checking in this loop alone is enough, since set is complete by now. A key that was
            // both written and removed would have no clear outcome, so the request is refused.
            if (set.ContainsKey(key)) throw new BackendException(BackendErrorCode.InvalidParams, $"The key '{key}' is both written and removed.", nameof(UpdateUserDataRequest.KeysToRemove));
            remove.Add(key);
        }
        if (set.Count + remove.Count == 0)
            throw new BackendException(BackendErrorCode.InvalidParams, "Give at least one entry in Data or KeysToRemove.", nameof(UpdateUserDataRequest.Data));
        // Writes and removals count together: 6 writes and 5 removals make 11, one over the limit
        // of 10.
        if (set.Count + remove.Count > Limits.UserDataEntriesPerUpdate)
            throw new BackendException(BackendErrorCode.InvalidParams, $"At most {Limits.UserDataEntriesPerUpdate} entries can be changed at once.", nameof(UpdateUserDataRequest.Data));
        // A null request has no entries and was refused above, so request is not null here. The
        // limit of entries per player travels with the change, because this method does not know
        // how many the player already has.
        var change = new UserDataChange(set, remove, request!.Permission ?? UserDataPermission.Private, Limits.UserDataEntriesPerPlayer, NowMs());
        var version = await Guard(() => store.UpdateUserDataAsync(playerId, change, cancel));
        return new UpdateUserDataResult { DataVersion = version };
    }

    // ---- Statistics -------------------------------------------------------------------------

    public async Task<UpdatePlayerStatisticsResult> UpdatePlayerStatisticsAsync(string? sessionTicket, UpdatePlayerStatisticsRequest request, CancellationToken cancel = default)
    {
        var playerId = await AuthenticateAsync(sessionTicket, cancel);
        var updates = request?.Statistics;
        // The pattern also matches null and then stops the test, so updates.Count is not read on a
        // missing list.
        if (updates is not { Count: > 0 } || updates.Count > Limits.StatisticsPerUpdate)
            throw new BackendException(BackendErrorCode.InvalidParams, $"Give from 1 to {Limits.StatisticsPerUpdate} statistics.", nameof(UpdatePlayerStatisticsRequest.Statistics));
        // The whole list is checked before the store is called, so one bad update refuses them
        // all. Order and repeated names are kept as they came.
        var writes = new List<StatisticWrite>(updates.Count);
        foreach (var update in updates)
        {
            if (update is null) throw new BackendException(BackendErrorCode.InvalidParams, "A statistic update is empty.", nameof(UpdatePlayerStatisticsRequest.Statistics));
            Validate.Text(update.StatisticName, nameof(StatisticUpdate.StatisticName), 1, Limits.StatisticNameLength);
            Validate.StatisticVersion(update.Version);
            writes.Add(new StatisticWrite(update.StatisticName!, update.Value));
        }
        var written = await Guard(() => store.UpdateStatisticsAsync(playerId, writes, NowMs(), cancel));
        // The store has the write: a rank index that misses it catches up from the store when it reloads.
        if (written.Changed.Count > 0) await Guard(() => ranks.ApplyAsync(written.Changed, written.Profile, cancel));
        return new UpdatePlayerStatisticsResult();
    }

    public async Task<GetPlayerStatisticsResult> GetPlayerStatisticsAsync(string? sessionTicket, GetPlayerStatisticsRequest request, CancellationToken cancel = default)
    {
        var playerId = await AuthenticateAsync(sessionTicket, cancel);
        // As with user data, an empty list becomes null, and the limit is applied before
        // duplicates are dropped.
        var names = request?.StatisticNames is { Count: > 0 } given ? given : null;
        if (names is not null)
        {
            if (names.Count > Limits.StatisticsPerUpdate)
                throw new BackendException(BackendErrorCode.InvalidParams, $"At most {Limits.StatisticsPerUpdate} statistics can be read at once.", nameof(GetPlayerStatisticsRequest.StatisticNames));
            foreach (var name in names) Validate.Text(name, nameof(GetPlayerStatisticsRequest.StatisticNames), 1, Limits.StatisticNameLength);
        }
        var values = await Guard(() => store.GetStatisticsAsync(playerId, names?.Distinct(StringComparer.Ordinal).ToList(), cancel));
        return new GetPlayerStatisticsResult { Statistics = values };
    }

    // ---- Leaderboards -----------------------------------------------------------------------

    /// <summary>A top page may be one result shared by every caller until the page changes: read it, never change it.</summary>
    public async Task<GetLeaderboardResult> GetLeaderboardAsync(string? sessionTicket, GetLeaderboardRequest request, CancellationToken cancel = default)
    {
        // The player id is not needed: the call only requires a valid ticket, and the page is the
        // same whoever asks.
        await AuthenticateAsync(sessionTicket, cancel);
        var statistic = request?.StatisticName;
        Validate.Text(statistic, nameof(GetLeaderboardRequest.StatisticName), 1, Limits.StatisticNameLength);
        Validate.StatisticVersion(request!.Version);
        if (request.StartPosition < 0)
            throw new BackendException(BackendErrorCode.InvalidParams, "StartPosition cannot be negative.", nameof(GetLeaderboardRequest.StartPosition));
        var count = Validate.ResultsCount(request.MaxResultsCount);
        var show = request.ProfileConstraints ?? new PlayerProfileViewConstraints { ShowDisplayName = true };
        // A top page is read far more often than it changes: it is built once for each version of it.
        RequireRanks();
        // The version is read before the page. If the ranks change in between, the newer page is
        // kept under the older version and the next call rebuilds it; the other way round, an old
        // page could be kept under the new version. Null means the page is not cached, as when a
        // last log-in is shown, since that comes from the store and not from the rank index.
        var version = show.ShowLastLogin ? null : await Guard(() => ranks.PageVersionAsync(statistic!, request.StartPosition, count, cancel));
        var key = new PageKey(statistic!, request.StartPosition, count, show.ShowDisplayName, show.ShowOrigination, show.ShowCreated);
        if (version is not null && topPages.TryGetValue(key, out var kept) && kept.Version == version) return kept.Result;

        var page = await Guard(() => RankedRangeAsync(statistic!, request.StartPosition, count, cancel));
        var result = new GetLeaderboardResult { Version = StatisticVersion };
        result.Leaderboard.AddRange(await EntriesAsync(page, request.StartPosition, show, cancel));
        if (version is not null)
        {
            // Clients choose the start and count, so the number of different keys is bounded here
            // by starting over. Concurrent calls can pass the limit briefly, since checking and
            // adding are separate steps.
            if (topPages.Count >= TopPagesLimit) topPages.Clear();
            topPages[key] = (version, result);
        }
        return result;
    }

    public async Task<GetLeaderboardAroundPlayerResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, GetLeaderboardAroundPlayerRequest request, CancellationToken cancel = default)
    {
        var caller = await AuthenticateAsync(sessionTicket, cancel);
        var statistic = request?.StatisticName;
        Validate.Text(statistic, nameof(GetLeaderboardAroundPlayerRequest.StatisticName), 1, Limits.StatisticNameLength);
        Validate.StatisticVersion(request!.Version);
        var count = Validate.ResultsCount(request.MaxResultsCount);
        // Without a named player the window is built around the caller.
        var playerId = request.PlayFabId ?? caller;
        Validate.Text(playerId, nameof(GetLeaderboardAroundPlayerRequest.PlayFabId), 1, Limits.IdLength);

        var result = new GetLeaderboardAroundPlayerResult { Version = StatisticVersion };
        // Returns before RequireRanks, so a request for no entries succeeds even while the ranks
        // are unavailable.
        if (count == 0) return result;
        RequireRanks();
        var window = await Guard(() => ranks.AroundAsync(statistic!, playerId, count, cancel));
        if (!window.PlayerRanked)
        {
            // A player without a value stands after everyone who has one, with 0.
            var profile = (await Guard(() => store.GetProfilesAsync([playerId], cancel))).GetValueOrDefault(playerId)
                ?? throw new BackendException(BackendErrorCode.AccountNotFound, "No player has this id.", nameof(GetLeaderboardAroundPlayerRequest.PlayFabId));
            // Added at the end, so its position follows from its index: with a window that starts
            // at 40 and holds nine entries, the player gets position 49.
            window.Entries.Add(new RankedEntry(playerId, 0, new LeaderboardProfile(0, profile.DisplayName, profile.Origination, profile.CreatedMs)));
        }
        result.Leaderboard.AddRange(await EntriesAsync(window.Entries, window.Start, request.ProfileConstraints, cancel));
        return result;
    }

    /// <summary>
    /// The entries of a page, from the profiles the rank index keeps beside the places; the store is asked
    /// only for what the index lacks: a last log-in, or a profile it has not got.
    /// </summary>
    async Task<List<PlayerLeaderboardEntry>> EntriesAsync(List<RankedEntry> page, int firstPosition, PlayerProfileViewConstraints? constraints, CancellationToken cancel)
    {
        var show = constraints ?? new PlayerProfileViewConstraints { ShowDisplayName = true };
        // A last log-in is not in the rank index, so showing it asks the store for every player on
        // the page; otherwise only entries without a kept profile are asked for, often none.
        var fromStore = show.ShowLastLogin ? page.Select(entry => entry.PlayerId).ToList() : page.Where(entry => entry.Profile is null).Select(entry => entry.PlayerId).ToList();
        var stored = fromStore.Count == 0 ? [] : await Guard(() => store.GetProfilesAsync(fromStore, cancel));
        var entries = new List<PlayerLeaderboardEntry>(page.Count);
        for (var index = 0; index < page.Count; index++)
        {
            var (playerId, value, kept) = page[index];
            var storedProfile = stored.GetValueOrDefault(playerId);
            // The profile kept with the rank entry wins; the stored one only fills a gap.
            var profile = kept ?? (storedProfile is null ? null : new LeaderboardProfile(0, storedProfile.DisplayName, storedProfile.Origination, storedProfile.CreatedMs));
            // A player found in neither place is left out, but the others keep their places: with
            // a first position of 20 and the second entry missing, the list goes 20, 22.
            if (profile is null) continue;
            // The display constraints shape the nested Profile; the entry's own name, position and
            // value are filled regardless.
            entries.Add(new PlayerLeaderboardEntry
            {
                PlayFabId = playerId,
                DisplayName = profile.DisplayName,
                Position = firstPosition + index,
                StatValue = value,
                Profile = new PlayerProfileModel
                {
                    PlayerId = playerId,
                    TitleId = options.TitleId,
                    DisplayName = show.ShowDisplayName ? profile.DisplayName : null,
                    Origination = show.ShowOrigination ? profile.Origination : null,
                    Created = show.ShowCreated ? FromUnixMs(profile.CreatedMs) : null,
                    LastLogin = show.ShowLastLogin && storedProfile?.LastLoginMs is long ms ? FromUnixMs(ms) : null,
                },
            });
        }
        return entries;
    }

    async Task<List<RankedEntry>> RankedRangeAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        // Checked again because the caller has awaited the page version since its own check, and
        // the ranks may have become unavailable meanwhile.
        RequireRanks();
        return count == 0 ? [] : await ranks.RangeAsync(statistic, start, count, cancel);
    }

    void RequireRanks()
    {
        // Unavailable is null while the ranks can be read; otherwise it holds the reason, which
        // goes into the error message.
        if (ranks.Unavailable is { } why) throw new BackendException(BackendErrorCode.ServiceUnavailable, $"Leaderboards are not available right now: {why}");
    }

    // ---- Health -----------------------------------------------------------------------------

    /// <summary>Null when the store answers and the ranks can be read; otherwise what is wrong.</summary>
    public async Task<string?> CheckHealthAsync(CancellationToken cancel = default)
    {
        // Does not use Guard, because the failure is returned as text instead of thrown. The
        // filter also takes every InvalidOperationException, more than IsStoreFailure does; other
        // exceptions, such as a cancellation, still reach the caller. The ranks are looked at only
        // once the store has answered.
        try
        {
            await store.PingAsync(cancel);
        }
        catch (Exception error) when (error is DbException or ProfileStoreException or TimeoutException or InvalidOperationException)
        {
            return $"the profile store does not answer: {error.Message}";
        }
        return ranks.Unavailable is { } why ? $"leaderboards are not available: {why}" : null;
    }

    // ---- Sessions ---------------------------------------------------------------------------

    /// <summary>The player a session ticket belongs to; refuses a missing, unknown or expired ticket.</summary>
    public async Task<string> AuthenticateAsync(string? sessionTicket, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(sessionTicket))
            throw new BackendException(BackendErrorCode.NotAuthenticated, "This call needs the session ticket of a log-in in the X-Authorization header.");
        // Text of the wrong shape is turned away before any hashing or store call.
        if (!LooksLikeTicket(sessionTicket))
            throw new BackendException(BackendErrorCode.InvalidSessionTicket, "The session ticket is not one this service gave out.");
        // Tickets already seen are known by their text inside this process; the store keeps only hashes.
        if (!knownTickets.TryGetValue(sessionTicket, out var session))
        {
            session = await Guard(() => store.FindSessionAsync(HashTicket(sessionTicket), cancel))
                ?? throw new BackendException(BackendErrorCode.InvalidSessionTicket, "The session ticket is not one this service gave out.");
            // Checked only when a ticket is about to be added, so hits do not pay for the count.
            if (knownTickets.Count >= TicketCacheLimit) knownTickets.Clear();
            knownTickets[sessionTicket] = session;
        }
        // Runs for cached and freshly read sessions alike, since a cached one can expire while it
        // is kept. The ticket is good up to, but not including, ExpiresMs.
        if (session.ExpiresMs <= NowMs())
        {
            knownTickets.TryRemove(sessionTicket, out _);
            throw new BackendException(BackendErrorCode.ExpiredSessionTicket, "The session ticket has expired; log in again.");
        }
        return session.PlayerId;
    }

    /// <summary>
    /// For 32 bytes the length is (32 * 4 + 2) / 3 = 43 in whole numbers: Base64 gives 44
    /// characters, the last a '=' that Base64Url trims. The alphabet has to match what Base64Url
    /// produces.
    /// </summary>
    static bool LooksLikeTicket(string ticket)
    {
        if (ticket.Length != (TicketBytes * 4 + 2) / 3) return false;
        foreach (var c in ticket)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>
    /// Log-in and lookup must hash in the same way, or no stored session would be found. ASCII
    /// loses nothing, since tickets hold only letters, digits, '-' and '_'.
    /// </summary>
    static byte[] HashTicket(string ticket) => SHA256.HashData(Encoding.ASCII.GetBytes(ticket));

    /// <summary>
    /// Makes the text fit for headers and URLs: the bytes FB FF are "+/8=" in Base64 and become
    /// "-_8".
    /// </summary>
    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Eight random bytes give 16 upper-case hex digits.
    /// </summary>
    static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// Reads the clock given to OpenAsync, so a caller that supplies its own TimeProvider controls
    /// expiry and time stamps.
    /// </summary>
    long NowMs() => time.GetUtcNow().ToUnixTimeMilliseconds();

    static DateTime FromUnixMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    /// <summary>Runs a store or rank call; a failure of the store itself becomes ServiceUnavailable.</summary>
    static async Task<T> Guard<T>(Func<Task<T>> call)
    {
        try
        {
            // The await has to stay inside the try: returning the task directly would let its
            // failure pass the catch. Exceptions that are not storage failures, cancellation
            // included, go through unchanged.
            return await call();
        }
        catch (Exception error) when (IsStoreFailure(error))
        {
            throw new BackendException(BackendErrorCode.ServiceUnavailable, "The profile store could not complete the call; try again.", inner: error);
        }
    }

    /// <summary>
    /// The returned true makes the lambda a Func&lt;Task&lt;bool&gt;&gt;, which selects the generic
    /// overload; without it this method would call itself without end.
    /// </summary>
    static async Task Guard(Func<Task> call) => await Guard(async () => { await call(); return true; });

    /// <summary>
    /// An InvalidOperationException counts only when it wraps a database error; a bare one passes
    /// through Guard unchanged.
    /// </summary>
    static bool IsStoreFailure(Exception error) =>
        error is DbException or ProfileStoreException or TimeoutException || error is InvalidOperationException && error.InnerException is DbException;

    public async ValueTask DisposeAsync()
    {
        // The reverse of the order in which OpenAsync opened them.
        await ranks.DisposeAsync();
        await store.DisposeAsync();
    }
}
