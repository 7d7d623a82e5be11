namespace Nightprowl.Engine;

/// <summary>Game time follows the time scale; real time does not.</summary>
public static class Time
{
    public static float TimeScale { get; set; } = 1f;
    public static float GameTime { get; private set; }
    public static float DeltaTime { get; private set; }
    public static float RealTime { get; private set; }
    public static float RealDeltaTime { get; private set; }
    public static long FrameCount { get; private set; }

    internal static void Reset()
    {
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
