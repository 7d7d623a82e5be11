using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Poses the monster's limbs from its animator's state every frame: a sine gait for walking and running, a
/// slow sway when idle, clawing arms and a gnashing jaw when it attacks, and a fall backwards when it dies.
/// Angles are pitches in degrees about each joint's own X axis; a positive pitch swings a hanging limb backwards
/// and opens the jaw.
/// </summary>
public sealed class MonsterPose : Component
{
    const float Hunch = 24f;

    float gaitPhase;

    /// <summary>Feet put down since the monster was built: one each time a leg reaches the front of its swing.</summary>
    public int Footfalls { get; private set; }

    public Animator? Animator;
    public Transform? Figure;
    public Transform? Spine;
    public Transform? Neck;
    public Transform? Jaw;
    public Transform? ArmL, ArmR, ElbowL, ElbowR;
    public Transform? LegL, LegR, KneeL, KneeR;
    public float SpineHeight = 1.25f;

    public override void LateUpdate()
    {
        if (Animator is null) return;
        float t = Animator.StateTime;
        switch (Animator.State)
        {
            case "walk": Gait(0.85f, 26f, 18f, 34f, 0f); break;
            case "run": Gait(1.55f, 44f, 38f, 68f, 14f); break;
            case "attack": Attack(t); break;
            case "dead": Fall(t); break;
            default: Idle(); break;
        }
    }

    void Idle()
    {
        float now = Time.GameTime;
        Stand(0f);
        Set(Spine, Hunch + 2f * MathF.Sin(now * 1.3f));
        Set(Neck, -12f + 6f * MathF.Sin(now * 0.45f), 8f * MathF.Sin(now * 0.3f));
        Set(ArmL, -Hunch + 3f * MathF.Sin(now * 1.1f));
        Set(ArmR, -Hunch + 3f * MathF.Sin(now * 1.1f + 1f));
        Set(ElbowL, -10f);
        Set(ElbowR, -10f);
        Set(LegL, 0f);
        Set(LegR, 0f);
        Set(KneeL, 6f);
        Set(KneeR, 6f);
        Set(Jaw, 7f + 4f * MathF.Sin(now * 0.8f));
    }

    void Gait(float cyclesPerSecond, float legSwing, float armSwing, float kneeLift, float extraHunch)
    {
        float before = gaitPhase;
        gaitPhase = (gaitPhase + Time.DeltaTime * cyclesPerSecond * MathF.Tau) % MathF.Tau;
        if (Passes(before, gaitPhase, MathF.PI / 2f) || Passes(before, gaitPhase, MathF.PI * 1.5f)) Footfalls++;
        float s = MathF.Sin(gaitPhase), c = MathF.Cos(gaitPhase);
        Stand(0.04f * MathF.Cos(2f * gaitPhase));
        Set(Spine, Hunch + extraHunch + 3f * MathF.Sin(2f * gaitPhase));
        Set(Neck, -14f - extraHunch, 5f * s);
        Set(LegL, -legSwing * s);
        Set(LegR, legSwing * s);
        Set(KneeL, 6f + kneeLift * MathF.Max(0f, c));
        Set(KneeR, 6f + kneeLift * MathF.Max(0f, -c));
        Set(ArmL, -Hunch - extraHunch + armSwing * s);
        Set(ArmR, -Hunch - extraHunch - armSwing * s);
        Set(ElbowL, -12f - extraHunch * 1.5f);
        Set(ElbowR, -12f - extraHunch * 1.5f);
        Set(Jaw, 5f + extraHunch * 0.8f + extraHunch * 0.4f * MathF.Sin(2f * gaitPhase));
    }

    /// <summary>Whether the phase went past the mark on its way from one value to the next, wrapping at a full turn.</summary>
    static bool Passes(float from, float to, float mark) => to >= from ? from < mark && mark <= to : from < mark || mark <= to;

    void Attack(float t)
    {
        float reach = EaseOut(MathF.Min(t / 0.35f, 1f));
        float claw = 14f * MathF.Sin(t * 9f);
        Stand(-0.08f * reach);
        Set(Spine, Hunch + 14f * reach);
        Set(Neck, -16f - 20f * reach);
        Set(ArmL, -Hunch - 105f * reach + claw);
        Set(ArmR, -Hunch - 105f * reach - claw);
        Set(ElbowL, -20f * reach);
        Set(ElbowR, -20f * reach);
        Set(LegL, -18f * reach);
        Set(LegR, 14f * reach);
        Set(KneeL, 20f * reach);
        Set(KneeR, 10f * reach);
        Set(Jaw, 10f + 30f * reach + 6f * MathF.Sin(t * 13f));
    }

    void Fall(float t)
    {
        float k = EaseOut(MathF.Min(t / 1.1f, 1f));
        Stand(0f);
        if (Figure is not null) Figure.LocalRotation = Rotations.FromEuler(-84f * k, 0, 0);
        Set(Spine, Hunch * (1f - k));
        Set(Neck, -12f + 40f * k, 25f * k);
        Set(ArmL, -Hunch - 130f * k);
        Set(ArmR, -Hunch - 70f * k);
        Set(ElbowL, -25f * k);
        Set(ElbowR, -40f * k);
        Set(LegL, -15f * k);
        Set(LegR, -5f * k);
        Set(KneeL, 30f * k);
        Set(KneeR, 10f * k);
        Set(Jaw, 34f * k);
    }

    void Stand(float bob)
    {
        if (Spine is not null) Spine.LocalPosition = new Vector3(0, SpineHeight + bob, 0);
        if (Figure is not null && Animator?.State != "dead") Figure.LocalRotation = Quaternion.Identity;
    }

    static void Set(Transform? joint, float pitch, float yaw = 0f)
    {
        if (joint is not null) joint.LocalRotation = Rotations.FromEuler(pitch, yaw, 0);
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>Keeps its object turned towards a target every frame, such as a camera on a face.</summary>
public sealed class LookAtTarget : Component
{
    public Transform? Target;

    public override void LateUpdate()
    {
        if (Target is not null) Transform.LookAt(Target.Position);
    }
}

/// <summary>Flashes the glow of its object's material for a moment once a period, on real time.</summary>
public sealed class BlinkingLight : Component
{
    public Color OnGlow = new(1f, 0.1f, 0.05f);
    public float Period = 1.2f;
    public float OnSeconds = 0.25f;

    public override void Update()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        bool on = Time.RealTime % Period < OnSeconds;
        renderer.Material.Emission = on ? OnGlow : Color.Black;
    }
}
