using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Which walkthrough to play: one level (winning, or losing in one way) or the full pass from the menu.</summary>
public sealed record WalkthroughChoice(int? Level, WalkthroughEnding Ending)
{
    public bool FullPass => Level is null;

    /// <summary>Reads "1".."6" or "all", and an optional "monster", "camera" or "time"; null with a reason when it cannot.</summary>
    public static WalkthroughChoice? Parse(string which, string? fail, out string? error)
    {
        error = null;
        var ending = WalkthroughEnding.Complete;
        if (fail is not null)
        {
            ending = fail switch
            {
                "monster" => WalkthroughEnding.Monster,
                "camera" => WalkthroughEnding.Camera,
                "time" => WalkthroughEnding.Time,
                _ => WalkthroughEnding.Complete,
            };
            if (ending == WalkthroughEnding.Complete)
            {
                error = $"--fail takes monster, camera or time, not '{fail}'.";
                return null;
            }
        }
        if (which == "all")
        {
            if (fail is null) return new WalkthroughChoice(null, ending);
            error = "--fail goes with one level, not with the full pass.";
            return null;
        }
        if (!int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > GamePlayScene.LevelCount)
        {
            error = $"--walkthrough takes a level from 1 to {GamePlayScene.LevelCount} or 'all', not '{which}'.";
            return null;
        }
        if (fail is not null && WalkthroughRoad.Failing(ending).Level != level)
        {
            error = $"the {fail} failure is played in level {WalkthroughRoad.Failing(ending).Level}, not in level {level}.";
            return null;
        }
        return new WalkthroughChoice(level, ending);
    }
}

/// <summary>
/// Plays a chosen walkthrough in a world that has just started at the main menu and prints its lines; the
/// same frames run on the headless host or in the window.
/// </summary>
public sealed class WalkthroughSession(World world, WalkthroughChoice choice, TextWriter output)
{
    Walkthrough? single;
    FullPass? pass;

    /// <summary>True once the walkthrough has reached its end and printed its last line.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The reason it stopped, once it has failed.</summary>
    public string? FailureReason { get; private set; }

    public bool Finished => Succeeded || FailureReason is not null;

    public IEnumerable<object?> Frames()
    {
        var frames = Started(out var refused)?.GetEnumerator();
        if (frames is null)
        {
            FailureReason = Explain(refused!);
            output.WriteLine(FailureReason);
            yield break;
        }
        while (true)
        {
            try
            {
                if (!frames.MoveNext()) break;
            }
            catch (WalkthroughFailure failure)
            {
                FailureReason = Explain(failure);
                output.WriteLine(FailureReason);
                yield break;
            }
            yield return frames.Current;
        }
        Succeeded = true;
        output.WriteLine((pass is { } full
            ? string.Create(CultureInfo.InvariantCulture, $"walkthrough: all levels complete after {full.LevelSeconds:0.0} s, {full.ChecksPassed} progress checks held")
            : single!.Summary) + AdsClosedNote);
    }

    /// <summary>How many ads the player closed on the way, when any.</summary>
    public int AdsClosed { get; private set; }

    string AdsClosedNote => AdsClosed switch
    {
        0 => "",
        1 => " (1 ad closed)",
        _ => string.Create(CultureInfo.InvariantCulture, $" ({AdsClosed} ads closed)"),
    };

    /// <summary>The frames of the walkthrough, or null with the reason when it cannot start.</summary>
    IEnumerable<object?>? Started(out WalkthroughFailure? refused)
    {
        refused = null;
        try
        {
            return Start();
        }
        catch (WalkthroughFailure failure)
        {
            refused = failure;
            return null;
        }
    }

    IEnumerable<object?> Start()
    {
        // The monster's searches follow a fixed seed unless one is given, as the house ads do: a walkthrough plays the same every time.
        if (GameSettings.HuntSeed.Read(world.Preferences) == 0) GameSettings.HuntSeed.TryOverrideForRun(world.Preferences, "1", out _);
        bool hunted = NightRules.FromSettings(world.Preferences).Hunted;
        if (choice.Level is { } level)
        {
            single = new Walkthrough(world, choice.Ending == WalkthroughEnding.Complete ? WalkthroughRoad.Winning(level, hunted) : WalkthroughRoad.Failing(choice.Ending));
            Walkthrough.StartLevel(world, level);
            return ClosingAds(single.Play());
        }
        pass = new FullPass(world, output.WriteLine, hunted);
        return ClosingAds(pass.Play());
    }

    /// <summary>
    /// Whenever an ad covers the screen the player stops what they were doing, closes it as soon as it lets
    /// them, and goes on where they were; the game beneath stood still meanwhile.
    /// </summary>
    IEnumerable<object?> ClosingAds(IEnumerable<object?> play)
    {
        var player = new ScriptedPlayer(world);
        using var frames = play.GetEnumerator();
        while (true)
        {
            if (player.AdOnScreen)
            {
                foreach (var f in player.CloseAd()) yield return f;
                AdsClosed++;
                continue;
            }
            if (!frames.MoveNext()) yield break;
            yield return frames.Current;
        }
    }

    string Explain(WalkthroughFailure failure)
    {
        var walkthrough = single ?? pass?.Current;
        return walkthrough is not null ? walkthrough.Explain(failure) : "walkthrough: " + failure.Message;
    }

    /// <summary>Plays it on the headless host; the exit code is 0 only when it reached its end.</summary>
    public int RunHeadless(HeadlessHost host)
    {
        HeadlessWalk.Run(host, Frames());
        if (!Finished) output.WriteLine("walkthrough: the game quit before the walkthrough ended");
        return Succeeded ? 0 : 1;
    }
}
