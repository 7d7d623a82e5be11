using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>An overlay that swells, settles back, then grows fifteenfold and hides itself, on real time.</summary>
public sealed class eyeOpener : Component
{
    public override void OnFirstFrame()
    {
        Transform.ScaleTo(2.5f, 2f).OnRealTime().OnComplete(Settle);
    }

    void Settle() => Transform.ScaleTo(1f, 2f).OnRealTime().OnComplete(Open);

    void Open() => Transform.ScaleTo(15f, 6f).OnRealTime().OnComplete(Hide);

    void Hide() => GameObject.SetActive(false);
}
