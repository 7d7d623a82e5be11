using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Platform;
using static System.FormattableString;

namespace Nightprowl.Game;

/// <summary>A walkthrough that could not go on: the reason, already naming what went wrong.</summary>
public sealed class WalkthroughFailure(string reason) : Exception(reason);

/// <summary>
/// Plays the gameplay scene through the input a person uses: held keys (the ones the settings bind to walking,
/// running and shooting), mouse movement in pixels, a tap of a button's key or a click on it. It reads the world as a player reads the screen (where they stand, where
/// they look, which buttons show) and never moves or calls anything itself. Every action is a sequence of
/// frames: the caller runs one world frame for each item it yields.
/// </summary>
public sealed class ScriptedPlayer(World world)
{
    public const float ReachedDistance = 0.3f;
    public const float StuckSeconds = 3f;
    public const float AimTolerance = 1.5f;
    const float FacingForWalk = 20f;
    const float FacingForRun = 8f;
    const float RunFrom = 4f;
    const float CreepWithin = 0.7f;
    const float Progress = 0.1f;
    const float TurnGain = 0.5f;
    const float MaxPixelsPerFrame = 600f;
    const float LookSeconds = 6f;
    const float ButtonSeconds = 15f;
    const float FireSeconds = 25f;
    const float NoControlSeconds = 60f;

    /// <summary>How the player walks from one point to the next: running when far (the default), always walking, or crouching.</summary>
    public enum Gait { Run, Walk, Crouch }

    readonly HashSet<Key> touched = new();
    readonly HashSet<Key> held = new();
    Vector2? pointer;
    bool pointerDown;

    // Degrees the view turns per pixel, as observed; a person learns their own mouse the same way.
    float yawPerPixel = GameSettings.MouseSensitivity.Default;
    float pitchPerPixel = GameSettings.MouseSensitivity.Default;
    Vector2 lastSent;
    (float Yaw, float Pitch) lastView;
    bool measuring;

    InputState Input => world.Input;

    static GamePlayHandler Handler => GamePlayHandler.SharedInstance is { } handler && Component.Live(handler)
        ? handler
        : throw new WalkthroughFailure("no level is running");

    FirstPersonController Controller => Handler.Player?.GetComponent<FirstPersonController>()
        ?? throw new WalkthroughFailure("the level has no player");

    /// <summary>Where the player's feet are.</summary>
    Vector3 Position => Handler.Player!.Transform.Position;

    Transform Eye => Controller.FPSCamera?.Transform ?? throw new WalkthroughFailure("the player has no camera");

    bool InControl => Controller.InControl;

    /// <summary>How the walks go from now on.</summary>
    public Gait Pace { get; private set; } = Gait.Run;

    /// <summary>Changes how the walks go from now on: "run", "walk" or "crouch"; no frame passes.</summary>
    public IEnumerable<object?> SetPace(string pace)
    {
        Pace = pace switch { "walk" => Gait.Walk, "crouch" => Gait.Crouch, _ => Gait.Run };
        return [];
    }

    /// <summary>Taps the flashlight's key if the light is not already as wanted, as a player who sees it would.</summary>
    public IEnumerable<object?> SwitchFlashlight(bool on, Func<bool> stop)
    {
        held.Clear();
        while (!stop())
        {
            if (!InControl)
            {
                foreach (var f in UntilInControlOr(stop)) yield return f;
                continue;
            }
            if (Controller.Flashlight is not { } light || light.Enabled == on) break;
            var key = KeyOf(GameAction.Flashlight);
            held.Add(key);
            yield return Frame();
            held.Remove(key);
            yield return Frame();
        }
    }

    /// <summary>Lets go of every key and stops turning; then runs one frame.</summary>
    public IEnumerable<object?> LetGo()
    {
        held.Clear();
        measuring = false;
        yield return Frame();
    }

    /// <summary>Waits until the player can walk and look (the opening cut-scene is over).</summary>
    public IEnumerable<object?> UntilInControl()
    {
        float until = Time.RealTime + NoControlSeconds;
        while (!InControl)
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(Invariant($"the player had no control for {NoControlSeconds:0} s"));
            yield return Frame();
        }
    }

    /// <summary>
    /// Turns towards the point and walks there, running when it is far and facing it, creeping at the end.
    /// Fails when the distance has not shrunk for <see cref="StuckSeconds"/> seconds of play.
    /// </summary>
    public IEnumerable<object?> WalkTo(Vector2 target, Func<bool> stop)
    {
        float best = float.MaxValue;
        float sinceProgress = 0;
        int frame = 0;
        while (!stop())
        {
            if (!InControl)
            {
                held.Clear();
                foreach (var f in UntilInControlOr(stop)) yield return f;
                continue;
            }
            var feet = Position;
            var to = new Vector2(target.X - feet.X, target.Y - feet.Z);
            float distance = to.Length();
            if (distance <= ReachedDistance) break;
            if (distance < best - Progress)
            {
                best = distance;
                sinceProgress = 0;
            }
            else if ((sinceProgress += Time.RealDeltaTime) > StuckSeconds)
            {
                throw new WalkthroughFailure(Invariant($"no progress for {StuckSeconds:0} s, {distance:0.00} m short of the point"));
            }
            float yawError = TurnTowards(new Vector3(to.X, 0, to.Y), levelView: true);
            float facing = MathF.Abs(yawError);
            var walk = KeyOf(GameAction.MoveForward);
            // Without a run key the player walks all the way.
            var run = Pace == Gait.Run ? Controls.Keys(GameAction.Run).Shown : Key.None;
            held.Remove(walk);
            held.Remove(run);
            bool creep = distance < CreepWithin && frame++ % 2 == 1;
            if (facing < FacingForWalk && !creep) held.Add(walk);
            if (facing < FacingForRun && distance > RunFrom && run != Key.None) held.Add(run);
            yield return Frame();
        }
        foreach (var f in LetGo()) yield return f;
    }

    /// <summary>Aims the crosshair at the point (yaw and pitch) until the view ray passes within <see cref="AimTolerance"/> degrees of it.</summary>
    public IEnumerable<object?> LookAt(Vector3 point, Func<bool> stop)
    {
        float until = Time.RealTime + LookSeconds;
        held.Clear();
        while (!stop())
        {
            if (!InControl)
            {
                foreach (var f in UntilInControlOr(stop)) yield return f;
                until = Time.RealTime + LookSeconds;
                continue;
            }
            if (AimError(point) <= AimTolerance) break;
            if (Time.RealTime > until)
                throw new WalkthroughFailure(Invariant($"could not aim at {Describe(point)} within {LookSeconds:0} s (off by {AimError(point):0.0} degrees)"));
            TurnTowards(point - Eye.Position, levelView: false);
            yield return Frame();
        }
        foreach (var f in LetGo()) yield return f;
    }

    /// <summary>
    /// Presses a button by its name or scene path: waits until it shows, then taps its key while playing, or
    /// clicks it where the pointer is free.
    /// </summary>
    public IEnumerable<object?> Press(string name, Func<bool> stop)
    {
        float until = Time.RealTime + ButtonSeconds;
        held.Clear();
        Button? button;
        while (true)
        {
            if (stop()) yield break;
            button = FindButton(name);
            if (button is not null && IsShown(button) && (Input.PointerCaptured ? button.Shortcut is not null : ClickPoint(button) is not null)) break;
            if (Time.RealTime > until) throw new WalkthroughFailure(button switch
            {
                null => $"there is no button {name}",
                _ when !IsShown(button) => Invariant($"the button {name} did not show within {ButtonSeconds:0} s"),
                _ when Input.PointerCaptured => $"the button {name} shows, but it has no key and the pointer is locked",
                _ => $"the button {name} shows, but the pointer cannot reach it",
            });
            yield return Frame();
        }
        if (Input.PointerCaptured)
        {
            var key = button.Shortcut!.Value;
            held.Add(key);
            yield return Frame();
            held.Remove(key);
            yield return Frame();
            yield break;
        }
        pointer = ClickPoint(button)!.Value;
        pointerDown = true;
        yield return Frame();
        pointerDown = false;
        yield return Frame();
    }

    /// <summary>An ad covers the whole screen.</summary>
    public bool AdOnScreen => world.FindByPath(FullScreenAdView.ScreenPath) is { ActiveInHierarchy: true };

    /// <summary>Waits for the ad's close (or skip) button to show, then clicks it, as a person would.</summary>
    public IEnumerable<object?> CloseAd() => Press(FullScreenAdView.CloseButtonPath, () => !AdOnScreen);

    /// <summary>Tracks the monster with the crosshair and pulls the trigger while it is on target, until the monster falls.</summary>
    public IEnumerable<object?> Fire(Func<bool> stop)
    {
        float until = Time.RealTime + FireSeconds;
        held.Clear();
        while (!stop())
        {
            var monster = EnemyScript.Instance;
            if (monster is null || !Component.Live(monster) || !monster.GameObject.ActiveInHierarchy)
                throw new WalkthroughFailure("there is no monster to shoot at");
            if (!monster.EnemyAlive) break;
            if (Time.RealTime > until) throw new WalkthroughFailure(Invariant($"the monster still stood after {FireSeconds:0} s of shooting"));
            var trigger = KeyOf(GameAction.Shoot);
            if (!InControl)
            {
                held.Remove(trigger);
                foreach (var f in UntilInControlOr(stop)) yield return f;
                continue;
            }
            var chest = monster.Transform.Position + new Vector3(0, 1.4f, 0);
            TurnTowards(chest - Eye.Position, levelView: false);
            if (AimError(chest) <= AimTolerance * 2) held.Add(trigger);
            else held.Remove(trigger);
            yield return Frame();
        }
        foreach (var f in LetGo()) yield return f;
    }

    /// <summary>The key the player's settings give the action, as a person reads it off the settings screen.</summary>
    static Key KeyOf(GameAction action) =>
        Controls.Keys(action).Shown is var key && key != Key.None ? key
            : throw new WalkthroughFailure($"{Controls.Of(action).Name.ToLowerInvariant()} has no key in the settings");

    /// <summary>Lets game time pass while standing still.</summary>
    public IEnumerable<object?> Wait(float gameSeconds, Func<bool> stop)
    {
        held.Clear();
        float until = Time.GameTime + gameSeconds;
        float realLimit = Time.RealTime + MathF.Max(60f, gameSeconds * 4f);
        while (Time.GameTime < until - 1e-4f && !stop())
        {
            if (Time.RealTime > realLimit) throw new WalkthroughFailure(Invariant($"{gameSeconds} s of game time did not pass (time scale {Time.TimeScale})"));
            yield return Frame();
        }
    }

    IEnumerable<object?> UntilInControlOr(Func<bool> stop)
    {
        float until = Time.RealTime + NoControlSeconds;
        measuring = false;
        while (!InControl && !stop())
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(Invariant($"the player lost control for {NoControlSeconds:0} s"));
            yield return Frame();
        }
    }

    /// <summary>
    /// The world frame is about to run: the held keys go down, the others up, and the mouse stays where the
    /// player put it (a host that reads the real devices every frame would move it back).
    /// </summary>
    object? Frame()
    {
        // A crouching player stays down whatever else they do.
        if (Pace == Gait.Crouch) held.Add(KeyOf(GameAction.Crouch));
        foreach (var key in held) touched.Add(key);
        foreach (var key in touched) Input.SetKey(key, held.Contains(key));
        if (pointer is { } at)
        {
            Input.SetPointer(at);
            Input.SetPointerButton(pointerDown);
        }
        return null;
    }

    /// <summary>
    /// Sends mouse movement proportional to the angle error, learning from the last frame how far a pixel
    /// turns the view; returns the yaw error in degrees (positive: the target is to the right).
    /// </summary>
    float TurnTowards(Vector3 direction, bool levelView)
    {
        var view = View();
        if (measuring)
        {
            Learn(ref yawPerPixel, lastSent.X, Wrap(view.Yaw - lastView.Yaw));
            Learn(ref pitchPerPixel, lastSent.Y, view.Pitch - lastView.Pitch);
        }
        var wanted = Angles(direction);
        float yawError = Wrap(wanted.Yaw - view.Yaw);
        float pitchError = (levelView ? 0f : wanted.Pitch) - view.Pitch;
        var pixels = new Vector2(
            Math.Clamp(yawError * TurnGain / yawPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame),
            Math.Clamp(pitchError * TurnGain / pitchPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame));
        if (MathF.Abs(yawError) < 0.05f) pixels.X = 0;
        if (MathF.Abs(pitchError) < 0.05f) pixels.Y = 0;
        Input.AddLookDelta(pixels);
        lastSent = pixels;
        lastView = view;
        measuring = true;
        return yawError;
    }

    /// <summary>Takes the observed turn per pixel when the movement was large enough to read; the sign too.</summary>
    static void Learn(ref float perPixel, float sent, float turned)
    {
        if (MathF.Abs(sent) < 2f || MathF.Abs(turned) < 0.01f) return;
        float observed = turned / sent;
        perPixel = MathF.Sign(observed) != MathF.Sign(perPixel) ? observed : perPixel + (observed - perPixel) * 0.5f;
    }

    float AimError(Vector3 point)
    {
        var eye = Eye;
        var to = point - eye.Position;
        if (to.LengthSquared() < 1e-8f) return 0;
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(eye.Forward));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    (float Yaw, float Pitch) View() => Angles(Eye.Forward);

    /// <summary>Heading (degrees from +z towards +x) and elevation (degrees up) of a direction.</summary>
    static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return (MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI, MathF.Atan2(direction.Y, flat) * 180f / MathF.PI);
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    Button? FindButton(string name)
    {
        if (name.StartsWith('/')) return world.FindByPath(name)?.GetComponent<Button>();
        Button? found = null;
        foreach (var gameObject in world.AllObjects())
        {
            if (gameObject.Name != name || gameObject.GetComponent<Button>() is not { } button) continue;
            if (IsShown(button)) return button;
            found ??= button;
        }
        return found;
    }

    /// <summary>As a player sees it: live, active, pressable and on a canvas that is on.</summary>
    static bool IsShown(Button button)
    {
        if (!Component.Live(button) || !button.Enabled || !button.Interactable || !button.GameObject.ActiveInHierarchy) return false;
        var canvas = button.GameObject.GetComponentInParent<Canvas>();
        return canvas is null || canvas.Enabled;
    }

    /// <summary>The middle of the button on screen, when the pointer would reach this button there.</summary>
    Vector2? ClickPoint(Button button)
    {
        foreach (var (_, widgets) in world.Ui.Layout(world))
            foreach (var (widget, rect, scale) in widgets)
            {
                if (widget != button.GameObject || scale < 0.5f) continue;
                var middle = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                return world.Ui.ButtonAt(world, middle) == button ? middle : null;
            }
        return null;
    }

    public static string Describe(Vector3 point) => Invariant($"({point.X:0.00}, {point.Y:0.00}, {point.Z:0.00})");
}
