using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The back key of a menu screen (escape, or the gamepad's east button). A press closes the topmost open
/// panel the way its own close button does, and the key then counts as used until it is let go. With no
/// panel open, the press does what the screen's back does (nothing of its own in the main menu, whose exit
/// panel reads the key itself).
/// </summary>
public sealed class MenuBackKey : Component
{
    readonly List<(GameObject Panel, Action Close)> panels = new();

    /// <summary>What the back key does with no panel open; none in the main menu.</summary>
    public Action? OnBareScreen;

    /// <summary>True from a press that closed a panel until the key is let go.</summary>
    public bool Claimed { get; private set; }

    /// <summary>Adds a panel, above the ones added before it.</summary>
    public void AddPanel(GameObject panel, Action close) => panels.Add((panel, close));

    public override void Update()
    {
        if (!Input.BackKeyDown)
        {
            Claimed = false;
            return;
        }
        if (!Input.BackKeyPressed || Claimed) return;
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            if (!panels[i].Panel.ActiveSelf) continue;
            Claimed = true;
            panels[i].Close();
            return;
        }
        if (OnBareScreen is { } back)
        {
            Claimed = true;
            back();
        }
    }
}
