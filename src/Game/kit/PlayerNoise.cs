using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// What the player's feet give away: every footfall the footsteps put down is a noise where the feet came down,
/// as loud as the gait it was made in (crouching is barely heard, running far off).
/// </summary>
public sealed class PlayerNoise : Component
{
    const float FootHeight = 0.4f;

    public FirstPersonController? Controller;
    public PlayerFootsteps? Footsteps;

    int footfallsHeard;

    public override void OnFirstFrame() => footfallsHeard = Footsteps?.Footfalls ?? 0;

    public override void LateUpdate()
    {
        if (Footsteps is null || Footsteps.Footfalls == footfallsHeard) return;
        footfallsHeard = Footsteps.Footfalls;
        float loudness = Loudness.Of(Controller?.Gait ?? PlayerGait.Walking);
        if (loudness > 0) NoiseField.Instance?.Make(NoiseKind.Footstep, Transform.Position + new Vector3(0, FootHeight, 0), loudness);
    }
}
