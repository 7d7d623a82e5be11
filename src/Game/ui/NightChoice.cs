using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The level-selection screen's choice of how the nights play: the mode (Classic or Hunted) and the difficulty,
/// each a button that steps to the next value of its setting and saves it, its label saying what is chosen, and
/// a line under them saying what the mode means.
/// </summary>
public sealed class NightChoice : Component
{
    public Text? ModeLabel;
    public Text? DifficultyLabel;
    public Text? Explanation;

    public const string ClassicLine = "Classic: the nights as they were written. It runs at you when you come near.";
    public const string HuntedLine = "Hunted: it goes by what it sees and hears. Keep to the dark, keep quiet, hide.";

    public void ModeButtonClick() => Step(GameSettings.GameMode);

    public void DifficultyButtonClick() => Step(GameSettings.Difficulty);

    void Step(ChoiceSetting setting)
    {
        var store = World.Require.Preferences;
        var choices = setting.Choices;
        int now = Math.Max(0, IndexOf(choices, setting.Read(store)));
        setting.TryStore(store, choices[(now + 1) % choices.Count], out _);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
        Show();
    }

    static int IndexOf(IReadOnlyList<string> choices, string value)
    {
        for (int i = 0; i < choices.Count; i++)
            if (choices[i] == value) return i;
        return -1;
    }

    /// <summary>Writes the chosen mode and difficulty on the buttons and what the mode means under them.</summary>
    public void Show()
    {
        var store = World.Require.Preferences;
        bool hunted = GameSettings.GameMode.Read(store) == "hunted";
        if (ModeLabel is not null) ModeLabel.Content = hunted ? "MODE: HUNTED" : "MODE: CLASSIC";
        if (DifficultyLabel is not null) DifficultyLabel.Content = "DIFFICULTY: " + GameSettings.Difficulty.Read(store).ToUpperInvariant();
        if (Explanation is not null) Explanation.Content = hunted ? HuntedLine : ClassicLine;
    }
}
