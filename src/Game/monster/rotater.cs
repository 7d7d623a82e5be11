using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Spins its object by <see cref="Rotate"/> degrees about its own axes every frame.</summary>
public sealed class rotater : Component
{
    public Vector3 Rotate;

    public override void Update() => Transform.Rotate(Rotate);
}
