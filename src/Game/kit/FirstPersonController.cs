using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Walks and looks for the player. WASD or the arrows walk, Shift runs, the mouse looks while the pointer
/// is locked, the gamepad's left stick walks and its right stick looks, L switches the flashlight with a click.
/// All of it runs on game time, so it stops while the game is paused; the view bobs with the steps.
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
    public float PadLookSpeed = 140f;
    public float EyeHeight = 1.6f;
    public float BobAmount = 0.035f;
    public float BobStepsPerMetre = 0.9f;
    public float MaxPitch = 80f;

    float pitch;
    float bobPhase;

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

    /// <summary>The player walks and looks only during play: the view is theirs, the pointer locked, the ending not begun.</summary>
    public bool InControl =>
        Input.PointerLocked && FPSPlayer is { ActiveInHierarchy: true } &&
        GamePlayHandler.SharedInstance is not { EndSequenceStarted: true };

    public override void Update()
    {
        Turned = Vector2.Zero;
        if (Time.DeltaTime <= 0 || !InControl) return;
        if (Input.GetKeyDown(Key.L)) ToggleFlashlight();
        Look();
        Walk();
    }

    /// <summary>Switches the flashlight on or off, with the click of its switch.</summary>
    public void ToggleFlashlight()
    {
        if (Flashlight is null) return;
        Flashlight.Enabled = !Flashlight.Enabled;
        if (ClickClip is not null) Sound?.PlayOneShot(ClickClip);
    }

    /// <summary>The torch's switch: a hard tick as it snaps over, a softer one as it seats, and a short ring of the metal.</summary>
    public static AudioClip MakeClickClip()
    {
        const int rate = 22050;
        var samples = new float[rate / 10];
        var random = new Random(29);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float snap = MathF.Exp(-t * 900f);
            float seat = t > 0.012f ? 0.5f * MathF.Exp(-(t - 0.012f) * 1200f) : 0f;
            float ring = MathF.Sin(t * MathF.Tau * 2300f) * MathF.Exp(-t * 160f) * 0.25f;
            samples[i] = ((float)random.NextDouble() * 2f - 1f) * (snap + seat) * 0.7f + ring;
        }
        return new AudioClip("FlashlightClick", samples, rate);
    }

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

    void Look()
    {
        var input = World.Require.Input;
        float sensitivity = MouseSensitivity;
        float yaw = input.LookDelta.X * sensitivity + input.GetAxis(GamepadAxis.RightX) * PadLookSpeed * Time.DeltaTime;
        float up = -input.LookDelta.Y * sensitivity - input.GetAxis(GamepadAxis.RightY) * PadLookSpeed * Time.DeltaTime;
        if (InvertY) up = -up;
        Transform.Rotate(new Vector3(0, yaw, 0));
        float before = pitch;
        pitch = Math.Clamp(pitch - up, -MaxPitch, MaxPitch);
        Turned = new Vector2(yaw, before - pitch);
        if (FPSCamera is not null) FPSCamera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    void Walk()
    {
        var input = World.Require.Input;
        float forward = Axis(Key.W, Key.Up, Key.S, Key.Down) - input.GetAxis(GamepadAxis.LeftY);
        float right = Axis(Key.D, Key.Right, Key.A, Key.Left) + input.GetAxis(GamepadAxis.LeftX);
        var wish = new Vector2(right, forward);
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish);
        float speed = input.GetKey(Key.LeftShift) ? RunSpeed : WalkSpeed;
        var flatForward = Flat(Transform.Forward);
        var flatRight = Flat(Transform.Right);
        var offset = (flatForward * wish.Y + flatRight * wish.X) * speed * Time.DeltaTime;
        var moved = Mover!.Move(offset);
        Bob(new Vector2(moved.X, moved.Z).Length());
    }

    static float Axis(Key positive, Key positiveAlt, Key negative, Key negativeAlt) =>
        (Input.GetKey(positive) || Input.GetKey(positiveAlt) ? 1f : 0f) - (Input.GetKey(negative) || Input.GetKey(negativeAlt) ? 1f : 0f);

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
        eye.Y = EyeHeight + MathF.Abs(MathF.Sin(bobPhase)) * BobAmount;
        FPSCamera.Transform.LocalPosition = eye;
    }
}
