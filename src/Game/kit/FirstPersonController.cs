using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>How the player moved this frame: what a listening monster hears of them.</summary>
public enum PlayerGait { Still, Crouching, Walking, Running }

/// <summary>The turn and tilt the view keeps within while hiding: a heading (degrees from +z towards +x) and how far either side of it, and the pitch's limits (down positive).</summary>
public readonly record struct LookWindow(float Heading, float HalfWidth, float PitchUp, float PitchDown);

/// <summary>
/// Walks and looks for the player, by the keys bound in the settings (WASD or the arrows walk, Shift runs, C
/// crouches, L switches the flashlight with a click), the mouse while the pointer is locked, and the gamepad: its
/// left stick walks, its right stick looks, its left trigger runs, d-pad down crouches and its left shoulder
/// switches the flashlight. Crouching is slower, lowers the view and cannot run. While the player hides, the
/// hiding place has the body: the feet stay and the view turns only within the place's window. All of it runs on
/// game time, so it stops while the game is paused; the view bobs with the steps unless camera sway is off.
/// </summary>
public sealed class FirstPersonController : Component
{
    public CharacterMover? Mover;
    public GameObject? FPSCamera;
    public GameObject? FPSPlayer;
    public Light? Flashlight;
    public AudioSource? Sound;
    public AudioClip? ClickClip;
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 4.2f;
    public float CrouchSpeed = 1.1f;
    public float EyeHeight = 1.6f;
    public float CrouchEyeHeight = 1.05f;
    public PlayerHiding? Hiding;
    public float BobAmount = 0.035f;
    public float BobStepsPerMetre = 0.9f;
    public float MaxPitch = 80f;

    const float EyeMetresPerSecond = 3f;

    float pitch;
    Camera? view;
    float bobPhase;
    float eyeHeight = -1f;

    /// <summary>How the player moved in the last frame of play.</summary>
    public PlayerGait Gait { get; private set; }

    /// <summary>The crouch key is held.</summary>
    public bool Crouching { get; private set; }

    /// <summary>The height of the eye over the feet now: it sinks while crouching and rises again after.</summary>
    public float CurrentEyeHeight => eyeHeight < 0 ? EyeHeight : eyeHeight;

    /// <summary>The view's tilt in degrees, down positive.</summary>
    public float Pitch => pitch;

    /// <summary>Degrees the view turned this frame (yaw right, pitch up), for the arms' sway.</summary>
    public Vector2 Turned { get; private set; }

    /// <summary>How far through its steps the walk is, in half-steps of pi; it rests on a whole step when standing.</summary>
    public float StepPhase => bobPhase;

    /// <summary>Degrees turned per pixel of mouse movement, kept in the preference store.</summary>
    public float MouseSensitivity
    {
        get => GameSettings.MouseSensitivity.Read();
        set => GameSettings.MouseSensitivity.Write(Math.Clamp(value, GameSettings.MouseSensitivity.Min, GameSettings.MouseSensitivity.Max));
    }

    /// <summary>Whether moving the mouse up looks down, kept in the preference store.</summary>
    public bool InvertY
    {
        get => GameSettings.InvertY.Read();
        set => GameSettings.InvertY.Write(value);
    }

    /// <summary>Degrees a second the right stick turns the view at full tilt, kept in the preference store.</summary>
    public static float PadLookSpeed => GameSettings.GamepadLookSpeed.Read();

    /// <summary>The player walks and looks only during play: the view is theirs, the pointer locked, the ending not begun.</summary>
    public bool InControl =>
        Input.PointerCaptured && FPSPlayer is { ActiveInHierarchy: true } &&
        GamePlayHandler.SharedInstance is not { EndSequenceStarted: true };

    public override void Update()
    {
        Turned = Vector2.Zero;
        Gait = PlayerGait.Still;
        // The field of view follows its setting at once, in play and in a pause alike.
        view ??= FPSCamera?.GetComponent<Camera>();
        if (view is not null) view.FieldOfView = GameSettings.FieldOfView.Read();
        if (Time.DeltaTime <= 0 || !InControl) return;
        if (Controls.Pressed(GameAction.Flashlight)) ToggleFlashlight();
        if (Hiding is { Hidden: true } hiding)
        {
            if (hiding.Window is { } window) Look(window);
            return;
        }
        Look(null);
        Walk();
    }

    /// <summary>Switches the flashlight on or off, with the click of its switch.</summary>
    public void ToggleFlashlight()
    {
        if (Flashlight is null) return;
        Flashlight.Enabled = !Flashlight.Enabled;
        if (ClickClip is not null) Sound?.PlayOneShot(ClickClip);
    }

    /// <summary>Sets the view's tilt at once (the hiding place's animation moves the view itself).</summary>
    public void SetPitch(float degrees)
    {
        pitch = Math.Clamp(degrees, -MaxPitch, MaxPitch);
        if (FPSCamera is not null) FPSCamera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    /// <summary>The body's heading in degrees from +z towards +x.</summary>
    public float Heading => MathF.Atan2(Transform.Forward.X, Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>Turns the body and tilts the view so that the camera looks straight at the point.</summary>
    public void LookAt(Vector3 point)
    {
        if (FPSCamera is null) return;
        var direction = point - FPSCamera.Transform.Position;
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(flat);
        pitch = Math.Clamp(-MathF.Atan2(direction.Y, flat.Length()) * 180f / MathF.PI, -MaxPitch, MaxPitch);
        FPSCamera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    void Look(LookWindow? window)
    {
        var input = World.Require.Input;
        float sensitivity = MouseSensitivity;
        float padTurn = PadLookSpeed * Time.DeltaTime;
        float yaw = input.LookDelta.X * sensitivity + input.GetAxis(GamepadAxis.RightX) * padTurn;
        // The mouse moves down the screen as y grows; the stick reads up as positive.
        float mouseUp = -input.LookDelta.Y * sensitivity;
        float padUp = input.GetAxis(GamepadAxis.RightY) * padTurn;
        float up = (InvertY ? -mouseUp : mouseUp) + (GameSettings.GamepadInvertY.Read() ? -padUp : padUp);
        Transform.Rotate(new Vector3(0, yaw, 0));
        float before = pitch;
        pitch = Math.Clamp(pitch - up, -MaxPitch, MaxPitch);
        if (window is { } limits)
        {
            float offset = Math.Clamp(WrapDegrees(Heading - limits.Heading), -limits.HalfWidth, limits.HalfWidth);
            Transform.Rotation = Rotations.FromEuler(0, limits.Heading + offset, 0);
            pitch = Math.Clamp(pitch, -limits.PitchUp, limits.PitchDown);
        }
        Turned = new Vector2(yaw, before - pitch);
        if (FPSCamera is not null) FPSCamera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    static float WrapDegrees(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    void Walk()
    {
        var input = World.Require.Input;
        float forward = Axis(GameAction.MoveForward, GameAction.MoveBack) + input.GetAxis(GamepadAxis.LeftY);
        float right = Axis(GameAction.MoveRight, GameAction.MoveLeft) + input.GetAxis(GamepadAxis.LeftX);
        var wish = new Vector2(right, forward);
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish);
        Crouching = Controls.Held(GameAction.Crouch);
        bool running = !Crouching && Controls.Held(GameAction.Run);
        float speed = Crouching ? CrouchSpeed : running ? RunSpeed : WalkSpeed;
        var flatForward = Flat(Transform.Forward);
        var flatRight = Flat(Transform.Right);
        var offset = (flatForward * wish.Y + flatRight * wish.X) * speed * Time.DeltaTime;
        var moved = Mover!.Move(offset);
        float distance = new Vector2(moved.X, moved.Z).Length();
        if (distance > 1e-4f) Gait = Crouching ? PlayerGait.Crouching : running ? PlayerGait.Running : PlayerGait.Walking;
        float wanted = Crouching ? CrouchEyeHeight : EyeHeight;
        float step = EyeMetresPerSecond * Time.DeltaTime;
        eyeHeight = Math.Clamp(wanted, CurrentEyeHeight - step, CurrentEyeHeight + step);
        Bob(distance);
    }

    static float Axis(GameAction positive, GameAction negative) =>
        (Controls.Held(positive) ? 1f : 0f) - (Controls.Held(negative) ? 1f : 0f);

    static Vector3 Flat(Vector3 direction)
    {
        direction.Y = 0;
        return direction.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(direction);
    }

    void Bob(float distance)
    {
        if (FPSCamera is null) return;
        if (distance > 1e-4f && Mover!.Grounded) bobPhase += distance * BobStepsPerMetre * MathF.PI;
        else bobPhase = MathF.Round(bobPhase / MathF.PI) * MathF.PI;
        var eye = FPSCamera.Transform.LocalPosition;
        float sway = GameSettings.CameraSway.Read() ? BobAmount : 0f;
        eye.Y = CurrentEyeHeight + MathF.Abs(MathF.Sin(bobPhase)) * sway;
        FPSCamera.Transform.LocalPosition = eye;
    }
}
