using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>How hard a door is pushed (Hunted): eased while crouching, flung while running, else as ever.</summary>
public enum DoorPace { Eased, Pushed, Flung }

/// <summary>
/// A door group: leaves that swing together between closed and open poses; may be locked. In the Hunted mode a
/// door eased open swings slowly and quietly, one flung open fast and loud, and every push is a noise.
/// </summary>
public sealed class OpenRespectiveDoor : Component
{
    const float SwingSeconds = 1.5f;
    const float EasedSeconds = 3f;
    const float FlungSeconds = 0.6f;
    const float NoiseHeight = 1f;

    public GameObject[] Doors = Array.Empty<GameObject>();
    public Vector3[] DoorOpenPositions = Array.Empty<Vector3>();
    public Vector3[] DoorClosePosition = Array.Empty<Vector3>();
    public int Open;
    public bool LockState;

    float swingSeconds = SwingSeconds;

    /// <summary>Whether a push finds it locked now.</summary>
    public bool Locked => LockState && IsLocked();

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

    /// <summary>A push at that pace: the door swings as fast as it was pushed, and whoever is near hears it (a locked one rattles).</summary>
    public void opendoors(DoorPace pace, bool byPlayer = true)
    {
        bool locked = Locked;
        swingSeconds = pace switch { DoorPace.Eased => EasedSeconds, DoorPace.Flung => FlungSeconds, _ => SwingSeconds };
        opendoors();
        swingSeconds = SwingSeconds;
        var at = Transform.Position + new Vector3(0, NoiseHeight, 0);
        NoiseField.Instance?.Make(locked ? NoiseKind.LockedDoor : NoiseKind.Door, at, locked ? Loudness.LockedDoor : Loudness.Of(pace), byPlayer);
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
            leaf.Transform.LocalRotateTo(poses[i], swingSeconds);
        }
    }
}
