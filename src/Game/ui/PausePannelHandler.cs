using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The pause panel's buttons: pop in one after another, then stop time; leave in reverse.</summary>
public sealed class PausePannelHandler : Component
{
    public GameObject? Resume;
    public GameObject? Restart;
    public GameObject? MainMenu;

    public void OnPausePannelOpen() { }
    public void OnPausePannelClose() { }
}
