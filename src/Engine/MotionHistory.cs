using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// Where each transform that moved in the world's last step stood before that step. The world steps on a fixed
/// step; a window that draws more often (or at another rhythm) draws every moved transform part of the way from
/// there to where it stands now, so motion looks smooth whatever the frame rate, and puts them back before the
/// next step. A transform made during the step, or one that jumped (a teleport, a respawn), is drawn where it is.
/// </summary>
public sealed class MotionHistory
{
    /// <summary>A move longer than this in one step is a jump, not motion: it is not drawn in between.</summary>
    public const float LongestMove = 2f;

    readonly record struct Before(Transform Transform, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    readonly List<Before> moved = new();
    readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> now = new();

    /// <summary>The world's step count; transforms compare it to note their pose once a step.</summary>
    internal int Stamp { get; private set; } = 1;

    /// <summary>Transforms that moved in the last step.</summary>
    public int Moved => moved.Count;

    internal void BeginStep()
    {
        Stamp++;
        moved.Clear();
    }

    internal void Record(Transform transform)
    {
        transform.MotionStamp = Stamp;
        moved.Add(new Before(transform, transform.Parent, transform.LocalPosition, transform.LocalRotation, transform.LocalScale));
    }

    /// <summary>
    /// Runs <paramref name="draw"/> with every moved transform <paramref name="share"/> of the way from its pose before
    /// the last step (0) to its pose now (1), then puts each back exactly where it was.
    /// </summary>
    public void DrawBetween(float share, Action draw)
    {
        if (share >= 1f || moved.Count == 0)
        {
            draw();
            return;
        }
        now.Clear();
        foreach (var before in moved)
        {
            var t = before.Transform;
            now.Add((t.LocalPosition, t.LocalRotation, t.LocalScale));
            if (!t.GameObject.IsAlive || t.Parent != before.Parent || Vector3.Distance(before.Position, t.LocalPosition) > LongestMove) continue;
            t.PlaceForDrawing(Vector3.Lerp(before.Position, t.LocalPosition, share), Quaternion.Slerp(before.Rotation, t.LocalRotation, share),
                Vector3.Lerp(before.Scale, t.LocalScale, share));
        }
        try
        {
            draw();
        }
        finally
        {
            for (int i = 0; i < moved.Count; i++) moved[i].Transform.PlaceForDrawing(now[i].Position, now[i].Rotation, now[i].Scale);
        }
    }
}
