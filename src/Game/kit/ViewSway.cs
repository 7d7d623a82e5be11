using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Moves the first-person arms with the body: they lag a little behind a turn of the view and settle back, bob
/// and sway with the steps, and breathe when standing. The flashlight shines from the torch's lens, so its beam
/// sways with the hand; the lens glows while it is on. The right hand closes on the rifle's wrist while the
/// rifle is carried.
/// </summary>
public sealed class ViewSway : Component
{
    const float LagPerDegree = 0.35f;
    const float MaxLag = 6f;
    const float Settle = 9f;

    public FirstPersonController? Controller;
    public Light? Flashlight;
    public Transform? Lens;
    public MeshRenderer? LensGlow;
    public Transform? RightHand;
    public GameObject? Rifle;

    Vector2 lag;
    Vector3 restingHand;
    bool restingKnown;

    static readonly Color LensOn = new(1f, 0.95f, 0.8f);

    public override void LateUpdate()
    {
        if (Controller is null) return;
        float dt = Time.DeltaTime;
        if (dt > 0)
        {
            lag += -Controller.Turned * LagPerDegree;
            lag = Vector2.Clamp(lag, new Vector2(-MaxLag), new Vector2(MaxLag));
            lag *= MathF.Exp(-Settle * dt);
        }
        // With camera sway off the arms hold still with the view: no lag, no bob, no breath.
        float sway = GameSettings.CameraSway.Read() ? 1f : 0f;
        if (sway == 0) lag = Vector2.Zero;
        float step = Controller.StepPhase * sway;
        float breathe = MathF.Sin(Time.GameTime * 1.7f) * sway;
        var bob = new Vector3(MathF.Sin(step) * 0.008f, -MathF.Abs(MathF.Cos(step)) * 0.006f * sway + breathe * 0.0015f, 0);
        Transform.LocalPosition = bob;
        Transform.LocalRotation = Rotations.FromEuler(lag.Y + breathe * 0.3f, lag.X + MathF.Sin(step) * 0.8f, -lag.X * 0.5f);
        HoldRifle();
        ShineFromLens();
    }

    void HoldRifle()
    {
        if (RightHand is null) return;
        if (!restingKnown)
        {
            restingHand = RightHand.LocalPosition;
            restingKnown = true;
        }
        bool carried = Rifle is { ActiveSelf: true };
        RightHand.LocalPosition = carried ? ViewModel.RifleGrip : restingHand;
        RightHand.LocalEulerAngles = carried ? new Vector3(-4f, -4f, -62f) : Vector3.Zero;
    }

    void ShineFromLens()
    {
        if (Flashlight is null || Lens is null) return;
        Flashlight.Transform.Position = Lens.Position;
        Flashlight.Transform.Rotation = Lens.Rotation;
        if (LensGlow is not null) LensGlow.Material.Emission = Flashlight.Enabled ? LensOn : Color.Black;
    }
}
