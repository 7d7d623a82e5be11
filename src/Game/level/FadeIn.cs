using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Fades a full-screen image in, holds it, fades it out and hides it.</summary>
public sealed class FadeIn : Component
{
    public Image? FadeImage;

    /// <summary>Fade in over 2 s of game time, hold for <paramref name="t"/> s of real time, fade out, hide.</summary>
    public void StartFading(float t)
    {
        Log.Info("Fade Image Start");
        FadeImage!.FadeFromTo(0f, 1f, 2f);
        StartRoutine(StartFadeImage(t));
    }

    public void FadeOut() => FadeImage!.FadeFromTo(1f, 0f, 2f);

    public IEnumerator StartFadeImage(float time)
    {
        yield return new WaitRealSeconds(time);
        FadeOut();
        yield return new WaitRealSeconds(2.5f);
        FadeImage!.GameObject.SetActive(false);
    }
}
