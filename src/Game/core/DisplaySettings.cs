using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Hands the player's display settings to the renderer every frame, so a change shows at once: the brightness
/// and the 3-D render scale. Kept across scene loads; reading a setting is cached, so this costs next to nothing.
/// </summary>
public sealed class DisplaySettings : singleton<DisplaySettings>
{
    public DisplaySettings() => DontDestroy = true;

    public override void Update()
    {
        var look = World.Require.RenderSettings;
        look.Brightness = GameSettings.Brightness.Read();
        look.RenderScale = GameSettings.RenderScale.Read();
    }
}
