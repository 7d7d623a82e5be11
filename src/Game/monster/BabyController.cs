using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Gives the baby's animator the trigger "drink" when a scene binding asks.</summary>
public sealed class BabyController : Component
{
    public Animator? anim;

    public override void OnFirstFrame() => anim = GetComponent<Animator>();

    public void OnDrink() => anim?.SetTrigger("drink");
}
