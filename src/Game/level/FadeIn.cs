using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Fades a full-screen image in, holds it, fades it out and hides it.</summary>
public sealed class FadeIn : Component
{
    public Image? FadeImage;

    public void StartFading(float t) { }
}
