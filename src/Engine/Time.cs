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

    internal static void Advance(float realDelta)
    {
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        RealTime += realDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
