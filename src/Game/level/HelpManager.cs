using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Places the hint arrow at the level's hint spot and lets it bob towards its target for ever, on real time.</summary>
public sealed class HelpManager : Component
{
    public List<GameObject> HelpTransforms = new();
    public GameObject? Arrow;
    public List<Vector3> ArrowPostion = new();

    public override void OnFirstFrame() => AssignHelp();

    public void AssignHelp()
    {
        int index = LevelRules.Selected.Index;
        Arrow!.SetActive(true);
        var spot = HelpTransforms[index].Transform;
        Arrow.Transform.LocalPosition = spot.LocalPosition;
        Arrow.Transform.LocalRotation = spot.LocalRotation;
        Arrow.Transform.MoveTo(ArrowPostion[index], 0.5f).LoopYoyoForever().OnRealTime();
    }
}
