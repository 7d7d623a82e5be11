using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The exit panel of the main menu. While the back key is down (held, not only pressed) the panel is opened
/// again every frame; its yes and no buttons appear once an opening has run to its end. Yes quits the game,
/// no closes the panel. A back press that the menu used to close another panel does not reach it.
/// </summary>
public sealed class EixtManager : Component
{
    public GameObject? BackGround;
    public GameObject? ExitPanel;
    public GameObject? YesBtn;
    public GameObject? NoBtn;

    /// <summary>The menu's back key, which closes the panel on top before this one sees the key.</summary>
    public MenuBackKey? BackKey;

    public override void Update()
    {
        if (Input.BackKeyDown && BackKey is not { Claimed: true }) showExitPanel();
    }

    public void showExitPanel()
    {
        BackGround!.SetActive(true);
        ExitPanel!.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnRealTime().OnComplete(() =>
        {
            YesBtn!.SetActive(true);
            NoBtn!.SetActive(true);
        });
    }

    public void hideExitPanel() =>
        ExitPanel!.Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InBounce).OnRealTime().OnComplete(() =>
        {
            BackGround!.SetActive(false);
            YesBtn!.SetActive(false);
            NoBtn!.SetActive(false);
        });

    public void ExitYesBtn() => World.Require.RequestQuit();

    public void ExitNoBtn() => hideExitPanel();
}
