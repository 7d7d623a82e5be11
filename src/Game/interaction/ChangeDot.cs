using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The look-at: every frame a ray from the player's camera finds what is looked at, turns the crosshair
/// red over interactable things and shows the open-door, grab or use button for it, or in the Hunted mode the
/// hide button for a hiding place. While the player hides there is nothing to look at.
/// </summary>
public sealed class ChangeDot : Component
{
    static readonly Color CrosshairRed = new(1, 0, 0, 1);
    static readonly Color CrosshairWhite = new(1, 1, 1, 1);
    static readonly Color LitBulb = new(1, 0.92156863f, 0.015686275f, 1);

    public GameObject? camera;
    public int rayLength;
    public Image? cross;
    public GameObject? GeneralDoorButton;
    public GameObject? GrabButton;
    public GameObject? InteractableButon;
    public GameObject? GrabObject;
    public GameObject? InteractableObject;
    public GameObject? GeneralDoor;
    public GameObject? CoffageLight;
    public GameObject? LightBulb;
    public static ChangeDot? Instance;
    public GameObject? HideButton;
    /// <summary>Hide target: the last hiding place looked at; cleared like the others.</summary>
    public GameObject? HidingPlace;

    readonly NamedLine inCheck = new("In check");
    readonly NamedLine outCheck = new("Out check");

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    public override void Update()
    {
        var eye = SceneSetting.Require(camera, nameof(camera), this).Transform;
        if (PlayerHiding.Instance is { Hidden: true })
        {
            LookAtNothing();
            return;
        }
        int interactableLayer = Layers.NameToLayer("Interactable");
        if (!CastLook(eye.Position, eye.Forward, interactableLayer, out var hit))
        {
            LookAtNothing();
            return;
        }
        var seen = hit.GameObject;
        Log.Info(inCheck.For(seen.Name));
        if (seen.Layer != interactableLayer)
        {
            LookAtNothing();
            Log.Info(outCheck.For(seen.Name));
            return;
        }
        SceneSetting.Require(cross, nameof(cross), this).Color = CrosshairRed;
        if (seen.CompareTag("Door"))
        {
            Show(GeneralDoorButton, nameof(GeneralDoorButton));
            GeneralDoor = seen;
        }
        else if (seen.CompareTag("Usable"))
        {
            Show(GrabButton, nameof(GrabButton));
            GrabObject = seen;
        }
        else if (seen.CompareTag("Interactable"))
        {
            Show(InteractableButon, nameof(InteractableButon));
            InteractableObject = seen;
        }
        else if (seen.CompareTag(Game.HidingPlace.Tag) && HideButton is not null)
        {
            HideButton.SetActive(true);
            HidingPlace = seen;
        }
    }

    /// <summary>
    /// The ray meets what is solid on the default raycast layers, and the volumes of things on the
    /// interactable layer (a door group is looked at through its doorway volume); other trigger volumes,
    /// such as story triggers or an item's reach, are see-through.
    /// </summary>
    bool CastLook(Vector3 origin, Vector3 direction, int interactableLayer, out RaycastHit hit)
    {
        var physics = World.Require.Physics;
        bool solid = physics.Raycast(origin, direction, rayLength, out hit);
        if (interactableLayer < 0 || !physics.Raycast(origin, direction, rayLength, out var volume, 1 << interactableLayer, hitTriggers: true))
            return solid;
        if (!solid || volume.Distance < hit.Distance) hit = volume;
        return true;
    }

    void LookAtNothing()
    {
        SceneSetting.Require(cross, nameof(cross), this).Color = CrosshairWhite;
        Hide(GeneralDoorButton, nameof(GeneralDoorButton));
        Hide(GrabButton, nameof(GrabButton));
        Hide(InteractableButon, nameof(InteractableButon));
        HideButton?.SetActive(false);
        GrabObject = null;
        InteractableObject = null;
        GeneralDoor = null;
        HidingPlace = null;
    }

    void Show(GameObject? button, string setting) => SceneSetting.Require(button, setting, this).SetActive(true);

    void Hide(GameObject? button, string setting) => SceneSetting.Require(button, setting, this).SetActive(false);

    public void OnGrabObjectButtonClick()
    {
        if (!SceneSetting.IsLive(GrabObject)) return;
        var target = GrabObject;
        if (target.Name == "Pickup_AK47")
        {
            if (!PlayerKit.PickUpWeapon(target)) return;
            LevelPlay.PlayEffect(LevelPlay.Clips.grab);
        }
        else if (target.Name == "Ammo_AK47")
        {
            if (!PlayerKit.PickUpAmmo(target)) return;
            LevelPlay.PlayEffect(LevelPlay.Clips.grab);
        }
        if (LevelPlay.Rules.GrabTakesWeapon)
        {
            if (!PlayerKit.PickUpWeapon(target)) return;
            LevelPlay.PlayEffect(LevelPlay.Clips.grab);
            LevelPlay.Handler.AddObjective();
        }
        else
        {
            target.GetComponent<PicableScript>()?.PickUpDrowUp();
        }
    }

    public void OnInteractableButtonClick()
    {
        if (!SceneSetting.IsLive(InteractableObject)) return;
        var target = InteractableObject;
        if (target.Name == "Lever") PullLever(target);
        else if (target.Name == "sleeping bag" && LevelPlay.Rules.Ending == LevelEnding.SleepingBag) LevelPlay.Handler.ActivateEndCam();
    }

    void PullLever(GameObject lever)
    {
        LevelPlay.PlayEffect(LevelPlay.Clips.PowerButton);
        lever.Transform.GetChild(0).LocalRotateTo(new Vector3(0, 90, 180), 1f);
        SceneSetting.Require(CoffageLight, nameof(CoffageLight), this).SetActive(true);
        var bulb = SceneSetting.Require(LightBulb, nameof(LightBulb), this);
        var renderer = bulb.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{bulb.Name} has no renderer to light.");
        renderer.Material.SetColor("_Color", LitBulb);
        LevelPlay.Handler.AddObjective();
        LevelPlay.Handler.MakeInteractable();
    }

    public void OnDoorOpenerButtonClick()
    {
        if (!SceneSetting.IsLive(GeneralDoor)) return;
        if (GeneralDoor.GetComponent<OpenRespectiveDoor>() is not { } door) return;
        if (NightRules.Current.Hunted) door.opendoors(PaceOfThePlayer());
        else door.opendoors();
    }

    /// <summary>Crouching eases a door open, running flings it; the player's keys say which.</summary>
    static DoorPace PaceOfThePlayer() =>
        Controls.Held(GameAction.Crouch) ? DoorPace.Eased : Controls.Held(GameAction.Run) ? DoorPace.Flung : DoorPace.Pushed;

    public void OnHideButtonClick()
    {
        if (!SceneSetting.IsLive(HidingPlace) || HidingPlace.GetComponent<HidingPlace>() is not { } place) return;
        PlayerHiding.Instance?.Enter(place);
    }

    /// <summary>A log line of a name and a fixed ending, put together again only when the name changes, as the look-at logs every frame.</summary>
    sealed class NamedLine(string ending)
    {
        string? name;
        string text = "";

        public string For(string current)
        {
            if (current != name)
            {
                name = current;
                text = current + ending;
            }
            return text;
        }
    }
}
