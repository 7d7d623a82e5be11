using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Presses on-screen buttons from the keyboard and the gamepad, each only while its button is shown.</summary>
public sealed class ButtonKeys : Component
{
    readonly List<(Button Button, Key Key, GamepadButton? Pad)> bindings = new();
    readonly HashSet<Key> usedKeys = new();
    readonly HashSet<GamepadButton> usedPads = new();

    /// <summary>Binds a key (and a gamepad button) to the button and writes the key on the button. Earlier bindings of a key win.</summary>
    public ButtonKeys Bind(Button button, Key key, GamepadButton? pad = null)
    {
        button.Shortcut ??= key;
        bindings.Add((button, key, pad));
        return this;
    }

    public override void Update()
    {
        var input = World.Require.Input;
        usedKeys.Clear();
        usedPads.Clear();
        foreach (var (button, key, pad) in bindings)
        {
            bool byKey = input.GetKeyDown(key) && !usedKeys.Contains(key);
            bool byPad = pad is { } p && input.GetPadDown(p) && !usedPads.Contains(p);
            if ((!byKey && !byPad) || !IsShown(button)) continue;
            usedKeys.Add(key);
            if (pad is { } used) usedPads.Add(used);
            button.Press();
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
