namespace Nightprowl.Engine;

/// <summary>
/// Game time follows the time scale; real time does not. The game never sets the scale for good: whatever
/// slows or stops the game holds it through a scene object (<see cref="HoldScale"/>: a pause panel holds 0,
/// a catch 0.5), the lowest hold wins, and a hold ends with its holder, when it is released, deactivated,
/// destroyed, or its scene is left. Every scene starts at 1.
/// </summary>
public static class Time
{
    static readonly List<(GameObject Holder, float Scale)> holds = new();

    /// <summary>The multiplier of game time: the lowest hold while there is one, else 1 (or what a test set it to).</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Holds the time scale at that value for as long as the holder is active, from this moment on.</summary>
    public static void HoldScale(GameObject holder, float scale)
    {
        if (!float.IsFinite(scale) || scale < 0) throw new ArgumentOutOfRangeException(nameof(scale), "A time scale is a number of zero or more.");
        holds.RemoveAll(h => h.Holder == holder);
        holds.Add((holder, scale));
        ApplyHolds(releasedOne: false);
    }

    /// <summary>Ends the holder's hold, at once: the scale is the lowest remaining hold, or 1.</summary>
    public static void ReleaseScale(GameObject holder)
    {
        if (holds.RemoveAll(h => h.Holder == holder) > 0) ApplyHolds(releasedOne: true);
    }

    /// <summary>Ends every hold of the scene being left: time runs at 1 at once.</summary>
    public static void ReleaseAllScales()
    {
        holds.Clear();
        TimeScale = 1f;
    }

    /// <summary>Whether the object holds the time scale.</summary>
    public static bool Holds(GameObject holder) => holds.Exists(h => h.Holder == holder);

    /// <summary>Drops the holds of holders that are no longer active; with none left the scale goes back to 1.</summary>
    internal static void ApplyHolds(bool releasedOne = false)
    {
        if (holds.Count == 0 && !releasedOne) return;
        releasedOne |= holds.RemoveAll(h => !h.Holder.ActiveInHierarchy) > 0;
        if (holds.Count == 0)
        {
            if (releasedOne) TimeScale = 1f;
            return;
        }
        float lowest = float.MaxValue;
        foreach (var (_, scale) in holds) lowest = MathF.Min(lowest, scale);
        TimeScale = lowest;
    }

    /// <summary>A new scene starts with time at 1: only the holds of objects kept across the load stay.</summary>
    internal static void SceneLoaded()
    {
        TimeScale = 1f;
        ApplyHolds(releasedOne: false);
    }
    public static float GameTime { get; private set; }
    public static float DeltaTime { get; private set; }
    public static float RealTime { get; private set; }
    public static float RealDeltaTime { get; private set; }
    public static long FrameCount { get; private set; }

    /// <summary>Sets the clocks where a recorded night found them, so that every wait it started ends on the same frame again.</summary>
    public static void StartAt(float gameTime, float realTime, long frameCount)
    {
        GameTime = gameTime;
        RealTime = realTime;
        FrameCount = frameCount;
    }

    internal static void Reset()
    {
        holds.Clear();
        TimeScale = 1f;
        GameTime = 0;
        DeltaTime = 0;
        RealTime = 0;
        RealDeltaTime = 0;
        FrameCount = 0;
    }

    /// <summary>
    /// One frame: real time always passes; game time passes by the time scale unless the scene stands still
    /// behind a modal overlay, when it does not pass at all (the time scale itself is left as it is).
    /// </summary>
    internal static void Advance(float realDelta, bool sceneStandsStill = false)
    {
        RealDeltaTime = realDelta;
        DeltaTime = sceneStandsStill ? 0f : realDelta * TimeScale;
        RealTime += realDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
