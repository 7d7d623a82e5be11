using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Tells the player why the profile refused the name they chose (taken, too short), where they choose it;
/// the name stays theirs on this computer. Cleared when a name is taken.
/// </summary>
public sealed class NameRefusalNotice : Component
{
    public Text? Message;

    public override void OnFirstFrame()
    {
        if (Live(PlayFabManager.Instance)) PlayFabManager.Instance!.OnDisplayNameAnswered.AddListener(OnDisplayNameAnswered);
    }

    public override void OnDestroy() => PlayFabManager.Instance?.OnDisplayNameAnswered.RemoveListener(OnDisplayNameAnswered);

    void OnDisplayNameAnswered()
    {
        if (Message is null) return;
        Message.Content = PlayFabManager.Instance!.DisplayNameProblem;
        Message.GameObject.SetActive(Message.Content.Length > 0);
    }
}
