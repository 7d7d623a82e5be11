using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A door group: leaves that swing together between closed and open poses; may be locked.</summary>
public sealed class OpenRespectiveDoor : Component
{
    const float SwingSeconds = 1.5f;

    public GameObject[] Doors = Array.Empty<GameObject>();
    public Vector3[] DoorOpenPositions = Array.Empty<Vector3>();
    public Vector3[] DoorClosePosition = Array.Empty<Vector3>();
    public int Open;
    public bool LockState;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Child")) return;
        Log.Info("Child Triggered");
        Open = 1;
        SwingTo(DoorOpenPositions, nameof(DoorOpenPositions));
    }

    public void opendoors()
    {
        if (LockState && IsLocked())
        {
            LevelPlay.PlayEffect(LevelPlay.Clips.LockedLock);
            return;
        }
        if (Open == 0)
        {
            Open = 1;
            SwingTo(DoorOpenPositions, nameof(DoorOpenPositions));
        }
        else if (Open == 1)
        {
            SwingTo(DoorClosePosition, nameof(DoorClosePosition));
            Open = 0;
        }
        LevelPlay.PlayEffect(LevelPlay.Clips.Door);
    }

    /// <summary>Locked while the level's first item to steal is still in the scene.</summary>
    static bool IsLocked()
    {
        var items = LevelPlay.Current.itemsToSteal;
        if (items is not { Count: > 0 }) throw new InvalidOperationException("A locked door group needs the level to list an item to steal.");
        var first = items[0] ?? throw new InvalidOperationException("The level's first item to steal is missing.");
        return first.ActiveInHierarchy;
    }

    void SwingTo(Vector3[] poses, string setting)
    {
        for (int i = 0; i < Doors.Length; i++)
        {
            var leaf = Doors[i];
            if (!SceneSetting.IsLive(leaf)) throw new InvalidOperationException($"{this} has no door leaf {i}.");
            if (i >= poses.Length) throw new InvalidOperationException($"{this} has no {setting} entry for door leaf {i}.");
            leaf.Transform.LocalRotateTo(poses[i], SwingSeconds);
        }
    }
}
