using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A door group: leaves that swing together between closed and open poses; may be locked.</summary>
public sealed class OpenRespectiveDoor : Component
{
    public GameObject[] Doors = Array.Empty<GameObject>();
    public Vector3[] DoorOpenPositions = Array.Empty<Vector3>();
    public Vector3[] DoorClosePosition = Array.Empty<Vector3>();
    public int Open;
    public bool LockState;

    public void opendoors() { }
}
