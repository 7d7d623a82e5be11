/*
 * Trigger contact with a grabbable valuable stores it, raises GrabObj and shows the button;
 * GrabObjects then hides that item and lowers the count. GrabObj carries the offer between the
 * two, so without a prior contact a press takes nothing.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>On the player's body: counts the level's valuables and takes the one within reach with the grab button.</summary>
public sealed class PlayerManager : Component
{
    public int grabObj;
    public bool GrabObj;
    public GameObject? GrabButton;
    public GameObject? FPSGun;
    public GameObject? GrabingObject;
    public static PlayerManager? Instance;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    /// <summary>
    /// A level without a list starts at 0; with three items the count goes 3, 2, 1 as they are
    /// taken.
    /// </summary>
    public override void OnFirstFrame() => grabObj = LevelPlay.Current.itemsToSteal?.Count ?? 0;

    public override void OnTriggerStay(Collider other)
    {
        var item = other.GameObject;
        if (!item.CompareTag("itemstoGrab") || item.GetComponent<GrabThingsScript>() is not { GrabMe: true }) return;
        GrabObj = true;
        GrabingObject = item;
        SceneSetting.Require(GrabButton, nameof(GrabButton), this).SetActive(true);
    }

    public override void OnTriggerExit(Collider other) => SceneSetting.Require(GrabButton, nameof(GrabButton), this).SetActive(false);

    public void GrabObjects()
    {
        if (LevelPlay.Current.itemsToSteal is not { Count: > 0 }) return;
        if (GrabObj)
        {
            SceneSetting.Require(GrabButton, nameof(GrabButton), this).SetActive(false);
            // Spending the offer stops a second press from lowering the count again before another
            // contact.
            GrabObj = false;
            grabObj -= 1;
            Log.Info("grabObjec===" + grabObj);
            // GrabingObject keeps its reference because StolenItemRecorder reads it afterwards and
            // records only an inactive item.
            SceneSetting.Require(GrabingObject, nameof(GrabingObject), this).SetActive(false);
        }
        if (LevelPlay.Rules.Ending == LevelEnding.Grab)
        {
            SceneSetting.Require(FPSGun, nameof(FPSGun), this).SetActive(true);
            LevelPlay.Handler.ActivateEndCam();
        }
        LevelPlay.PlayEffect(LevelPlay.Clips.grab);
    }
}
