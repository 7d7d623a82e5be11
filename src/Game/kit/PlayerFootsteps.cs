using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The player's own footsteps: one footfall for every stride the body really walks on the ground (the same
/// stride as the view's bob), on what it stands on (boards, tiles, carpet, grass, gravel), harder and quicker
/// when running. Nothing sounds while the body stands, falls or is carried by the game itself (a move of more
/// than a metre in one frame).
/// </summary>
public sealed class PlayerFootsteps : Component
{
    const float LongestStepMove = 1f;

    public CharacterMover? Mover;
    public AudioSource? Sound;
    public float StrideMetres = 1f / 0.9f;
    public float RunningSpeed = 3.2f;

    Vector3 lastFeet;
    bool wasMoving;
    float strideLeft;
    int footfalls;

    /// <summary>Every footfall since the level began.</summary>
    public int Footfalls => footfalls;

    public override void OnFirstFrame() => lastFeet = Transform.Position;

    public override void LateUpdate()
    {
        var feet = Transform.Position;
        var moved = new Vector2(feet.X - lastFeet.X, feet.Z - lastFeet.Z).Length();
        lastFeet = feet;
        if (Time.DeltaTime <= 0 || Mover is not { Grounded: true } || moved < 1e-4f || moved > LongestStepMove)
        {
            wasMoving = false;
            return;
        }
        // Setting off, the first foot comes down half a stride in.
        if (!wasMoving) strideLeft = StrideMetres * 0.5f;
        wasMoving = true;
        strideLeft -= moved;
        if (strideLeft > 0) return;
        strideLeft += StrideMetres;
        OnFootfall(moved / Time.DeltaTime >= RunningSpeed);
    }

    void OnFootfall(bool running)
    {
        footfalls++;
        if (SoundManager.Instance is not { EffectsAudible: true }) return;
        var surface = GroundSurface.Of(Mover!.Ground);
        Sound?.PlayOneShot(SoundBank.Shared.Footstep(surface, running, footfalls));
    }
}
