using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The change-name panel: an empty name is refused with a warning; any other is stored as typed and the panel closes.</summary>
public sealed class ChangeNameHandler : Component
{
    public TextInput? InputText;
    public Text? WarningText;
    public GameObject? ChangeNamePannel;

    public void SetNamePannel()
    {
        var name = InputText!.Value;
        if (string.IsNullOrEmpty(name))
        {
            WarningText!.GameObject.SetActive(true);
            return;
        }
        WarningText!.GameObject.SetActive(false);
        MainMenuHandler.Instance!.UpdatePlayerName(name);
        CloseNamePannel();
    }

    public void CloseNamePannel()
    {
        var panel = ChangeNamePannel!;
        panel.Transform.GetChild(0).ScaleTo(0f, 0.25f).SetEase(Ease.InOutBack).OnComplete(() => panel.SetActive(false));
    }
}
