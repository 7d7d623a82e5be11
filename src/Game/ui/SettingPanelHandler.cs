using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The settings panel's contents: the effects and music switches and the back button pop in one after another, and
/// leave in reverse; "More settings" (the whole settings screen) comes and goes with the back button.
/// </summary>
public sealed class SettingPanelHandler : Component
{
    public GameObject? Sound;
    public GameObject? Music;
    public GameObject? BackButton;
    public GameObject? MoreSettings;

    static Tween Pop(GameObject part, float to) => part.Transform.ScaleTo(to, 0.25f).SetEase(Ease.OutBack).OnRealTime();

    public void OpenSettingPanel() =>
        Pop(Sound!, 1f).OnComplete(() =>
            Pop(Music!, 1f).OnComplete(() =>
            {
                Pop(BackButton!, 0.35f);
                if (MoreSettings is not null) Pop(MoreSettings, 1f);
            }));

    public void CloseSettingPanel()
    {
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        if (MoreSettings is not null) Pop(MoreSettings, 0f);
        Pop(BackButton!, 0f).OnComplete(() =>
            Pop(Music!, 0f).OnComplete(() =>
                Pop(Sound!, 0f).OnComplete(() => MainMenuHandler.Instance!.SettingBackButtn())));
    }
}
