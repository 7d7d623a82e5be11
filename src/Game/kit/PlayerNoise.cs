using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The noise of the player's feet: one footstep for every stride walked on the ground, as loud as the gait
/// (crouching is barely heard, running far off), made where the feet come down.
/// </summary>
public sealed class PlayerNoise : Component
{
    const float FootHeight = 0.4f;

    public FirstPersonController? Controller;
    public float StrideMetres = 1f / 0.9f;

    Vector3 lastFeet;
    float strideLeft;

    public override void OnFirstFrame()
    {
        lastFeet = Transform.Position;
        strideLeft = StrideMetres * 0.5f;
    }

    public override void LateUpdate()
    {
        var feet = Transform.Position;
        float moved = new Vector2(feet.X - lastFeet.X, feet.Z - lastFeet.Z).Length();
        lastFeet = feet;
        if (Controller is not { } controller || controller.Gait == PlayerGait.Still) return;
        strideLeft -= moved;
        if (strideLeft > 0) return;
        strideLeft += StrideMetres;
        NoiseField.Instance?.Make(NoiseKind.Footstep, feet + new Vector3(0, FootHeight, 0), Loudness.Of(controller.Gait));
    }
}
