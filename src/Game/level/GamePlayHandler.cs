using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Sets the selected level up, hands over to the player after the cut-scene, and runs the level's ending.</summary>
public sealed class GamePlayHandler : Component
{
    public static GamePlayHandler? SharedInstance;

    public List<LevelSetting> GameLevel = new();
    public GameObject? Player;
    public GameObject? FPSPlayer;
    public GameObject? VisibleBody;
    public GameObject? WeaponBody;
    public GameObject? vUi;
    public GameObject? Enemy;
    public GameObject? Friend;
    public Image? FadeImage;
    public GameObject? Marker;
    public GameObject? Flash;
    public int counterObj = -1;

    /// <summary>True once the level's end sequence has started: the level can no longer be failed.</summary>
    public bool EndSequenceStarted { get; set; }

    public void ActivateEnemy() { }
    public void ActivateFriend() { }
    public void MakeInteractable() { }
    public void ItemToSteal() { }
    public void ActivateEndCam() => StartRoutine(StartEndCam());
    public IEnumerator StartEndCam() { yield break; }
    public void AddObjective() { }
}
