using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The baby's poses: still while asleep; while drinking, the bottle shows and the head rocks, for a few seconds.</summary>
public sealed class BabyPose : Component
{
    public Transform? Head;
    public GameObject? Bottle;
    public float DrinkSeconds = 6f;

    Animator? anim;
    Vector3 restPosition;

    public override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        if (Head is not null) restPosition = Head.LocalPosition;
    }

    public override void Update()
    {
        if (anim is null || Head is null) return;
        bool drinking = anim.State == "drink";
        Bottle?.SetActive(drinking);
        Head.LocalPosition = drinking ? restPosition + new Vector3(0, 0.015f * MathF.Sin(anim.StateTime * 6f), 0) : restPosition;
        if (drinking && anim.StateTime >= DrinkSeconds) anim.SetTrigger("idle");
    }
}

/// <summary>The volume around the crib: someone coming close wakes the baby, who reaches for the bottle.</summary>
public sealed class BabyStirVolume : Component
{
    public BabyController? Baby;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Baby?.OnDrink();
    }
}
