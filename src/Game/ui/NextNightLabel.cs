using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Writes on the play button which night it will start, and that night's name, whenever the progress record changes it.</summary>
public sealed class NextNightLabel : Component
{
    public Text? Label;
    public Text? NightName;
    public GameData Gdata = GameData.Shared;

    int shown = -1;

    /// <summary>The level the play button starts: after all five of a pass, the first again.</summary>
    public static int NextNight(GameData data) => data.LevelCompleted >= 5 || data.LevelCompleted < 0 ? 1 : data.LevelCompleted + 1;

    public override void Update()
    {
        int night = NextNight(Gdata);
        if (night == shown) return;
        shown = night;
        if (Label is not null) Label.Content = "PLAY - NIGHT " + night.ToString(CultureInfo.InvariantCulture);
        if (NightName is not null) NightName.Content = night <= LevelFile.Count ? LevelFile.Load(night).Name : "";
    }
}
