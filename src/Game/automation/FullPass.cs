using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// One pass through the game from the main menu: Play, win levels 1 to 4 one after the other through the
/// loading scene, back at the menu Play again for level 5, and back at the menu once more. After each
/// level-complete panel and each next-level step the live and the saved progress are checked.
/// </summary>
public sealed class FullPass(World world, Action<string> report, bool hunted = false)
{
    public const string PlayButtonPath = "/Canvas/PlayButton";
    public const int LastLevel = 5;
    const float SceneSeconds = 30f;

    /// <summary>The walkthrough of the level being played, null between levels.</summary>
    public Walkthrough? Current { get; private set; }

    public int ChecksPassed { get; private set; }

    /// <summary>Game seconds the levels took, from each level's first frame to its panel.</summary>
    public float LevelSeconds { get; private set; }

    public IEnumerable<object?> Play()
    {
        var menu = new ScriptedPlayer(world);
        for (int level = 1; level <= LastLevel; level++)
        {
            if (level is 1 or LastLevel)
            {
                foreach (var f in UntilScene(SceneNames.MainMenu)) yield return f;
                foreach (var f in menu.Press(PlayButtonPath, () => false)) yield return f;
            }
            Current = new Walkthrough(world, WalkthroughRoad.Winning(level, hunted));
            foreach (var f in Current.Play()) yield return f;
            LevelSeconds += Current.GameSeconds;
            report(Current.Summary);
            int shown = level >= LastLevel ? 0 : level;
            Check($"level {level} panel", shown, shown);
            Current = null;
            foreach (var f in UntilSceneLeaves(SceneNames.GamePlay)) yield return f;
            Check($"level {level} next-level step", level, shown, level + 1);
            string next = level + 1 < LastLevel ? SceneNames.Loading : SceneNames.MainMenu;
            string scene = world.ActiveScene?.Name ?? "no scene";
            if (scene != next) throw new WalkthroughFailure($"after level {level} the game went to {scene}, not {next}");
            report($"check: after level {level} the game goes to {scene}");
        }
    }

    void Check(string moment, int completed, int saved, int? selected = null)
    {
        var data = GameData.Shared;
        int savedNow = SavedLevelCompleted();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"check: {moment}: LevelCompleted {data.LevelCompleted} (expected {completed}), saved {savedNow} (expected {saved})");
        bool ok = data.LevelCompleted == completed && savedNow == saved;
        if (selected is { } level)
        {
            int now = GameManager.Instance!.SelectedLevel;
            line += string.Create(CultureInfo.InvariantCulture, $", SelectedLevel {now} (expected {level})");
            ok &= now == level;
        }
        report(line);
        if (!ok) throw new WalkthroughFailure("the progress is wrong: " + line);
        ChecksPassed++;
    }

    int SavedLevelCompleted()
    {
        var text = world.Preferences.GetString(nameof(PlayFabStats.GameData), "");
        if (text.Length == 0) throw new WalkthroughFailure("the preference store holds no saved progress");
        try
        {
            return GameData.FromJson(text).LevelCompleted;
        }
        catch (FormatException e)
        {
            throw new WalkthroughFailure("the saved progress cannot be read: " + e.Message);
        }
    }

    IEnumerable<object?> UntilScene(string name)
    {
        float until = Time.RealTime + SceneSeconds;
        while (world.ActiveScene?.Name != name)
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(FormattableString.Invariant($"the scene {name} did not come within {SceneSeconds:0} s"));
            yield return null;
        }
    }

    IEnumerable<object?> UntilSceneLeaves(string name)
    {
        float until = Time.RealTime + SceneSeconds;
        while (world.ActiveScene?.Name == name)
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(FormattableString.Invariant($"the game stayed in {name} for {SceneSeconds:0} s after the panel"));
            yield return null;
        }
    }
}
