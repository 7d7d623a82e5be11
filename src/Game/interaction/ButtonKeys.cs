using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Presses on-screen buttons by the keys of their actions and by the actions' gamepad buttons, each only while
/// its button is shown, and writes the action's key on the button; a key rebound in the settings is written and
/// used from the next frame on.
/// </summary>
public sealed class ButtonKeys : Component
{
    readonly List<(Button Button, GameAction Action, Text? Label, string Caption)> bindings = new();
    readonly HashSet<Key> usedKeys = new();
    readonly HashSet<GamepadButton> usedPads = new();
    Preferences? shownFor;
    int shownVersion = -1;

    /// <summary>
    /// Binds the action's keys and gamepad button to the button. With a caption, the button's label reads the
    /// caption and the key ("TAKE  [F]"). Earlier bindings of a key win.
    /// </summary>
    public ButtonKeys Bind(Button button, GameAction action, string? caption = null)
    {
        var label = caption is null ? null : button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        bindings.Add((button, action, label, caption ?? ""));
        ShowKeys(World.Require.Preferences);
        return this;
    }

    /// <summary>A button's label with the action's key: "TAKE  [F]".</summary>
    public static string Caption(string caption, GameAction action) => $"{caption}  [{Controls.Label(action)}]";

    public override void Update()
    {
        var world = World.Require;
        if (!ReferenceEquals(shownFor, world.Preferences) || shownVersion != world.Preferences.Version) ShowKeys(world.Preferences);
        var input = world.Input;
        usedKeys.Clear();
        usedPads.Clear();
        foreach (var (button, action, _, _) in bindings)
        {
            var keys = Controls.Keys(action);
            var pad = Controls.Of(action).Pad;
            var byKey = PressedUnused(input, keys.Primary) ?? PressedUnused(input, keys.Secondary);
            bool byPad = pad is { } p && input.GetPadDown(p) && !usedPads.Contains(p);
            if ((byKey is null && !byPad) || !IsShown(button)) continue;
            if (byKey is { } key) usedKeys.Add(key);
            if (pad is { } used) usedPads.Add(used);
            button.Press();
        }
    }

    Key? PressedUnused(InputState input, Key key) => key != Key.None && input.GetKeyDown(key) && !usedKeys.Contains(key) ? key : null;

    /// <summary>Each button shows the key of the first action bound to it.</summary>
    void ShowKeys(Preferences store)
    {
        shownFor = store;
        shownVersion = store.Version;
        var done = new HashSet<Button>();
        foreach (var (button, action, label, caption) in bindings)
        {
            if (!done.Add(button)) continue;
            var shown = Controls.Keys(action).Shown;
            button.Shortcut = shown == Key.None ? null : shown;
            if (label is not null) label.Content = Caption(caption, action);
        }
    }

    /// <summary>A button is shown while it is live, active, pressable and on an enabled canvas.</summary>
    static bool IsShown(Button button)
    {
        if (!Live(button) || !button.Enabled || !button.Interactable || !button.GameObject.ActiveInHierarchy) return false;
        var canvas = button.GameObject.GetComponentInParent<Canvas>();
        return canvas is null || canvas.Enabled;
    }
}
