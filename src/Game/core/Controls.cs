using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the player can do with a key: every row of the README's control table.</summary>
public enum GameAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Run, Crouch,
    OpenDoor, Take, Use, Grab, Hide, Loot, Shoot, Flashlight, Objective, Pause, FullScreen, SkipCutScene,
}

/// <summary>One action: its name on the settings screen, the setting that holds its keys, and its gamepad button.</summary>
/// <param name="Fixed">what always does it besides its keys ("Escape", "left mouse button"), or empty</param>
/// <param name="Pad">the gamepad button that does it, when one does</param>
/// <param name="PadText">how the gamepad does it, as the gamepad layout shows it</param>
public sealed record ControlAction(GameAction Action, string Name, KeySetting Keys, string Fixed, GamepadButton? Pad, string PadText);

/// <summary>
/// The keys of every action, from their settings. A key bound to two actions (a store edited by hand) belongs to
/// the first of them in <see cref="All"/>, with one warning; the settings screen never stores such a pair, it
/// swaps. Reading is cached until the store changes, so asking every frame costs next to nothing.
/// </summary>
public static class Controls
{
    public static IReadOnlyList<ControlAction> All { get; } =
    [
        new(GameAction.MoveForward, "Walk forward", GameSettings.KeyForward, "", null, "Left stick"),
        new(GameAction.MoveBack, "Walk back", GameSettings.KeyBack, "", null, "Left stick"),
        new(GameAction.MoveLeft, "Step left", GameSettings.KeyLeft, "", null, "Left stick"),
        new(GameAction.MoveRight, "Step right", GameSettings.KeyRight, "", null, "Left stick"),
        new(GameAction.Run, "Run (hold)", GameSettings.KeyRun, "", GamepadButton.LeftTrigger, "Left trigger"),
        new(GameAction.Crouch, "Crouch (hold)", GameSettings.KeyCrouch, "", GamepadButton.DPadDown, "D-pad down"),
        new(GameAction.OpenDoor, "Open or close a door", GameSettings.KeyDoor, "", GamepadButton.West, "West (X)"),
        new(GameAction.Take, "Take what you look at", GameSettings.KeyTake, "", GamepadButton.North, "North (Y)"),
        new(GameAction.Use, "Use (lever, sleeping bag)", GameSettings.KeyUse, "", GamepadButton.East, "East (B)"),
        new(GameAction.Grab, "Grab an item within reach", GameSettings.KeyGrab, "", GamepadButton.South, "South (A)"),
        new(GameAction.Hide, "Hide / come out (Hunted)", GameSettings.KeyHide, "", GamepadButton.DPadUp, "D-pad up"),
        new(GameAction.Loot, "Loot (stolen items)", GameSettings.KeyLoot, "", GamepadButton.Select, "Select"),
        new(GameAction.Shoot, "Shoot", GameSettings.KeyShoot, "left mouse button", GamepadButton.RightTrigger, "Right trigger"),
        new(GameAction.Flashlight, "Flashlight on/off", GameSettings.KeyFlashlight, "", GamepadButton.LeftShoulder, "Left shoulder"),
        new(GameAction.Objective, "Objective panel", GameSettings.KeyObjective, "", GamepadButton.RightShoulder, "Right shoulder"),
        new(GameAction.Pause, "Pause / resume", GameSettings.KeyPause, "Escape", GamepadButton.Start, "Start"),
        new(GameAction.FullScreen, "Full screen", GameSettings.KeyFullScreen, "", null, ""),
        new(GameAction.SkipCutScene, "Skip a cut-scene", GameSettings.KeySkip, "", GamepadButton.Start, "Start"),
    ];

    public static ControlAction Of(GameAction action) => All[(int)action];

    static readonly KeyPair[] effective = new KeyPair[All.Count];
    static readonly HashSet<string> warned = new();
    static Preferences? cachedStore;
    static int cachedVersion = -1;

    /// <summary>The keys that do the action now.</summary>
    public static KeyPair Keys(GameAction action)
    {
        var store = World.Require.Preferences;
        if (!ReferenceEquals(store, cachedStore))
        {
            warned.Clear();
            cachedVersion = -1;
        }
        if (!ReferenceEquals(store, cachedStore) || store.Version != cachedVersion) Resolve(store);
        return effective[(int)action];
    }

    /// <summary>Whether one of the action's keys, or its gamepad button, is held this frame.</summary>
    public static bool Held(GameAction action)
    {
        var keys = Keys(action);
        var input = World.Require.Input;
        return input.GetKey(keys.Primary) || input.GetKey(keys.Secondary) || (Of(action).Pad is { } pad && input.GetPad(pad));
    }

    /// <summary>Whether one of the action's keys (not its gamepad button) went down this frame.</summary>
    public static bool PressedByKey(GameAction action)
    {
        var keys = Keys(action);
        var input = World.Require.Input;
        return input.GetKeyDown(keys.Primary) || input.GetKeyDown(keys.Secondary);
    }

    /// <summary>Whether one of the action's keys, or its gamepad button, went down this frame.</summary>
    public static bool Pressed(GameAction action)
    {
        var keys = Keys(action);
        var input = World.Require.Input;
        return input.GetKeyDown(keys.Primary) || input.GetKeyDown(keys.Secondary) || (Of(action).Pad is { } pad && input.GetPadDown(pad));
    }

    /// <summary>The key a button or prompt shows for the action, "-" when it has none.</summary>
    public static string Label(GameAction action) => KeyNames.Label(Keys(action).Shown);

    /// <summary>The action that has the key now, other than the one given.</summary>
    public static ControlAction? Holder(Key key, GameAction except)
    {
        foreach (var row in All)
            if (row.Action != except && Keys(row.Action).Contains(key)) return row;
        return null;
    }

    /// <summary>
    /// Binds the key to a slot (0 or 1) of the action. When another action has the key, the two swap: that action
    /// takes the key this slot had. Returns the action that gave the key up, or null.
    /// </summary>
    public static ControlAction? Bind(GameAction action, int slot, Key key)
    {
        var store = World.Require.Preferences;
        var row = Of(action);
        var own = Keys(action);
        var old = own[slot];
        var updated = own.With(slot, key);
        if (updated[1 - slot] == key) updated = updated.With(1 - slot, Key.None);
        var other = key == Key.None ? null : Holder(key, action);
        if (other is not null)
        {
            var theirs = Keys(other.Action);
            int theirSlot = theirs.Primary == key ? 0 : 1;
            var given = theirs[1 - theirSlot] == old ? Key.None : old;
            other.Keys.Write(store, theirs.With(theirSlot, given));
        }
        row.Keys.Write(store, updated);
        return other;
    }

    /// <summary>Every action back to its default keys.</summary>
    public static void ResetAll()
    {
        var store = World.Require.Preferences;
        foreach (var row in All) row.Keys.Reset(store);
    }

    static void Resolve(Preferences store)
    {
        var taken = new HashSet<Key>();
        for (int i = 0; i < All.Count; i++)
        {
            var row = All[i];
            var pair = row.Keys.Read(store);
            foreach (var slot in new[] { 0, 1 })
            {
                var key = pair[slot];
                if (key == Key.None || taken.Add(key)) continue;
                if (warned.Add(row.Keys.Key + " " + key)) Log.Warning($"Setting '{row.Keys.Key}': {KeyNames.Name(key)} is already another action's key; it does nothing for {row.Name.ToLowerInvariant()}.");
                pair = pair.With(slot, Key.None);
            }
            effective[i] = pair;
        }
        cachedStore = store;
        cachedVersion = store.Version;
    }
}
