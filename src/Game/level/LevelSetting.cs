/*
 * Holds one level's time, scene objects, item lists and objective texts as plain mutable fields
 * without logic; all but LevelTime may be null, so readers must allow for that.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>One level's definition: an entry of <see cref="GamePlayHandler.GameLevel"/>.</summary>
public sealed class LevelSetting
{
    public float LevelTime;
    public GameObject? PlayerPos;
    public GameObject? FriendPosition;
    public GameObject? EnemyPosition;
    public GameObject? WayPoints;
    public List<GameObject>? itemsToSteal;
    public List<GameObject>? interactables;
    public GameObject? CutCams;
    public GameObject? ExtraCam;
    public GameObject? InGameCam;
    public GameObject? EndCam;
    public List<string>? ObjectiveTasks;
}
