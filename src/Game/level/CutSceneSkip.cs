using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Skips a level's opening cut-scene to the hand-over and its ending to the level-complete panel, when the player's
/// settings allow it: with the skip key (Space, the gamepad's Start) or the prompt's button, or at once every time.
/// A skip is the world run ahead as fast as the host can until that moment: everything the skipped seconds would
/// have run (the cameras, the lightning, the monster's walk, the countdown, the fade, the panel) runs, in order and
/// on time, only faster. Without a skip nothing here touches a timing.
/// </summary>
public sealed class CutSceneSkip : Component
{
    /// <summary>The longest a skip may run ahead: far beyond the longest opening (21.2 s) and ending (11.05 s).</summary>
    public const float LongestSkipSeconds = 60f;

    public static CutSceneSkip? Instance;

    public Button? Prompt;
    public Text? PromptLabel;

    enum Stretch { None, Opening, Ending }

    /// <summary>The prompt is up: the gamepad's Start skips rather than pausing.</summary>
    public bool Offered { get; private set; }

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    static Stretch Current
    {
        get
        {
            if (GamePlayHandler.SharedInstance is not { } handler || !Live(handler)) return Stretch.None;
            if (handler.EndSequenceStarted) return UIManager.Instance is { LevelCompleteShown: false } ? Stretch.Ending : Stretch.None;
            return !handler.OpeningOver && LevelRules.Selected.CutSceneDelay > 0 ? Stretch.Opening : Stretch.None;
        }
    }

    public override void Update()
    {
        var world = World.Require;
        var choice = GameSettings.SkipCutScenes.Read();
        Offered = choice != "off" && Current != Stretch.None && !world.FastForwarding;
        bool prompt = Offered && choice == "button";
        if (Prompt is not null && Prompt.GameObject.ActiveSelf != prompt) Prompt.GameObject.SetActive(prompt);
        if (!Offered) return;
        if (prompt && PromptLabel is not null)
        {
            var label = $"SKIP  [{Controls.Label(GameAction.SkipCutScene)}]";
            if (PromptLabel.Content != label) PromptLabel.Content = label;
        }
        if (choice == "always" || Controls.Pressed(GameAction.SkipCutScene)) Skip();
    }

    /// <summary>The prompt's button and the skip key: runs ahead to the end of the opening or of the ending.</summary>
    public void Skip()
    {
        var stretch = Current;
        var world = World.Require;
        if (stretch == Stretch.None || world.FastForwarding) return;
        Log.Info($"Skipping the {(stretch == Stretch.Opening ? "opening" : "ending")} of level {LevelRules.Selected.Number}.");
        world.FastForward(() => Current != stretch, LongestSkipSeconds);
    }
}
