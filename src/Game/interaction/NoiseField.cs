using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What made a noise.</summary>
public enum NoiseKind { Footstep, Door, LockedDoor, KnockedOver, Dropped }

/// <summary>
/// One noise: where it was made, how loud (the distance in metres at which a listener of normal hearing still
/// hears it in the open), when, and whether the player made it.
/// </summary>
public readonly record struct Noise(int Id, NoiseKind Kind, Vector3 At, float Loudness, float Time, bool ByPlayer)
{
    /// <summary>How the noise reads in the log and the monster's overlay: "door", "footstep".</summary>
    public string Name => Kind switch
    {
        NoiseKind.LockedDoor => "locked door",
        NoiseKind.KnockedOver => "something knocked over",
        NoiseKind.Dropped => "something dropped",
        _ => Kind.ToString().ToLowerInvariant(),
    };
}

/// <summary>
/// The noises of the level as they are made: footsteps, doors, things knocked over or dropped. Listeners (the
/// monster in the Hunted mode) ask for the newest one they can hear from where they stand; walls between
/// soften a noise. The HUD's noise meter reads the player's last one.
/// </summary>
public sealed class NoiseField : Component
{
    /// <summary>A noise heard through a wall, a closed door or a floor carries this share of its distance.</summary>
    public const float ThroughWalls = 0.55f;

    const int Kept = 32;

    public static NoiseField? Instance;

    readonly List<Noise> recent = new();
    int made;

    /// <summary>The last noise the player made, if any.</summary>
    public Noise? LastByPlayer { get; private set; }

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    /// <summary>Makes a noise; footsteps are many and are not logged, every other noise is.</summary>
    public Noise Make(NoiseKind kind, Vector3 at, float loudness, bool byPlayer = true)
    {
        var noise = new Noise(++made, kind, at, loudness, Time.GameTime, byPlayer);
        if (recent.Count == Kept) recent.RemoveAt(0);
        recent.Add(noise);
        if (byPlayer) LastByPlayer = noise;
        if (kind != NoiseKind.Footstep)
            Log.Info(FormattableString.Invariant($"Noise: {noise.Name}, heard up to {loudness:0.#} m, at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
        return noise;
    }

    /// <summary>
    /// The newest noise of the player's made after <paramref name="afterId"/> that reaches the ear, with hearing
    /// scaled by <paramref name="hearing"/>; null when none does.
    /// </summary>
    public Noise? NewestHeard(Vector3 ear, float hearing, int afterId)
    {
        for (int i = recent.Count - 1; i >= 0; i--)
        {
            var noise = recent[i];
            if (noise.Id <= afterId) break;
            if (noise.ByPlayer && Reaches(noise, ear, hearing)) return noise;
        }
        return null;
    }

    /// <summary>The id of the newest noise made, so a listener can start from now.</summary>
    public int NewestId => made;

    /// <summary>Whether the noise carries to the ear: its distance scaled by hearing, softened when something solid stands between.</summary>
    public static bool Reaches(Noise noise, Vector3 ear, float hearing)
    {
        float distance = Vector3.Distance(noise.At, ear);
        float reach = noise.Loudness * hearing;
        if (distance > reach) return false;
        return distance <= reach * ThroughWalls || !Solid.Between(noise.At, ear);
    }
}

/// <summary>What stops sight and softens sound: the level's solid colliders, the characters left out.</summary>
public static class Solid
{
    const int Mask = Layers.DefaultRaycastMask & ~(1 << Layers.Character);

    /// <summary>Whether something solid stands on the straight line between the points, short of <paramref name="margin"/> before the far one.</summary>
    public static bool Between(Vector3 from, Vector3 to, float margin = 0f)
    {
        var direction = to - from;
        float length = direction.Length();
        if (length <= margin + 1e-3f) return false;
        return World.Require.Physics.Raycast(from, direction / length, length - margin, out _, Mask);
    }
}

/// <summary>How far each noise carries for a listener of normal hearing in the open, in metres.</summary>
public static class Loudness
{
    public const float CrouchingStep = 1.5f;
    public const float WalkingStep = 5f;
    public const float RunningStep = 12f;
    public const float DoorEased = 2f;
    public const float Door = 6f;
    public const float DoorFlung = 14f;
    public const float LockedDoor = 6f;
    public const float KnockedOver = 8f;
    public const float Dropped = 14f;

    public static float Of(PlayerGait gait) => gait switch
    {
        PlayerGait.Crouching => CrouchingStep,
        PlayerGait.Running => RunningStep,
        PlayerGait.Walking => WalkingStep,
        _ => 0f,
    };

    public static float Of(DoorPace pace) => pace switch
    {
        DoorPace.Eased => DoorEased,
        DoorPace.Flung => DoorFlung,
        _ => Door,
    };
}
