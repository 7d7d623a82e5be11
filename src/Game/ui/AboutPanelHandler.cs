using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The about panel's contents: the logo and the back button pop in, and leave in reverse.</summary>
public sealed class AboutPanelHandler : Component
{
    public GameObject? Logo;
    public GameObject? BackButton;

    static Tween Pop(GameObject part, float to) => part.Transform.ScaleTo(to, 0.25f).SetEase(Ease.OutBounce).OnRealTime();

    public void OpenAboutPanel() => Pop(Logo!, 0.5f).OnComplete(() => Pop(BackButton!, 0.9f));

    public void CloseAboutButton()
    {
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        Pop(BackButton!, 0f).OnComplete(() =>
            Pop(Logo!, 0f).OnComplete(() => MainMenuHandler.Instance!.shareBackButton()));
    }
}
