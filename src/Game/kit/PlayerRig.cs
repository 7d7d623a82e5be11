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

    static readonly Color Skin = new(0.72f, 0.55f, 0.45f);
    static readonly Color Sleeve = new(0.12f, 0.13f, 0.16f);
    static readonly Color GunMetal = new(0.16f, 0.16f, 0.17f);
    static readonly Color GunWood = new(0.42f, 0.24f, 0.12f);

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
        var view = camera.AddComponent<Camera>();
        view.Depth = 0;
        view.FieldOfView = 65f;

        var flashlight = new GameObject("Flashlight", camera.Transform).AddComponent<Light>();
        flashlight.Transform.LocalPosition = new Vector3(0.15f, -0.1f, 0.1f);
        flashlight.Kind = LightKind.Spot;
        flashlight.Color = new Color(1f, 0.93f, 0.8f);
        flashlight.SpotAngle = 35f;
        flashlight.Range = 14f;
        flashlight.Intensity = 1.4f;

        var fpsPlayer = new GameObject("FPSPlayer", camera.Transform) { Layer = Layers.IgnoreRaycast };
        fpsPlayer.Transform.LocalScale = new Vector3(StartScale);
        var body = BuildArms(fpsPlayer.Transform);
        var (gun, muzzle) = BuildGun(fpsPlayer.Transform);

        BuildCaughtView(player.Transform);
        player.SetActive(false);

        var controller = player.AddComponent<FirstPersonController>();
        controller.Mover = mover;
        controller.FPSCamera = camera;
        controller.FPSPlayer = fpsPlayer;
        controller.Flashlight = flashlight;
        controller.EyeHeight = EyeHeight;
        player.AddComponent<PlayerNoise>().Controller = controller;
        var hiding = player.AddComponent<PlayerHiding>();
        hiding.Controller = controller;
        controller.Hiding = hiding;

        var weapon = player.AddComponent<KitWeapon>();
        weapon.FPSCamera = camera;
        weapon.WeaponBody = gun;
        weapon.MuzzleFlash = muzzle;
        weapon.Sound = sound;
        weapon.ShotClip = KitWeapon.MakeShotClip();
        return new PlayerRigParts(player, fpsPlayer, camera, body, gun, controller, weapon, flashlight, hiding);
    }

    static GameObject BuildArms(Transform fpsPlayer)
    {
        var body = new GameObject("VisibleBody", fpsPlayer) { Layer = Layers.IgnoreRaycast };
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Part(body.Transform, side < 0 ? "LeftArm" : "RightArm", Primitive.Capsule, new Vector3(0.26f * side, -0.36f, 0.36f), new Vector3(0.08f, 0.2f, 0.08f), Sleeve);
            arm.Transform.LocalEulerAngles = new Vector3(60f, 0, -12f * side);
            Part(body.Transform, side < 0 ? "LeftHand" : "RightHand", Primitive.Sphere, new Vector3(0.23f * side, -0.28f, 0.5f), new Vector3(0.06f, 0.05f, 0.08f), Skin);
        }
        return body;
    }

    static (GameObject Gun, Light Muzzle) BuildGun(Transform fpsPlayer)
    {
        var gun = new GameObject("WeaponBody", fpsPlayer) { Layer = Layers.IgnoreRaycast };
        gun.Transform.LocalPosition = new Vector3(0.18f, -0.2f, 0.45f);
        Part(gun.Transform, "Receiver", Primitive.Cube, Vector3.Zero, new Vector3(0.06f, 0.09f, 0.36f), GunMetal);
        Part(gun.Transform, "Barrel", Primitive.Cylinder, new Vector3(0, 0.02f, 0.3f), new Vector3(0.025f, 0.13f, 0.025f), GunMetal).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Part(gun.Transform, "Stock", Primitive.Cube, new Vector3(0, -0.02f, -0.26f), new Vector3(0.05f, 0.1f, 0.18f), GunWood);
        Part(gun.Transform, "Magazine", Primitive.Cube, new Vector3(0, -0.1f, 0.06f), new Vector3(0.04f, 0.13f, 0.06f), GunMetal).Transform.LocalEulerAngles = new Vector3(-15, 0, 0);
        var muzzle = new GameObject("MuzzleFlash", gun.Transform).AddComponent<Light>();
        muzzle.Transform.LocalPosition = new Vector3(0, 0.02f, 0.5f);
        muzzle.Color = new Color(1f, 0.75f, 0.35f);
        muzzle.Range = 6f;
        muzzle.Intensity = 2.5f;
        muzzle.Enabled = false;
        gun.SetActive(false);
        return (gun, muzzle);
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

    static GameObject Part(Transform parent, string name, Primitive shape, Vector3 position, Vector3 size, Color color)
    {
        var part = Primitives.Create(parent, name, shape, position, size, new Material { Color = color }, Layers.IgnoreRaycast);
        part.GetComponent<MeshRenderer>()!.CastsShadow = false;
        return part;
    }
}
