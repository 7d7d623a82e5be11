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
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, LeftTrigger, RightTrigger, DPadUp, DPadDown, DPadLeft, DPadRight }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY }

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
    readonly Dictionary<GamepadAxis, float> axes = new();
    readonly List<char> typed = new();
    readonly List<char> rawTyped = new();
    bool pointerHeld, pointerWasHeld, rawPointerHeld;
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
        if (down) rawHeld.Add(key); else rawHeld.Remove(key);
    }

    public void ReleaseAllKeys() => rawHeld.Clear();

    public void SetPad(GamepadButton button, bool down)
    {
        if (down) rawPadHeld.Add(button); else rawPadHeld.Remove(button);
    }

    public void SetAxis(GamepadAxis axis, float value) => axes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetPointer(Vector2 position) => rawPointer = position;
    public void SetPointerButton(bool down) => rawPointerHeld = down;
    public void AddLookDelta(Vector2 delta) => rawLookDelta += delta;
    public void AddScroll(float notches) => rawScroll += notches;
    public void Type(char character) => rawTyped.Add(character);

    /// <summary>Walks the set by its own enumerator, which costs no allocation, unlike a union through the general interface.</summary>
    static void CopyInto<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        foreach (var item in from) to.Add(item);
    }

    internal void BeginFrame()
    {
        CopyInto(held, wasHeld);
        CopyInto(rawHeld, held);
        CopyInto(padHeld, padWasHeld);
        CopyInto(rawPadHeld, padHeld);
        pointerWasHeld = pointerHeld;
        pointerHeld = rawPointerHeld;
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
