using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The tutorial's pages, one shown at a time: the right button goes on and wraps from the last page to the
/// first, the left button goes back and wraps from the first to the last, and closing starts the next
/// opening on the first page again.
/// </summary>
public sealed class TutorialPannelHandler : Component
{
    public GameObject? TutorialPannel;
    public GameObject? TutorialScreens;
    public int TutorialCheck;

    GameObject Page(int index) => TutorialScreens!.Transform.GetChild(index).GameObject;

    int PageCount => TutorialScreens!.Transform.ChildCount;

    public void TutorialScreenRightBtnClick()
    {
        if (TutorialCheck <= 3)
        {
            Page(TutorialCheck).SetActive(false);
            Page(TutorialCheck + 1).SetActive(true);
            TutorialCheck++;
            Log.Info("Tutorial check if condition" + TutorialCheck.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Log.Info("ksdgfjksdfgsjkfgk");
            TutorialCheck = 0;
            Page(0).SetActive(true);
            Page(PageCount - 1).SetActive(false);
        }
        Log.Info(TutorialCheck.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Back one page; from the first page to the last. A page index set out of range starts again from the first page.</summary>
    public void TutorialScreenLeftBtnClick()
    {
        int count = PageCount;
        int current = TutorialCheck >= 0 && TutorialCheck < count ? TutorialCheck : 0;
        int previous = current > 0 ? current - 1 : count - 1;
        for (int i = 0; i < count; i++) Page(i).SetActive(i == previous);
        TutorialCheck = previous;
    }

    public void TutorialCloseBtnClick()
    {
        TutorialCheck = 0;
        for (int i = 0; i < PageCount; i++) Page(i).SetActive(false);
        Page(0).SetActive(true);
        var panel = TutorialPannel!;
        TutorialScreens!.Transform.Parent!.ScaleTo(0f, 0.35f).SetEase(Ease.OutBack).OnComplete(() => panel.SetActive(false));
    }
}
