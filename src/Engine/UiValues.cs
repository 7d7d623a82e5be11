namespace Nightprowl.Engine;

/// <summary>A focused widget that the left and right keys (the d-pad, the stick) change rather than leave.</summary>
public interface IAdjustable
{
    /// <summary>Moves the value by that many steps (negative: left).</summary>
    void Adjust(int steps);
}

/// <summary>
/// A value between two bounds, set by dragging along it, by a click where it should be, or by the left and right
/// keys while focused (one <see cref="Step"/> each). It sits on a <see cref="Button"/>, which gives it the focus,
/// the hover look and the pointer; the host draws its track, its fill and its knob over the button's picture.
/// </summary>
public sealed class Slider : Component, IAdjustable
{
    float value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    /// <summary>What one key press moves; a drag snaps to it too.</summary>
    public float Step { get; set; } = 0.05f;

    /// <summary>The share of the widget's width left clear at each end of the track (room for the knob).</summary>
    public float Inset { get; set; } = 0.06f;

    public Color TrackColor { get; set; } = new(0.1f, 0.08f, 0.1f, 1f);
    public Color FillColor { get; set; } = new(0.75f, 0.15f, 0.12f, 1f);
    public Color KnobColor { get; set; } = new(0.95f, 0.9f, 0.85f, 1f);

    /// <summary>Raised whenever the player changes the value (never by setting <see cref="Value"/> from code).</summary>
    public GameEvent OnValueChanged { get; } = new();

    public bool Dragging { get; private set; }

    /// <summary>The value, kept within the bounds; setting it raises nothing.</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(float.IsFinite(value) ? value : Min, Min, MathF.Max(Min, Max));
    }

    /// <summary>Where the value lies between the bounds, 0 to 1.</summary>
    public float Normalized => Max > Min ? (Value - Min) / (Max - Min) : 0f;

    public void Adjust(int steps) => Change(Value + steps * Step);

    /// <summary>Sets the value for the player: snapped to the step, within the bounds, and raised when it changed.</summary>
    public void Change(float to)
    {
        // Snapped to the step, and to the nearest ten-thousandth, so that 1 - 0.05 is stored as 0.95 and not 0.95000005.
        if (Step > 0) to = (float)Math.Round(Min + Math.Round((to - Min) / Step) * Step, 4);
        float before = Value;
        Value = to;
        if (Value != before) OnValueChanged.Invoke();
    }

    /// <summary>The value under a point of the screen, from the widget's laid-out rectangle.</summary>
    public float ValueAt(ScreenRect rect, float x)
    {
        float left = rect.X + rect.Width * Inset, width = rect.Width * (1 - 2 * Inset);
        float share = width > 0 ? Math.Clamp((x - left) / width, 0f, 1f) : 0f;
        return Min + share * (Max - Min);
    }

    public override void Update()
    {
        var world = World.Require;
        var input = world.Input;
        if (input.PointerCaptured || !input.PointerHeld)
        {
            Dragging = false;
            return;
        }
        if (!input.PointerPressed && !Dragging) return;
        if (world.Ui.Find(world, GameObject) is not { } laid || laid.Scale <= 0.01f) return;
        if (input.PointerPressed)
        {
            if (world.Ui.WidgetAt(world, input.PointerPosition) is not { } hit || !hit.Transform.IsUnder(Transform) && hit != GameObject) return;
            Dragging = true;
        }
        Change(ValueAt(laid.Rect, input.PointerPosition.X));
    }
}

/// <summary>A value widget that its <see cref="Button"/>'s press reaches, from the moment it is loaded.</summary>
public abstract class PressedWidget : Component
{
    bool wired;

    public override void OnLoad()
    {
        if (wired || GetComponent<Button>() is not { } button) return;
        wired = true;
        button.OnClick.AddListener(OnPressed);
    }

    protected abstract void OnPressed();
}

/// <summary>On or off: a press of its <see cref="Button"/> (click, Enter, Space, the gamepad's south button) flips it.</summary>
public sealed class Toggle : PressedWidget
{
    public bool IsOn { get; set; }

    public Color OnColor { get; set; } = new(0.75f, 0.15f, 0.12f, 1f);
    public Color OffColor { get; set; } = new(0.2f, 0.18f, 0.2f, 1f);
    public Color KnobColor { get; set; } = new(0.95f, 0.9f, 0.85f, 1f);

    /// <summary>Raised whenever the player flips it.</summary>
    public GameEvent OnValueChanged { get; } = new();

    protected override void OnPressed() => Flip();

    public void Flip()
    {
        IsOn = !IsOn;
        OnValueChanged.Invoke();
    }
}

/// <summary>
/// One of a list of choices, shown between two arrows. The left and right keys step through them while it is
/// focused (stopping at the ends); a press of its <see cref="Button"/> goes to the next one, coming round again
/// after the last, and a click on its left third to the one before.
/// </summary>
public sealed class ChoicePicker : PressedWidget, IAdjustable
{
    int index;

    public IReadOnlyList<string> Choices { get; set; } = Array.Empty<string>();

    public float FontSize { get; set; } = 24;
    public Color TextColor { get; set; } = new(0.92f, 0.88f, 0.82f, 1f);
    public Color ArrowColor { get; set; } = new(0.85f, 0.15f, 0.12f, 1f);

    /// <summary>Raised whenever the player picks another choice.</summary>
    public GameEvent OnValueChanged { get; } = new();

    /// <summary>The choice shown; setting it raises nothing.</summary>
    public int Index
    {
        get => index;
        set => index = Choices.Count == 0 ? 0 : Math.Clamp(value, 0, Choices.Count - 1);
    }

    public string Current => Choices.Count == 0 ? "" : Choices[Index];

    protected override void OnPressed() => Click();

    public void Adjust(int steps) => Pick(Index + steps);

    /// <summary>The press of its button: back one for a click on the left third, else on one, coming round.</summary>
    public void Click()
    {
        if (Choices.Count == 0) return;
        var world = World.Require;
        if (world.Input.PointerReleased && world.Ui.Find(world, GameObject) is { } laid && world.Input.PointerPosition.X < laid.Rect.X + laid.Rect.Width / 3)
            Pick(Index == 0 ? Choices.Count - 1 : Index - 1);
        else Pick((Index + 1) % Choices.Count);
    }

    void Pick(int to)
    {
        int before = Index;
        Index = to;
        if (Index != before) OnValueChanged.Invoke();
    }
}

/// <summary>
/// A key for an action: a press of its <see cref="Button"/> starts listening, and the next key or mouse button
/// pressed (other than the left one) is captured and reported; Escape, the gamepad's east button or a click
/// cancels. While it listens no other widget, component or action sees the keys it takes.
/// </summary>
public sealed class KeyCapture : PressedWidget
{
    public Key Key { get; set; }

    /// <summary>What it shows while it waits for a key.</summary>
    public string ListeningText { get; set; } = "Press a key";

    public float FontSize { get; set; } = 22;
    public Color TextColor { get; set; } = new(0.92f, 0.88f, 0.82f, 1f);
    public Color ListeningColor { get; set; } = new(1f, 0.8f, 0.4f, 1f);

    public bool Listening { get; private set; }

    /// <summary>The key pressed while it listened; what it means (and whether <see cref="Key"/> changes) is the listener's.</summary>
    public event Action<Key>? Captured;

    /// <summary>Raised when listening ends without a key.</summary>
    public GameEvent OnCancelled { get; } = new();

    protected override void OnPressed() => StartListening();

    public void StartListening()
    {
        Listening = true;
        World.Require.Ui.Capturing = this;
    }

    public void Cancel()
    {
        if (!Listening) return;
        Stop();
        OnCancelled.Invoke();
    }

    void Stop()
    {
        Listening = false;
        if (World.Current?.Ui.Capturing == this) World.Current.Ui.Capturing = null;
    }

    /// <summary>One frame of listening: the first key pressed is taken, a back key or a click cancels.</summary>
    internal void Listen(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadDown(GamepadButton.East))
        {
            input.ConsumeKey(Key.Escape);
            input.ConsumePad(GamepadButton.East);
            Cancel();
            return;
        }
        if (input.PointerPressed)
        {
            Cancel();
            return;
        }
        foreach (var key in input.KeysPressed)
        {
            input.ConsumeKey(key);
            Stop();
            Captured?.Invoke(key);
            return;
        }
    }
}

public sealed partial class UiSystem
{
    /// <summary>The key capture listening now, which takes the keyboard from everything else.</summary>
    public KeyCapture? Capturing { get; internal set; }

    /// <summary>
    /// A listening key capture gets the frame's keys and pointer press before anything else; true while it does.
    /// One that has gone, or whose object is no longer shown, stops listening.
    /// </summary>
    bool RouteCapture(World world)
    {
        if (Capturing is not { } capture) return false;
        if (!Component.Live(capture) || !capture.Enabled || !capture.GameObject.ActiveInHierarchy || !capture.Listening)
        {
            if (Component.Live(capture)) capture.Cancel();
            Capturing = null;
            return false;
        }
        capture.Listen(world.Input);
        return true;
    }
}
