/*
 * Runs the loading scene: the first frame starts a routine that loads the next scene in the
 * background and fills the bar a step per frame, while Update turns the wheel and writes the bar's
 * fill as a percentage.
 */
using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The loading scene: loads the gameplay scene in the background while the bar fills.</summary>
public sealed class LoadingScriptHandler : Component
{
    public Image? LoadingBar;
    public Text? LoadingProgress;
    public GameObject? Wheel1;
    public float Speed = 10f;

    public override void OnFirstFrame() => StartRoutine(LoadAsychronously(2));

    public IEnumerator LoadAsychronously(int sceneIndex)
    {
        var load = World.Require.LoadSceneInBackground(sceneIndex);
        while (!load.IsDone)
        {
            // Progress of 0.9 counts as full: 0.45 fills half the bar, and the clamp holds
            // anything above 0.9 at 1.
            if (LoadingBar is not null) LoadingBar.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }

    public void LoadLeve(int sceneIndex)
    {
    }

    public override void Update()
    {
        if (Wheel1 is not null) Wheel1.Transform.Rotate(new System.Numerics.Vector3(0, 0, -Speed * 30f * Time.RealDeltaTime));
        // The cast drops the fraction, so a fill of 0.999 reads 99% and 100% appears only at a
        // full bar.
        if (LoadingProgress is not null && LoadingBar is not null) LoadingProgress.Content = $"{(int)(LoadingBar.FillAmount * 100)}%";
    }
}
