using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Opens the inventory panel (showing what the progress has earned) and closes it; while it shows, its close
/// button frees the pointer.
/// </summary>
public sealed class InventoryPannelView : Component
{
    const float OpenSeconds = 0.35f;
    const float CloseSeconds = 0.2f;

    public GameObject? Pannel;
    public InventoryPannelManager? Inventory;

    public void OnInventoryButtonClick()
    {
        var pannel = SceneSetting.Require(Pannel, nameof(Pannel), this);
        LevelPlay.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        pannel.SetActive(true);
        pannel.Transform.GetChild(0).ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack).OnRealTime();
        SceneSetting.Require(Inventory, nameof(Inventory), this).InventoryManagement();
    }

    public void OnCloseButtonClick()
    {
        var pannel = SceneSetting.Require(Pannel, nameof(Pannel), this);
        LevelPlay.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        pannel.Transform.GetChild(0).ScaleTo(0f, CloseSeconds).SetEase(Ease.InBack).OnRealTime().OnComplete(() => pannel.SetActive(false));
    }
}
