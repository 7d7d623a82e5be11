using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The info and share panel's contents: the makers' mark pops in, the three social buttons fill in one after
/// another, then the back button appears (0.85 s after the box has opened). Closing shrinks the box, hides the
/// panel and empties the buttons' fills for the next opening.
/// </summary>
public sealed class InfoPannelHandler : Component
{
    public GameObject? SharePanel;
    public GameObject? FaceBookBtn;
    public GameObject? TwitterBtn;
    public GameObject? YoutubeBtn;
    public GameObject? CompanyLogo;
    public GameObject? BackBtn;

    static Image FillOf(GameObject button) => button.GetComponent<Image>()!;

    public void InfoPannelOpening() =>
        CompanyLogo!.Transform.ScaleTo(1.3f, 0.25f).SetEase(Ease.OutBounce).OnComplete(() =>
            FillOf(FaceBookBtn!).FillTo(1f, 0.2f).OnComplete(() =>
                FillOf(YoutubeBtn!).FillTo(1f, 0.2f).OnComplete(() =>
                    FillOf(TwitterBtn!).FillTo(1f, 0.2f).OnComplete(() => BackBtn!.SetActive(true)))));

    public void InfoPannelClose() =>
        SharePanel!.Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InOutBack).OnComplete(() =>
        {
            SharePanel.Transform.Parent!.GameObject.SetActive(false);
            FillOf(FaceBookBtn!).FillTo(0f, 0.1f);
            FillOf(YoutubeBtn!).FillTo(0f, 0.1f);
            FillOf(TwitterBtn!).FillTo(0f, 0.1f);
            BackBtn!.SetActive(false);
        });
}
