using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The store panel: it shows what the store would sell, none of it on sale in this edition, and closes.</summary>
public sealed class InAppPurchaseHandler : Component
{
    public GameObject? InAppPannel;

    public void CloseInAppPannel()
    {
        var panel = InAppPannel!;
        panel.Transform.GetChild(0).ScaleTo(0f, 0.35f).SetEase(Ease.OutBack).OnComplete(() => panel.SetActive(false));
    }
}
