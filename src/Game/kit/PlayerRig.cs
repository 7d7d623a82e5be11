using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the gameplay scene wires from the player rig.</summary>
public sealed record PlayerRigParts(
    GameObject Player, GameObject FPSPlayer, GameObject FPSCamera, GameObject VisibleBody, GameObject WeaponBody,
    FirstPersonController Controller, KitWeapon Weapon, Light Flashlight, PlayerHiding Hiding);

/// <summary>
/// Builds the player: the body "Player" (tagged "Player" on the character layer; it walks with a character
/// mover and touches things with a solid capsule), with two children the monster's contact swaps: the live
/// view "FPSCamera" (the camera at eye height, the flashlight and the first-person object "FPSPlayer"
/// holding the arms "VisibleBody" and the gun "WeaponBody") and the fallen view "CaughtView". "FPSPlayer"
/// starts at a tiny scale and grows to full size when the player takes over; the camera sits above it in
/// the tree, so its scale never touches the view.
/// </summary>
public static class PlayerRig
{
    public const float EyeHeight = 1.6f;
    public const float StartScale = 0.001f;

    public static PlayerRigParts Build(Transform? parent)
    {
        var player = new GameObject("Player", parent) { Tag = "Player", Layer = Layers.Character };
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        player.AddComponent<Rigidbody>();
        var sound = player.AddComponent<AudioSource>();

        var camera = new GameObject("FPSCamera", player.Transform) { Layer = Layers.Character };
        camera.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var eye = camera.AddComponent<Camera>();
        eye.Depth = 0;
        eye.FieldOfView = 65f;
        eye.CullingMask = ~0;

        var flashlight = new GameObject("Flashlight", camera.Transform).AddComponent<Light>();
        flashlight.Transform.LocalPosition = new Vector3(-0.17f, -0.175f, 0.6f);
        flashlight.Kind = LightKind.Spot;
        flashlight.Color = new Color(1f, 0.93f, 0.8f);
        flashlight.SpotAngle = 48f;
        flashlight.SpotInnerShare = 0.15f;
        flashlight.Range = 16f;
        flashlight.Intensity = 1.9f;
        flashlight.Beam = 0.012f;

        var fpsPlayer = new GameObject("FPSPlayer", camera.Transform) { Layer = Layers.FirstPerson };
        fpsPlayer.Transform.LocalScale = new Vector3(StartScale);
        var view = ViewModel.Build(fpsPlayer.Transform);

        BuildCaughtView(player.Transform);
        player.SetActive(false);

        var controller = player.AddComponent<FirstPersonController>();
        controller.Mover = mover;
        controller.FPSCamera = camera;
        controller.FPSPlayer = fpsPlayer;
        controller.Flashlight = flashlight;
        controller.EyeHeight = EyeHeight;
        var hiding = player.AddComponent<PlayerHiding>();
        hiding.Controller = controller;
        controller.Hiding = hiding;

        controller.Sound = sound;
        controller.ClickClip = SoundBank.Shared.FlashlightClick;

        var footsteps = player.AddComponent<PlayerFootsteps>();
        footsteps.Mover = mover;
        footsteps.Sound = sound;
        footsteps.StrideMetres = 1f / controller.BobStepsPerMetre;
        footsteps.RunningSpeed = (controller.WalkSpeed + controller.RunSpeed) / 2f;
        var noise = player.AddComponent<PlayerNoise>();
        noise.Controller = controller;
        noise.Footsteps = footsteps;

        var weapon = player.AddComponent<KitWeapon>();
        weapon.FPSCamera = camera;
        weapon.WeaponBody = view.Rifle;
        weapon.MuzzleFlash = view.MuzzleFlash;
        weapon.Sound = sound;
        weapon.ShotClip = SoundBank.Shared.Gunshot;

        var sway = fpsPlayer.AddComponent<ViewSway>();
        sway.Controller = controller;
        sway.Flashlight = flashlight;
        sway.Lens = view.TorchLens;
        sway.LensGlow = view.LensGlow;
        sway.RightHand = view.RightHand;
        sway.Rifle = view.Rifle;
        return new PlayerRigParts(player, fpsPlayer, camera, view.Arms, view.Rifle, controller, weapon, flashlight, hiding);
    }

    /// <summary>The view from the floor after the monster has knocked the player down; shown by its contact.</summary>
    static void BuildCaughtView(Transform player)
    {
        var caught = new GameObject("CaughtView", player) { Layer = Layers.IgnoreRaycast };
        caught.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        caught.Transform.LocalEulerAngles = new Vector3(-55f, 0, 20f);
        caught.AddComponent<Camera>().Depth = 5;
        caught.SetActive(false);
    }
}
