namespace Nightprowl.Engine;

/// <summary>Runs the world's frames on a fixed step, with no window and no sound device.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(World world, float step = DefaultStep)
    {
        World = world;
        Step = step;
    }

    public World World { get; }
    public float Step { get; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) World.Step(Step);
    }

    /// <summary>Runs frames until that many seconds of real time have passed.</summary>
    public void RunRealSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until the condition holds or the real-time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        int frames = (int)MathF.Ceiling(maxRealSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            World.Step(Step);
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
