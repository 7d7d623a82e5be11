using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Builds the crosshair, the context buttons and the inventory panel, and the look-at component.</summary>
public static class InteractionHud
{
    public static ChangeDot Build(Transform hudRoot, GameObject camera, GameObject playerBody) =>
        hudRoot.GameObject.AddComponent<ChangeDot>();
}
