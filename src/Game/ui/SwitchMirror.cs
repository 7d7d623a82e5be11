using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A second face of a switch: it shows whatever picture the switch itself shows, so both always agree.</summary>
public sealed class SwitchMirror : Component
{
    public Image? Source;

    public override void LateUpdate()
    {
        if (Source is null || GetComponent<Image>() is not { } own) return;
        own.OverridePicture = Source.OverridePicture;
        own.Picture = Source.Picture;
    }
}
