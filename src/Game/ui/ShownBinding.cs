using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A scene binding that raises <see cref="OnShown"/> on the first frame after its object has become active.</summary>
public sealed class ShownBinding : Component
{
    public GameEvent OnShown = new();

    long lastActiveFrame = long.MinValue;

    public override void Update()
    {
        if (Time.FrameCount - 1 != lastActiveFrame) OnShown.Invoke();
        lastActiveFrame = Time.FrameCount;
    }
}
