using System.Reflection;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>Starts one run of the game: a fresh world with the build list, a fresh progress record and no registered instances.</summary>
public static class GameSession
{
    /// <summary>Starts the run; its profile calls go to <paramref name="profile"/>, or nowhere (offline) when none is given.</summary>
    public static World Start(Preferences preferences, IAudioOutput? audioOutput = null, string firstScene = SceneNames.MainMenu, BackendClient? profile = null)
    {
        ForgetRegisteredInstances();
        BackendClient.Shared = profile ?? BackendClient.Unconfigured();
        GameData.ResetShared();
        LinkOpener.Current = new RecordingLinkOpener();
        InstalledApps.Read = InstalledApps.Unreadable;
        var world = new World(GameScenes.BuildList, preferences, audioOutput);
        StartAdNetworks(preferences);
        world.LoadSceneNow(firstScene);
        return world;
    }

    /// <summary>The house ad networks of this run, serving as the settings say at each load.</summary>
    static void StartAdNetworks(Preferences preferences) =>
        LocalAdNetworks.Start(
            () => new AdServing(GameSettings.Ads.Read(preferences) == "house", GameSettings.AdsLatency.Read(preferences), GameSettings.AdsFillRate.Read(preferences)),
            GameSettings.AdsSeed.Read(preferences),
            HouseAdsFile.LoadShipped());

    /// <summary>Clears every component's static instance field, so a new run in the same process starts clean.</summary>
    static void ForgetRegisteredInstances()
    {
        foreach (var type in typeof(GameSession).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsGenericTypeDefinition) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsInitOnly && !field.IsLiteral && field.FieldType == type) field.SetValue(null, null);
        }
        SoundManager.ResetForNewRun();
    }
}
