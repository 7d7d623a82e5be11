using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// Keyboard and gamepad focus. While the pointer is free, the arrows, the d-pad and the left stick move the
/// focus to the nearest widget that way, Tab and Shift+Tab step through them in order, and Enter, Space or
/// the gamepad's south button press the focused one. The first of those keys only shows where the focus is;
/// moving the mouse hides it again. Only what the pointer could reach can take the focus: a panel with a
/// backdrop over the screen keeps the focus inside itself, and when a panel closes the focus goes back to
/// the widget it had before. A focused text field takes typing, and Enter there submits it. Left and right
/// change a focused slider or choice (<see cref="IAdjustable"/>) instead of moving away from it, and a listening
/// key capture takes every key until it has one.
/// </summary>
public sealed partial class UiSystem
{
    const float RepeatDelay = 0.4f;
    const float RepeatEvery = 0.12f;
    const float EditRepeatEvery = 0.05f;
    const float StickThreshold = 0.5f;
    const int RememberedFocusCount = 8;

    enum Held { Up, Down, Left, Right, Backspace, Delete, CaretLeft, CaretRight }

    static readonly Vector2[] Directions = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };

    readonly List<UiWidget> snapshot = new();
    readonly List<(Component Target, ScreenRect Rect)> candidates = new();
    readonly List<Component> remembered = new();
    readonly float[] repeatAt = new float[Enum.GetValues<Held>().Length];
    readonly bool[] holding = new bool[Enum.GetValues<Held>().Length];

    /// <summary>The widget that keyboard and gamepad act on: a <see cref="Button"/> or a <see cref="TextInput"/>.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: after a navigation key, until the mouse moves.</summary>
    public bool FocusShown { get; private set; }

    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.55f);

    /// <summary>Gives the focus to a widget (a button or a text field); whether it shows stays as it is.</summary>
    public void Focus(Component? target) => SetFocus(target, FocusShown);

    void SetFocus(Component? target, bool shown)
    {
        if (Focused is not null && Focused != target && Component.Live(Focused))
        {
            remembered.Remove(Focused);
            remembered.Add(Focused);
            if (remembered.Count > RememberedFocusCount) remembered.RemoveAt(0);
        }
        Focused = target;
        FocusShown = shown;
    }

    void HideFocus() => FocusShown = false;

    /// <summary>
    /// Whether the widget can take the focus. A button that cannot be pressed now (a locked level, a list not
    /// loaded yet) still can, so the player sees it is there and why; pressing it does nothing.
    /// </summary>
    static bool CanFocus(Component component) => component switch
    {
        Button button => button.Enabled && button.Focusable,
        TextInput field => field.Enabled && field.Focusable,
        _ => false,
    };

    static int OrderOf(Component component) => component switch
    {
        Button button => button.FocusOrder,
        TextInput field => field.FocusOrder,
        _ => 0,
    };

    internal void RouteFocus(World world)
    {
        var input = world.Input;
        if (input.PointerCaptured)
        {
            Focused = null;
            FocusShown = false;
            remembered.Clear();
            return;
        }
        if (captureRouted) return;
        if (Focused is not null && !Component.Live(Focused)) Focused = null;
        bool editing = Focused is TextInput { GameObject.ActiveInHierarchy: true, Enabled: true };
        if (editing) Edit(input, (TextInput)Focused!);
        var move = MoveAsked(input, editing);
        bool step = input.GetKeyDown(Key.Tab);
        bool press = input.GetPadDown(GamepadButton.South) || (!editing && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)));
        if (move is null && !step && !press && !FocusShown) return;

        Snapshot(world);
        if (Focused is null || !Reachable(Focused, out _))
        {
            // The focused widget went away or is covered: the panel over it takes the focus, or the widget had before.
            if (!FocusShown && move is null && !step && !press) return;
            var lost = Focused;
            Focused = null;
            PickFocus();
            if (lost is not null && Component.Live(lost) && !remembered.Contains(lost)) remembered.Add(lost);
            if (move is not null || step || press) FocusShown = true;
            return;
        }
        if (!FocusShown)
        {
            FocusShown = true;
            return;
        }
        if (step) StepFocus(input.GetKey(Key.LeftShift) ? -1 : 1);
        else if (move is { } sideways && sideways.Y == 0 && Focused.GetComponent<IAdjustable>() is { } adjustable) adjustable.Adjust((int)sideways.X);
        else if (move is { } direction) MoveFocus(direction);
        else if (press)
        {
            PressFocused();
            // The key that pressed the widget did that one thing: nothing after it in the frame sees it go down.
            foreach (var key in PressKeys)
                if (input.GetKeyDown(key)) input.ConsumeKey(key);
            if (input.GetPadDown(GamepadButton.South)) input.ConsumePad(GamepadButton.South);
        }
    }

    static readonly Key[] PressKeys = [Key.Enter, Key.Space];

    void PressFocused()
    {
        if (Focused is null || !CanFocus(Focused)) return;
        switch (Focused)
        {
            case Button button: button.Press(); break;
            case TextInput field: field.OnSubmit.Invoke(); break;
        }
    }

    void Edit(InputState input, TextInput field)
    {
        foreach (var character in input.TypedCharacters) field.Insert(character);
        if (Fires(Held.Backspace, input.GetKey(Key.Backspace), input.GetKeyDown(Key.Backspace), EditRepeatEvery)) field.DeleteBackward();
        if (Fires(Held.Delete, input.GetKey(Key.Delete), input.GetKeyDown(Key.Delete), EditRepeatEvery)) field.DeleteForward();
        if (Fires(Held.CaretLeft, input.GetKey(Key.Left), input.GetKeyDown(Key.Left), EditRepeatEvery)) field.MoveCaret(-1);
        if (Fires(Held.CaretRight, input.GetKey(Key.Right), input.GetKeyDown(Key.Right), EditRepeatEvery)) field.MoveCaret(1);
        if (input.GetKeyDown(Key.Home)) field.MoveCaretTo(0);
        if (input.GetKeyDown(Key.End)) field.MoveCaretTo(field.Value.Length);
        if (input.GetKeyDown(Key.Enter)) field.OnSubmit.Invoke();
    }

    /// <summary>The direction asked for this frame, with repeat while held; left and right belong to a focused text field.</summary>
    Vector2? MoveAsked(InputState input, bool editing)
    {
        float stickX = input.GetAxis(GamepadAxis.LeftX), stickY = input.GetAxis(GamepadAxis.LeftY);
        bool up = Fires(Held.Up, input.GetKey(Key.Up) || input.GetPad(GamepadButton.DPadUp) || stickY > StickThreshold,
            input.GetKeyDown(Key.Up) || input.GetPadDown(GamepadButton.DPadUp), RepeatEvery);
        bool down = Fires(Held.Down, input.GetKey(Key.Down) || input.GetPad(GamepadButton.DPadDown) || stickY < -StickThreshold,
            input.GetKeyDown(Key.Down) || input.GetPadDown(GamepadButton.DPadDown), RepeatEvery);
        bool left = Fires(Held.Left, (!editing && input.GetKey(Key.Left)) || input.GetPad(GamepadButton.DPadLeft) || stickX < -StickThreshold,
            (!editing && input.GetKeyDown(Key.Left)) || input.GetPadDown(GamepadButton.DPadLeft), RepeatEvery);
        bool right = Fires(Held.Right, (!editing && input.GetKey(Key.Right)) || input.GetPad(GamepadButton.DPadRight) || stickX > StickThreshold,
            (!editing && input.GetKeyDown(Key.Right)) || input.GetPadDown(GamepadButton.DPadRight), RepeatEvery);
        if (up) return Directions[0];
        if (down) return Directions[1];
        if (left) return Directions[2];
        if (right) return Directions[3];
        return null;
    }

    /// <summary>True when the action starts this frame, and again after a pause and then at a steady rate while it is held.</summary>
    bool Fires(Held action, bool held, bool pressed, float every)
    {
        int i = (int)action;
        if (!held)
        {
            holding[i] = false;
            return false;
        }
        if (pressed || !holding[i])
        {
            holding[i] = true;
            repeatAt[i] = Time.RealTime + RepeatDelay;
            return true;
        }
        if (Time.RealTime < repeatAt[i]) return false;
        repeatAt[i] = Time.RealTime + every;
        return true;
    }

    /// <summary>One layout of the frame, kept for the hit tests of the focus.</summary>
    void Snapshot(World world)
    {
        snapshot.Clear();
        var overlay = world.ModalOverlay;
        foreach (var (canvas, widgets) in Layout(world))
            if (overlay is null || canvas.GameObject == overlay) snapshot.AddRange(widgets);
    }

    /// <summary>The focus targets the pointer could reach at their centres, in drawing order.</summary>
    void CollectCandidates()
    {
        candidates.Clear();
        foreach (var laid in snapshot)
        {
            var rect = laid.Rect.Intersect(laid.Clip);
            if (laid.Scale <= 0.01f || rect.IsEmpty) continue;
            var target = (Component?)laid.Widget.GetComponent<Button>() ?? laid.Widget.GetComponent<TextInput>();
            if (target is null || !CanFocus(target)) continue;
            if (TopmostTargetAt(Centre(rect)) == target) candidates.Add((target, rect));
        }
    }

    /// <summary>
    /// Whether the widget is still shown where a click would reach it. A focused button that is switched off for
    /// a moment (a menu group unfolding) keeps the focus; it just cannot be pressed until it is back.
    /// </summary>
    bool Reachable(Component target, out ScreenRect rect)
    {
        rect = default;
        foreach (var laid in snapshot)
        {
            if (laid.Widget != target.GameObject) continue;
            rect = laid.Rect.Intersect(laid.Clip);
            if (laid.Scale <= 0.01f || rect.IsEmpty) return false;
            return TopmostTargetAt(Centre(rect)) == target;
        }
        return false;
    }

    /// <summary>The button or text field a click at this point would reach, from the frame's layout.</summary>
    Component? TopmostTargetAt(Vector2 point)
    {
        GameObject? hit = null;
        foreach (var laid in snapshot)
            if (laid.Scale > 0.01f && laid.Rect.Intersect(laid.Clip).Contains(point) && TakesPointer(laid.Widget)) hit = laid.Widget;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } button) return button;
            if (t.GameObject.GetComponent<TextInput>() is { } field) return field;
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    static Vector2 Centre(ScreenRect rect) => new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);

    void PickFocus()
    {
        CollectCandidates();
        if (candidates.Count == 0) return;
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            var earlier = remembered[i];
            if (candidates.Any(c => c.Target == earlier))
            {
                remembered.RemoveAt(i);
                Focused = earlier;
                return;
            }
        }
        Focused = InTabOrder()[0].Target;
    }

    List<(Component Target, ScreenRect Rect)> InTabOrder() => candidates.OrderBy(c => OrderOf(c.Target)).ToList();

    void StepFocus(int by)
    {
        CollectCandidates();
        var order = InTabOrder();
        if (order.Count == 0) return;
        int at = order.FindIndex(c => c.Target == Focused);
        Focused = order[((at < 0 ? (by > 0 ? -1 : 0) : at) + by + order.Count) % order.Count].Target;
    }

    /// <summary>The nearest target beyond the focused one that way: distance along the direction, with sideways distance counting double.</summary>
    void MoveFocus(Vector2 direction)
    {
        if (Focused is null || !Reachable(Focused, out var from)) return;
        CollectCandidates();
        var start = Centre(from);
        var side = new Vector2(-direction.Y, direction.X);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var (target, rect) in candidates)
        {
            if (target == Focused) continue;
            if (!Beyond(from, rect, direction)) continue;
            var delta = Centre(rect) - start;
            float along = Vector2.Dot(delta, direction);
            float gap = SidewaysGap(from, rect, side);
            float score = along + 2f * gap + 0.1f * MathF.Abs(Vector2.Dot(delta, side));
            if (score < bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>Whether the rectangle lies that way of the focused one: both of its edges along the way are further than the focused one's.</summary>
    static bool Beyond(ScreenRect from, ScreenRect to, Vector2 direction)
    {
        bool horizontal = MathF.Abs(direction.X) > 0.5f;
        float sign = horizontal ? direction.X : direction.Y;
        float fromMin = horizontal ? from.X : from.Y, fromMax = horizontal ? from.X + from.Width : from.Y + from.Height;
        float toMin = horizontal ? to.X : to.Y, toMax = horizontal ? to.X + to.Width : to.Y + to.Height;
        return sign > 0 ? toMin > fromMin + 0.5f && toMax > fromMax + 0.5f : toMax < fromMax - 0.5f && toMin < fromMin - 0.5f;
    }

    /// <summary>How far apart two rectangles are across the direction of travel; 0 when they overlap that way.</summary>
    static float SidewaysGap(ScreenRect a, ScreenRect b, Vector2 side)
    {
        bool horizontal = MathF.Abs(side.X) > 0.5f;
        float aMin = horizontal ? a.X : a.Y, aMax = horizontal ? a.X + a.Width : a.Y + a.Height;
        float bMin = horizontal ? b.X : b.Y, bMax = horizontal ? b.X + b.Width : b.Y + b.Height;
        return MathF.Max(0, MathF.Max(bMin - aMax, aMin - bMax));
    }
}
