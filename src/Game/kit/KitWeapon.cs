using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The player's gun: fires while the pointer is locked and there is ammunition, from the left mouse button,
/// the shoot key (Ctrl unless rebound) or the gamepad's right trigger. A shot is a ray from the camera; a character it hits takes the kit's
/// damage, and a hit on the monster kills it.
/// </summary>
public sealed class KitWeapon : Component
{
    public const string MonsterHitLog = "hit Hollowmast HAHAHAHAHAHAHAHAHAHAHAHAHAHAHAHAHAHAHA";

    public static KitWeapon? Instance;

    public GameObject? FPSCamera;
    public GameObject? WeaponBody;
    public Light? MuzzleFlash;
    public AudioSource? Sound;
    public AudioClip? ShotClip;
    public bool HasWeapon;
    public string WeaponName = "";
    public int Ammo;
    public float Range = 60f;
    public float Damage = 35f;
    public float SecondsBetweenShots = 0.12f;
    public float MuzzleFlashSeconds = 0.05f;

    float cooldown;
    float flashLeft;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    public void GiveWeapon(string weaponName, int rounds)
    {
        HasWeapon = true;
        WeaponName = weaponName;
        Ammo += rounds;
        WeaponBody?.SetActive(true);
    }

    public override void Update()
    {
        cooldown -= Time.DeltaTime;
        if (flashLeft > 0)
        {
            flashLeft -= Time.DeltaTime;
            if (flashLeft <= 0 && MuzzleFlash is not null) MuzzleFlash.Enabled = false;
        }
        if (Time.DeltaTime <= 0 || !Input.PointerCaptured || !TriggerHeld() || cooldown > 0) return;
        // No shot leaves a hiding place: the gun comes out with the player.
        if (PlayerHiding.Instance is { Hidden: true }) return;
        Fire();
    }

    static bool TriggerHeld() => World.Require.Input.PointerHeld || Controls.Held(GameAction.Shoot);

    /// <summary>Fires one shot when the player has the weapon and a round; returns whether a shot left the barrel.</summary>
    public bool Fire()
    {
        if (!HasWeapon || Ammo <= 0 || FPSCamera is not { ActiveInHierarchy: true } eye) return false;
        Ammo--;
        cooldown = SecondsBetweenShots;
        if (MuzzleFlash is not null)
        {
            MuzzleFlash.Enabled = true;
            flashLeft = MuzzleFlashSeconds;
        }
        if (ShotClip is not null) Sound?.PlayOneShot(ShotClip);
        if (Physics.Raycast(eye.Transform.Position, eye.Transform.Forward, out var hit, Range)) OnShotHit(hit);
        return true;
    }

    void OnShotHit(RaycastHit hit)
    {
        var target = hit.GameObject;
        if (target.Layer != Layers.Character) return;
        KitDamage.Apply(target, Damage, hit.Point);
        if (target.GetComponentInParent<EnemyScript>() is not { } enemy) return;
        Log.Info(MonsterHitLog);
        enemy.DeadPlayer();
    }
}

/// <summary>The kit's character damage: health where a character has it, and a short spark where the shot landed.</summary>
public static class KitDamage
{
    public static void Apply(GameObject target, float amount, Vector3 point)
    {
        target.GetComponentInParent<KitHealth>()?.TakeDamage(amount);
        var spark = Primitives.Create(null, "HitSpark", Primitive.Sphere, point, new Vector3(0.08f),
            new Material { Color = new Color(1f, 0.3f, 0.1f), Emission = new Color(1f, 0.4f, 0.1f), Unlit = true }, Layers.IgnoreRaycast);
        spark.AddComponent<ShortLived>().Seconds = 0.15f;
    }
}

/// <summary>Health of a character the kit's weapons can hurt.</summary>
public sealed class KitHealth : Component
{
    public float Health = 100f;

    public void TakeDamage(float amount) => Health = MathF.Max(0f, Health - amount);
}

/// <summary>Destroys its object after a few seconds of game time.</summary>
public sealed class ShortLived : Component
{
    public float Seconds = 1f;

    public override void Update()
    {
        Seconds -= Time.DeltaTime;
        if (Seconds <= 0) Destroy(GameObject);
    }
}
