using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>How the nights are played: as they were written, or hunted by a monster that goes by what it sees and hears.</summary>
public enum PlayMode { Classic, Hunted }

/// <summary>
/// How hard a night is: the monster's speeds, how far it sees (in the Classic mode, how near the player must come
/// before it runs at them) and hears, and how long the countdown lasts. Normal is the game as it was written.
/// </summary>
public sealed record Difficulty(
    string Name, float PatrolSpeed, float SearchSpeed, float ChaseSpeed, float ChaseDistance, float SightRange, float HearingScale, float LevelTimeScale)
{
    public static readonly Difficulty Easy = new("easy", 2.4f, 2.6f, 3.0f, 15f, 13f, 0.7f, 1.5f);
    public static readonly Difficulty Normal = new("normal", 2.8f, 3.1f, 3.5f, 20f, 18f, 1f, 1f);
    public static readonly Difficulty Hard = new("hard", 3.2f, 3.6f, 4.0f, 25f, 24f, 1.35f, 0.75f);

    public static IReadOnlyList<Difficulty> All { get; } = [Easy, Normal, Hard];

    public static Difficulty Named(string name) =>
        All.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentOutOfRangeException(nameof(name), name, "no such difficulty");

    /// <summary>The countdown of a level written for <paramref name="written"/> seconds, in whole seconds; Normal keeps it as written.</summary>
    public float LevelTime(float written) => LevelTimeScale == 1f ? written : MathF.Round(written * LevelTimeScale);
}

/// <summary>
/// The mode, difficulty and seed of one night, fixed when its gameplay scene is built: a setting changed during
/// the night counts from the next one. The seed drives the monster's searches in the Hunted mode.
/// </summary>
public sealed record NightRules(PlayMode Mode, Difficulty Difficulty, int Seed)
{
    public static readonly NightRules Classic = new(PlayMode.Classic, Difficulty.Normal, 1);

    public bool Hunted => Mode == PlayMode.Hunted;

    /// <summary>The night the settings ask for; a seed of 0 draws a new one.</summary>
    public static NightRules FromSettings(Preferences store)
    {
        var mode = GameSettings.GameMode.Read(store) == "hunted" ? PlayMode.Hunted : PlayMode.Classic;
        int seed = GameSettings.HuntSeed.Read(store);
        return new NightRules(mode, Difficulty.Named(GameSettings.Difficulty.Read(store)), seed != 0 ? seed : Random.Shared.Next(1, int.MaxValue));
    }

    /// <summary>The night being played; outside a level, the one the settings ask for with a fixed seed.</summary>
    public static NightRules Current =>
        GamePlayHandler.SharedInstance is { } handler && Component.Live(handler) ? handler.Night : FromSettings(World.Require.Preferences) with { Seed = 1 };

    /// <summary>How a player reads it: "Hunted, hard".</summary>
    public string Describe() => $"{(Hunted ? "Hunted" : "Classic")}, {Difficulty.Name}";
}
