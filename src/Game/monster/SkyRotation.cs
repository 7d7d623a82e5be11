using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Turns the sky half a degree per second of game time.</summary>
public sealed class SkyRotation : Component
{
    const float rotationSpeed = 0.5f;

    public override void Update() => World.Require.RenderSettings.Sky.SetFloat("_Rotation", Time.GameTime * rotationSpeed);
}
