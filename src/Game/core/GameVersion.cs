using System.Reflection;

namespace Nightprowl.Game;

/// <summary>
/// The version the build stamped on the game: the number from Directory.Build.props and, when it was
/// built from a clone, the commit after a '+' (the SDK adds it). Shown by --version, in the log's first
/// line and on the main menu.
/// </summary>
public static class GameVersion
{
    const int ShortCommitLength = 7;

    static readonly (string Number, string? Commit) Stamped =
        Parse(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    public static string Number => Stamped.Number;

    /// <summary>The commit's first seven hex digits, or null for a build from a copy without its history.</summary>
    public static string? Commit => Stamped.Commit;

    /// <summary>"0.1.0 (0f5208a)", or "0.1.0" without a commit.</summary>
    public static string Text => Commit is null ? Number : $"{Number} ({Commit})";

    /// <summary>The line --version prints and the log starts with.</summary>
    public static string Line => $"Nightprowl {Text}";

    /// <summary>Splits an informational version such as "0.1.0+0f5208ae63..." into the number and the short commit.</summary>
    public static (string Number, string? Commit) Parse(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(ShortCommitLength, commit.Length)]);
    }
}
