/*
 * Runs four independent scene effects, each advanced a little per frame by its own Update and
 * holding its progress in private fields. The camera glide counts real time, while the lamp, the
 * lightning and the companion count game time. The first three act on a camera or light assigned
 * from outside and do nothing while it is null; the companion moves its own Transform.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Glides its camera through its keys, spread evenly over its length of real time, from when it first shows.</summary>
public sealed class CameraPath : Component
{
    public List<CameraKey> Keys = new();
    public float Seconds = 1f;
    public Transform? CameraTransform;

    float elapsed;

    public override void OnLoad() => Pose(0f);

    public override void Update()
    {
        elapsed += Time.RealDeltaTime;
        // The clamp holds the camera on the last key once Seconds have passed.
        Pose(Math.Clamp(elapsed / Seconds, 0f, 1f));
    }

    void Pose(float t)
    {
        if (CameraTransform is null || Keys.Count == 0) return;
        // With 4 keys, t = 0.75 gives span 2.25: the camera is a quarter of the way from key 2 to
        // key 3, smoothed to about 0.16. At t = 1 both indices are the last key.
        float span = t * (Keys.Count - 1);
        int from = Math.Min((int)span, Keys.Count - 1);
        int to = Math.Min(from + 1, Keys.Count - 1);
        float local = span - from;
        float smooth = local * local * (3f - 2f * local);
        var position = Vector3.Lerp(Keys[from].At, Keys[to].At, smooth);
        var look = Vector3.Lerp(Keys[from].Look, Keys[to].Look, smooth);
        CameraTransform.Position = position;
        CameraTransform.LookAt(look);
    }
}

/// <summary>A lamp whose light stutters now and then, on game time.</summary>
public sealed class LampFlicker : Component
{
    public Light? Lamp;
    public float BaseIntensity = 1f;
    public int Seed = 1;

    Random? random;
    float nextChange;

    /// <summary>
    /// Equal seeds give equal flicker sequences, so lamps meant to differ need different seeds.
    /// </summary>
    public override void OnFirstFrame() => random = new Random(Seed);

    public override void Update()
    {
        if (Lamp is null || random is null) return;
        nextChange -= Time.DeltaTime;
        if (nextChange > 0) return;
        // A quarter of the changes are stutters, at 10 to 50% brightness for 0.04 to 0.12 s; the
        // others hold 85 to 100% for 0.2 to 1.7 s.
        bool stutter = random.NextDouble() < 0.25;
        Lamp.Intensity = stutter ? BaseIntensity * (0.1f + 0.4f * (float)random.NextDouble()) : BaseIntensity * (0.85f + 0.15f * (float)random.NextDouble());
        nextChange = stutter ? 0.04f + 0.08f * (float)random.NextDouble() : 0.2f + 1.5f * (float)random.NextDouble();
    }
}

/// <summary>Lightning: every so often the night flashes twice, on game time.</summary>
public sealed class LightningFlash : Component
{
    /// <summary>
    /// Seconds of each step: lit, dark, lit. Even indices are the lit ones.
    /// </summary>
    static readonly float[] Pattern = { 0.07f, 0.12f, 0.16f };

    public Light? Bolt;
    public float Brightness = 2.2f;
    public float MinGap = 9f;
    public float MaxGap = 20f;

    readonly Random random = new(7);
    float untilNext = 0.5f;
    /// <summary>
    /// -1 while waiting for the next strike, otherwise the index into Pattern.
    /// </summary>
    int step = -1;
    float stepLeft;

    public override void Update()
    {
        if (Bolt is null) return;
        if (step < 0)
        {
            untilNext -= Time.DeltaTime;
            if (untilNext > 0) return;
            step = 0;
            stepLeft = Pattern[0];
            Bolt.Intensity = Brightness;
            return;
        }
        stepLeft -= Time.DeltaTime;
        if (stepLeft > 0) return;
        step++;
        if (step >= Pattern.Length)
        {
            step = -1;
            Bolt.Intensity = 0f;
            untilNext = MinGap + (MaxGap - MinGap) * (float)random.NextDouble();
            return;
        }
        stepLeft = Pattern[step];
        Bolt.Intensity = step % 2 == 0 ? Brightness : 0f;
    }
}

/// <summary>The companion walks its route once, in straight lines on game time; door groups on the way open for it.</summary>
public sealed class CompanionWalker : Component
{
    public List<Vector3> Route = new();
    public float Speed = 1.3f;

    int next;

    public override void Update()
    {
        if (next >= Route.Count) return;
        var position = Transform.Position;
        var target = Route[next];
        var toTarget = target - position;
        // Height is ignored, so the walker keeps its own Y and stays upright when it turns.
        toTarget.Y = 0;
        float step = Speed * Time.DeltaTime;
        // Snapping within one step prevents overshooting, and keeps a zero-length vector from
        // reaching Normalize below.
        if (toTarget.Length() <= step)
        {
            Transform.Position = new Vector3(target.X, position.Y, target.Z);
            next++;
            return;
        }
        var direction = Vector3.Normalize(toTarget);
        Transform.Position = position + direction * step;
        Transform.Rotation = Rotations.LookRotation(direction);
    }
}
