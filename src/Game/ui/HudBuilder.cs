using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the gameplay scene's builder wires from the interface.</summary>
public sealed record HudParts(GameObject VUi, Transform HudRoot, UIManager UiManager, Image FadeImage, ObjectiveHandler Objectives, TimerScript Timer);

/// <summary>Builds the in-game interface: the HUD canvas "vUi", its panels and the overlays.</summary>
public static class HudBuilder
{
    public static HudParts Build()
    {
        var vUi = UiFactory.CanvasObject("vUi", 10);
        var fade = UiFactory.Stretch(UiFactory.CanvasObject("FadeCanvas", 50).Transform, "FadeImage").AddComponent<Image>();
        fade.GameObject.AddComponent<FadeIn>().FadeImage = fade;
        fade.GameObject.SetActive(false);
        return new HudParts(vUi, vUi.Transform, vUi.AddComponent<UIManager>(), fade, vUi.AddComponent<ObjectiveHandler>(), vUi.AddComponent<TimerScript>());
    }
}
