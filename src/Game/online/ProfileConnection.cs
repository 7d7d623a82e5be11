using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>Where this run keeps its online profile: the service inside the game on profile.db, or a shared server.</summary>
public static class ProfileConnection
{
    public const string EmbeddedFileName = "profile.db";

    /// <summary>
    /// The client for the settings in force: the server of <c>profile_server</c> when one is set, else the
    /// data folder's profile.db; with no usable data folder the profile stays offline, as the progress does.
    /// </summary>
    public static BackendClient Open(Preferences preferences, string? dataFolder)
    {
        var server = GameSettings.ProfileServer.Read(preferences);
        if (server.Length == 0 && dataFolder is null)
            return new BackendClient(new NoProfileService("There is no data folder to keep the profile in on this computer."));
        if (server.Length == 0)
            return new BackendClient(new EmbeddedProfileTransport(Path.Combine(dataFolder!, EmbeddedFileName), GameSettings.ProfileTitleId.Read(preferences)));
        Log.Info($"The online profile is kept on the server at {server}.");
        var timeout = TimeSpan.FromSeconds(GameSettings.ProfileTimeout.Read(preferences));
        return new BackendClient(new HttpProfileTransport(new Uri(server), timeout));
    }
}
