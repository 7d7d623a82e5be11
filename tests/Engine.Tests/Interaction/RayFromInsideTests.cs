/*
 * Checks that a ray starting inside a collider ignores that collider and reports the next one.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Interaction;

public class RayFromInsideTests
{
    [Fact]
    public void A_ray_from_inside_a_body_passes_it_and_meets_what_lies_beyond()
    {
        Collider wall = null!;
        using var run = new EngineTestWorld(_ =>
        {
            new GameObject("Body").AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
            var wallObject = new GameObject("Wall");
            wallObject.Transform.Position = new Vector3(0, 1.6f, 3);
            wall = wallObject.AddComponent<BoxCollider>();
        });
        run.Frames(1);

        Assert.True(run.World.Physics.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is centred at z = 3 and its near face is half a metre closer, hence 2.5.
        Assert.Equal(2.5f, hit.Distance, 3);
    }
}
