using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>Reads the keyboard, the mouse and the first gamepad into the world's input state once a frame.</summary>
public sealed class DeviceInput
{
    const float StickDeadZone = 0.15f;

    /// <summary>The raylib key behind each of the game's keys.</summary>
    public static readonly IReadOnlyDictionary<Key, KeyboardKey> Keys = BuildKeys();

    /// <summary>The raylib button behind each of the game's gamepad buttons (south is the bottom face button).</summary>
    public static readonly IReadOnlyDictionary<GamepadButton, Raylib_cs.GamepadButton> PadButtons = new Dictionary<GamepadButton, Raylib_cs.GamepadButton>
    {
        [GamepadButton.South] = Raylib_cs.GamepadButton.RightFaceDown,
        [GamepadButton.East] = Raylib_cs.GamepadButton.RightFaceRight,
        [GamepadButton.West] = Raylib_cs.GamepadButton.RightFaceLeft,
        [GamepadButton.North] = Raylib_cs.GamepadButton.RightFaceUp,
        [GamepadButton.LeftShoulder] = Raylib_cs.GamepadButton.LeftTrigger1,
        [GamepadButton.RightShoulder] = Raylib_cs.GamepadButton.RightTrigger1,
        [GamepadButton.Start] = Raylib_cs.GamepadButton.MiddleRight,
        [GamepadButton.Select] = Raylib_cs.GamepadButton.MiddleLeft,
        [GamepadButton.LeftTrigger] = Raylib_cs.GamepadButton.LeftTrigger2,
        [GamepadButton.RightTrigger] = Raylib_cs.GamepadButton.RightTrigger2,
        [GamepadButton.DPadUp] = Raylib_cs.GamepadButton.LeftFaceUp,
        [GamepadButton.DPadDown] = Raylib_cs.GamepadButton.LeftFaceDown,
        [GamepadButton.DPadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft,
        [GamepadButton.DPadRight] = Raylib_cs.GamepadButton.LeftFaceRight,
    };

    bool cursorLocked;
    readonly HashSet<KeyboardKey> tapped = new();

    static Dictionary<Key, KeyboardKey> BuildKeys()
    {
        var keys = new Dictionary<Key, KeyboardKey>
        {
            [Key.Escape] = KeyboardKey.Escape,
            [Key.Enter] = KeyboardKey.Enter,
            [Key.Space] = KeyboardKey.Space,
            [Key.Backspace] = KeyboardKey.Backspace,
            [Key.Tab] = KeyboardKey.Tab,
            [Key.LeftShift] = KeyboardKey.LeftShift,
            [Key.LeftControl] = KeyboardKey.LeftControl,
            [Key.Up] = KeyboardKey.Up,
            [Key.Down] = KeyboardKey.Down,
            [Key.Left] = KeyboardKey.Left,
            [Key.Right] = KeyboardKey.Right,
            [Key.F1] = KeyboardKey.F1,
            [Key.F11] = KeyboardKey.F11,
            [Key.F12] = KeyboardKey.F12,
            [Key.Delete] = KeyboardKey.Delete,
            [Key.Home] = KeyboardKey.Home,
            [Key.End] = KeyboardKey.End,
            [Key.RightShift] = KeyboardKey.RightShift,
            [Key.RightControl] = KeyboardKey.RightControl,
            [Key.LeftAlt] = KeyboardKey.LeftAlt,
            [Key.RightAlt] = KeyboardKey.RightAlt,
            [Key.Insert] = KeyboardKey.Insert,
            [Key.PageUp] = KeyboardKey.PageUp,
            [Key.PageDown] = KeyboardKey.PageDown,
            [Key.CapsLock] = KeyboardKey.CapsLock,
            [Key.Minus] = KeyboardKey.Minus,
            [Key.Equal] = KeyboardKey.Equal,
            [Key.LeftBracket] = KeyboardKey.LeftBracket,
            [Key.RightBracket] = KeyboardKey.RightBracket,
            [Key.Backslash] = KeyboardKey.Backslash,
            [Key.Semicolon] = KeyboardKey.Semicolon,
            [Key.Apostrophe] = KeyboardKey.Apostrophe,
            [Key.Comma] = KeyboardKey.Comma,
            [Key.Period] = KeyboardKey.Period,
            [Key.Slash] = KeyboardKey.Slash,
            [Key.Grave] = KeyboardKey.Grave,
            [Key.KeypadDecimal] = KeyboardKey.KpDecimal,
            [Key.KeypadDivide] = KeyboardKey.KpDivide,
            [Key.KeypadMultiply] = KeyboardKey.KpMultiply,
            [Key.KeypadSubtract] = KeyboardKey.KpSubtract,
            [Key.KeypadAdd] = KeyboardKey.KpAdd,
            [Key.KeypadEnter] = KeyboardKey.KpEnter,
        };
        for (var key = Key.A; key <= Key.Z; key++) keys[key] = KeyboardKey.A + (key - Key.A);
        for (var key = Key.Digit0; key <= Key.Digit9; key++) keys[key] = KeyboardKey.Zero + (key - Key.Digit0);
        for (var key = Key.F2; key <= Key.F10; key++) keys[key] = KeyboardKey.F2 + (key - Key.F2);
        for (var key = Key.Keypad0; key <= Key.Keypad9; key++) keys[key] = KeyboardKey.Kp0 + (key - Key.Keypad0);
        return keys;
    }

    /// <summary>The mouse buttons besides the pointer's, read as keys.</summary>
    public static readonly IReadOnlyDictionary<Key, MouseButton> MouseKeys = new Dictionary<Key, MouseButton>
    {
        [Key.MouseRight] = MouseButton.Right,
        [Key.MouseMiddle] = MouseButton.Middle,
        [Key.MouseBack] = MouseButton.Side,
        [Key.MouseForward] = MouseButton.Extra,
    };

    // The maps as arrays for reading the devices each frame: a dictionary walked through its interface costs an allocation each time.
    static readonly KeyValuePair<Key, KeyboardKey>[] KeysRead = Keys.ToArray();
    static readonly KeyValuePair<Key, MouseButton>[] MouseKeysRead = MouseKeys.ToArray();
    static readonly KeyValuePair<GamepadButton, Raylib_cs.GamepadButton>[] PadButtonsRead = PadButtons.ToArray();

    public void Read(InputState input)
    {
        // A key pressed and let go between two frames (a quick tap at a low frame rate, or during a long frame)
        // reads as down for this one frame: the device's queue of presses still has it when its state is up again.
        tapped.Clear();
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)pressed);
        foreach (var (key, raylibKey) in KeysRead) input.SetKey(key, Raylib.IsKeyDown(raylibKey) || tapped.Contains(raylibKey));
        foreach (var (key, button) in MouseKeysRead) input.SetKey(key, Raylib.IsMouseButtonDown(button));
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch <= char.MaxValue) input.Type((char)ch);
        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddScroll(Raylib.GetMouseWheelMove());
        ApplyPointerLock(input);
        ReadGamepad(input);
    }

    /// <summary>Hides the pointer for mouse look while the game asks for it, no modal overlay holds it and the window has the focus.</summary>
    void ApplyPointerLock(InputState input)
    {
        bool wanted = input.PointerCaptured && Raylib.IsWindowFocused();
        if (wanted != cursorLocked)
        {
            cursorLocked = wanted;
            if (wanted) Raylib.DisableCursor(); else Raylib.EnableCursor();
            return;
        }
        if (cursorLocked) input.AddLookDelta(Raylib.GetMouseDelta());
    }

    static void ReadGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        foreach (var (button, raylibButton) in PadButtonsRead) input.SetPad(button, connected && Raylib.IsGamepadButtonDown(0, raylibButton));
        input.SetAxis(GamepadAxis.LeftX, connected ? Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)) : 0);
        input.SetAxis(GamepadAxis.LeftY, connected ? -Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)) : 0);
        input.SetAxis(GamepadAxis.RightX, connected ? Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)) : 0);
        input.SetAxis(GamepadAxis.RightY, connected ? -Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)) : 0);
    }

    /// <summary>Drops the stick's resting jitter and rescales the rest to the full range; the Y axes read up as positive.</summary>
    public static float Stick(float raw)
    {
        float magnitude = MathF.Abs(raw);
        if (magnitude < StickDeadZone) return 0;
        return MathF.CopySign(MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone)), raw);
    }
}
