using System.Numerics;

namespace Nightprowl.Engine;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, LeftShift, LeftControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F11, F12,
    Delete, Home, End,
    F2, F3, F4, F5, F6, F7, F8, F9, F10,
    RightShift, RightControl, LeftAlt, RightAlt,
    Insert, PageUp, PageDown, CapsLock,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEnter,
    /// <summary>The mouse's other buttons, read as keys so that an action can be bound to them; the left button is the pointer.</summary>
    MouseRight, MouseMiddle, MouseBack, MouseForward,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, LeftTrigger, RightTrigger, DPadUp, DPadDown, DPadLeft, DPadRight }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY }

/// <summary>
/// What the devices said for one frame, as a host wrote it before the frame ran: the keys and gamepad buttons held,
/// the sticks (left x, left y, right x, right y), the pointer and its button, and what counts once (the mouse's
/// movement, the wheel, the characters typed). A recording keeps one a frame and a replay feeds it back.
/// </summary>
public sealed record RawInput(Key[] Keys, GamepadButton[] Pads, float[] Axes, bool GamepadConnected, Vector2 Pointer, bool PointerDown, Vector2 Look, float Scroll, string Typed)
{
    public static readonly RawInput Nothing = new([], [], new float[4], false, Vector2.Zero, false, Vector2.Zero, 0f, "");
}

/// <summary>What the last frame left held: a frame that starts now sees these as already down, so it does not take them as pressed.</summary>
public sealed record HeldInput(Key[] Keys, GamepadButton[] Pads, bool PointerDown, Vector2 Pointer);

/// <summary>
/// The devices as the game reads them this frame. Hosts and scenario scripts write the raw state; the
/// world turns it into held, pressed-this-frame and released-this-frame at the start of each frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> wasHeld = new();
    readonly HashSet<Key> rawHeld = new();
    readonly HashSet<GamepadButton> padHeld = new();
    readonly HashSet<GamepadButton> padWasHeld = new();
    readonly HashSet<GamepadButton> rawPadHeld = new();
    // What went down since the last frame ran: a press let go again before any frame ran (a quick tap while the
    // window draws faster than the world steps) is still down for the next frame.
    readonly HashSet<Key> rawPressed = new();
    readonly HashSet<GamepadButton> rawPadPressed = new();
    readonly HashSet<Key> consumed = new();
    readonly HashSet<GamepadButton> consumedPads = new();
    readonly Dictionary<GamepadAxis, float> axes = new();
    readonly List<char> typed = new();
    readonly List<char> rawTyped = new();
    bool pointerHeld, pointerWasHeld, rawPointerHeld, rawPointerPressed;
    Vector2 rawPointer, pointer, previousPointer;
    Vector2 rawLookDelta;
    float rawScroll;

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => held.Contains(key) && !wasHeld.Contains(key);
    public bool GetKeyUp(Key key) => !held.Contains(key) && wasHeld.Contains(key);

    /// <summary>The platform's back key: escape, or the gamepad's east button.</summary>
    public bool BackKeyDown => GetKey(Key.Escape) || GetPad(GamepadButton.East);

    /// <summary>The back key went down in this frame.</summary>
    public bool BackKeyPressed => GetKeyDown(Key.Escape) || GetPadDown(GamepadButton.East);

    /// <summary>The keys that went down in this frame.</summary>
    public IEnumerable<Key> KeysPressed
    {
        get
        {
            foreach (var key in held)
                if (!wasHeld.Contains(key)) yield return key;
        }
    }

    /// <summary>
    /// Takes a key for one widget (a key being bound, a dialog): from now on it reads as up to everything else,
    /// until it is let go and pressed again.
    /// </summary>
    public void ConsumeKey(Key key)
    {
        held.Remove(key);
        consumed.Add(key);
    }

    /// <summary>Takes a gamepad button the way <see cref="ConsumeKey"/> takes a key.</summary>
    public void ConsumePad(GamepadButton button)
    {
        padHeld.Remove(button);
        consumedPads.Add(button);
    }

    public bool GetPad(GamepadButton button) => padHeld.Contains(button);
    public bool GetPadDown(GamepadButton button) => padHeld.Contains(button) && !padWasHeld.Contains(button);
    public float GetAxis(GamepadAxis axis) => axes.TryGetValue(axis, out var value) ? value : 0f;
    public bool GamepadConnected { get; set; }

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => pointerHeld;
    public bool PointerPressed => pointerHeld && !pointerWasHeld;
    public bool PointerReleased => !pointerHeld && pointerWasHeld;
    public bool PointerMoved => pointer != previousPointer;

    /// <summary>Mouse movement this frame in pixels, used for mouse look while the pointer is locked.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The game asks for the pointer to be locked (hidden, mouse look): it does so in free play. A new scene starts with it off.</summary>
    public bool PointerLocked { get; set; }

    /// <summary>
    /// What is on screen needs the pointer this frame: a modal overlay, or any shown button that is not a control
    /// of free play (a panel, a menu, a dialog). The pointer is free for it, whatever the game asked for.
    /// </summary>
    public bool ScreenHoldsPointer { get; internal set; }

    /// <summary>Whether the pointer is really locked this frame: asked for, and nothing on screen needing it.</summary>
    public bool PointerCaptured => PointerLocked && !ScreenHoldsPointer;

    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scrolls up).</summary>
    public float ScrollDelta { get; private set; }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            rawHeld.Add(key);
            rawPressed.Add(key);
        }
        else rawHeld.Remove(key);
    }

    public void ReleaseAllKeys()
    {
        rawHeld.Clear();
        rawPressed.Clear();
    }

    public void SetPad(GamepadButton button, bool down)
    {
        if (down)
        {
            rawPadHeld.Add(button);
            rawPadPressed.Add(button);
        }
        else rawPadHeld.Remove(button);
    }

    public void SetAxis(GamepadAxis axis, float value) => axes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetPointer(Vector2 position) => rawPointer = position;
    public void SetPointerButton(bool down)
    {
        rawPointerHeld = down;
        rawPointerPressed |= down;
    }
    public void AddLookDelta(Vector2 delta) => rawLookDelta += delta;
    public void AddScroll(float notches) => rawScroll += notches;
    public void Type(char character) => rawTyped.Add(character);

    /// <summary>The devices' state written for the next frame, before it runs.</summary>
    public RawInput Raw()
    {
        var sticks = new float[4];
        foreach (var (axis, value) in axes) sticks[(int)axis] = value;
        return new RawInput(Sorted(rawHeld, rawPressed), Sorted(rawPadHeld, rawPadPressed), sticks, GamepadConnected, rawPointer,
            rawPointerHeld || rawPointerPressed, rawLookDelta, rawScroll, new string(rawTyped.ToArray()));
    }

    /// <summary>Writes a recorded frame's devices in place of whatever the host read: the next frame runs on them alone.</summary>
    public void Feed(RawInput raw)
    {
        rawHeld.Clear();
        rawHeld.UnionWith(raw.Keys);
        rawPressed.Clear();
        rawPadHeld.Clear();
        rawPadHeld.UnionWith(raw.Pads);
        rawPadPressed.Clear();
        for (int i = 0; i < raw.Axes.Length; i++) axes[(GamepadAxis)i] = raw.Axes[i];
        GamepadConnected = raw.GamepadConnected;
        rawPointer = raw.Pointer;
        rawPointerHeld = raw.PointerDown;
        rawPointerPressed = false;
        rawLookDelta = raw.Look;
        rawScroll = raw.Scroll;
        rawTyped.Clear();
        rawTyped.AddRange(raw.Typed);
    }

    /// <summary>What the last frame left held.</summary>
    public HeldInput Held() => new(Sorted(held), Sorted(padHeld), pointerHeld, pointer);

    /// <summary>Takes up where a recorded night's first frame found the devices, so that frame sees the same presses.</summary>
    public void Restore(HeldInput state)
    {
        held.Clear();
        held.UnionWith(state.Keys);
        padHeld.Clear();
        padHeld.UnionWith(state.Pads);
        pointerHeld = state.PointerDown;
        pointer = state.Pointer;
    }

    static T[] Sorted<T>(HashSet<T> set) where T : struct, Enum
    {
        var items = set.ToArray();
        Array.Sort(items);
        return items;
    }

    /// <summary>What is held and what went down since the last frame, in order, each once; no set is made when nothing was tapped.</summary>
    static T[] Sorted<T>(HashSet<T> held, HashSet<T> pressed) where T : struct, Enum
    {
        if (pressed.Count == 0) return Sorted(held);
        var items = held.Union(pressed).ToArray();
        Array.Sort(items);
        return items;
    }

    /// <summary>
    /// What is held now and what went down since the last frame, walked by the sets' own enumerators, which cost no
    /// allocation, unlike a union through the general interface. The presses are taken.
    /// </summary>
    static void CopyInto<T>(HashSet<T> from, HashSet<T> pressed, HashSet<T> to)
    {
        to.Clear();
        foreach (var item in from) to.Add(item);
        foreach (var item in pressed) to.Add(item);
        pressed.Clear();
    }

    static void CopyInto<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        foreach (var item in from) to.Add(item);
    }

    /// <summary>A taken key stays up for the game until the device lets it go.</summary>
    static void KeepConsumed<T>(HashSet<T> taken, HashSet<T> raw, HashSet<T> seen)
    {
        taken.IntersectWith(raw);
        seen.ExceptWith(taken);
    }

    internal void BeginFrame()
    {
        CopyInto(held, wasHeld);
        CopyInto(rawHeld, rawPressed, held);
        CopyInto(padHeld, padWasHeld);
        CopyInto(rawPadHeld, rawPadPressed, padHeld);
        if (consumed.Count > 0) KeepConsumed(consumed, rawHeld, held);
        if (consumedPads.Count > 0) KeepConsumed(consumedPads, rawPadHeld, padHeld);
        pointerWasHeld = pointerHeld;
        pointerHeld = rawPointerHeld || rawPointerPressed;
        rawPointerPressed = false;
        previousPointer = pointer;
        pointer = rawPointer;
        LookDelta = rawLookDelta;
        rawLookDelta = Vector2.Zero;
        ScrollDelta = rawScroll;
        rawScroll = 0;
        typed.Clear();
        typed.AddRange(rawTyped);
        rawTyped.Clear();
    }
}

/// <summary>Short access to the current world's input.</summary>
public static class Input
{
    static InputState State => World.Require.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool PointerHeld => State.PointerHeld;
    public static bool BackKeyDown => State.BackKeyDown;
    public static bool BackKeyPressed => State.BackKeyPressed;

    public static bool PointerLocked
    {
        get => State.PointerLocked;
        set => State.PointerLocked = value;
    }

    /// <summary>The pointer is locked this frame: mouse look and the trigger work.</summary>
    public static bool PointerCaptured => State.PointerCaptured;
}

/// <summary>Up to two keys for one action: the first is shown on buttons and prompts.</summary>
public readonly record struct KeyPair(Key Primary, Key Secondary = Key.None)
{
    public static readonly KeyPair None = new(Key.None);

    public bool Contains(Key key) => key != Key.None && (Primary == key || Secondary == key);

    public bool IsEmpty => Primary == Key.None && Secondary == Key.None;

    /// <summary>The key in a slot: 0 is the first, 1 the second.</summary>
    public Key this[int slot] => slot == 0 ? Primary : Secondary;

    public KeyPair With(int slot, Key key) => slot == 0 ? this with { Primary = key } : this with { Secondary = key };

    /// <summary>The key a prompt names: the first, or the second when there is no first.</summary>
    public Key Shown => Primary != Key.None ? Primary : Secondary;

    public override string ToString() => IsEmpty ? KeyNames.NoKey
        : Secondary == Key.None ? KeyNames.Name(Primary)
        : Primary == Key.None ? KeyNames.Name(Secondary)
        : KeyNames.Name(Primary) + ", " + KeyNames.Name(Secondary);
}

/// <summary>Keys as they are typed in settings (their names in <see cref="Key"/>) and as a player reads them.</summary>
public static class KeyNames
{
    public const string NoKey = "none";

    /// <summary>The key's name as typed: the member of <see cref="Key"/>.</summary>
    public static string Name(Key key) => key == Key.None ? NoKey : key.ToString();

    /// <summary>A key by its name, in any letter case; numbers are not names.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        text = text.Trim();
        if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] is '-' or '+') return false;
        if (string.Equals(text, NoKey, StringComparison.OrdinalIgnoreCase)) return true;
        return Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    /// <summary>What a player sees written for the key: "W", "Left Shift", "Up arrow", "Right mouse".</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (int)(key - Key.Keypad0),
        Key.Up or Key.Down or Key.Left or Key.Right => key + " arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.MouseRight => "Right mouse",
        Key.MouseMiddle => "Middle mouse",
        Key.MouseBack => "Mouse back",
        Key.MouseForward => "Mouse forward",
        _ => key.ToString(),
    };
}
