using System.Globalization;
using System.Numerics;
using Nightprowl.Backend;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>One leaderboard row as the backend delivered it.</summary>
public record struct PlayerData(string? DisplayName, string PlayerFabId, int Position, int Score, LoginIdentityProvider origination);

public enum Platform { iOS = 0, Android = 1 }

/// <summary>
/// The main menu's leaderboard: the delivered rows sorted by score, one row object each under the scroll
/// view's content, the first four with a medal in place of their rank, the player's own row lit.
/// </summary>
public sealed class LeaderboardManager : Component
{
    public Transform? Parent;
    public GameObject? Tab;
    List<GameObject> _tabs = new();
    public int SetLeaderboardPlayer = 100;
    public Platform RuntimePlatform = Platform.iOS;
    public static LeaderboardManager? Instance;
    public GameObject? LeaderBoardPannel;
    public GameObject? LeaderBoardBg;
    List<PlayerData> pd = new();

    /// <summary>The row objects of the leaderboard shown now, in rank order.</summary>
    public IReadOnlyList<GameObject> Rows => _tabs;

    public override void OnFirstFrame()
    {
        if (!Live(Instance)) Instance = this;
    }

    public void OnLeaderboardReadyEvent(string key, List<PlayerData> value)
    {
        Log.Info("Leader Board Ready to Show Event Calling");
        PopulateLeaderboard(value);
        if (Live(MainMenuHandler.Instance)) MainMenuHandler.Instance!.OnLeaderboardReadyToShow();
    }

    public void OpenLeaderBoard() => LeaderBoardBg!.SetActive(true);

    public void CloseLeaderBoard() =>
        LeaderBoardPannel!.Transform.ScaleTo(0f, 0.35f).SetEase(Ease.InOutBack).OnComplete(() => LeaderBoardBg!.SetActive(false));

    /// <summary>Back to the first row: the content's top at the view's top.</summary>
    public void Showfromfirst()
    {
        var content = Parent!.GameObject.GetComponent<UiRect>()!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = LeaderboardPanel.FirstRowOffset };
    }

    void PopulateLeaderboard(List<PlayerData> playersdata)
    {
        DestoryTabs();
        var sorted = playersdata.OrderByDescending(player => player.Score).ToList();
        if (SetLeaderboardPlayer == 100)
            for (int index = 0; index < sorted.Count; index++) SetPlayerData(index + 1, sorted[index]);
        else
            ShowTop25Players(sorted);
        Parent!.Parent!.GameObject.GetComponent<ScrollView>()!.NormalizedPosition = 0f;
    }

    /// <summary>Shows only the first <see cref="SetLeaderboardPlayer"/> players.</summary>
    void ShowTop25Players(List<PlayerData> playersdata)
    {
        Top25PlayerList(playersdata);
        for (int index = 0; index < Math.Min(playersdata.Count, SetLeaderboardPlayer); index++)
        {
            SetPlayerData(index + 1, playersdata[index]);
            Log.Info("Setting Player Data");
        }
    }

    void Top25PlayerList(List<PlayerData> playersdata) => pd.AddRange(playersdata.Take(Math.Max(0, SetLeaderboardPlayer + 1)));

    void SetPlayerData(int position, PlayerData player)
    {
        var row = Instantiate(Tab!);
        row.Name = "Row" + position.ToString(CultureInfo.InvariantCulture);
        var rank = row.Transform.GetChild(1);
        if (position is < 1 or > 4) rank.GameObject.GetComponent<Text>()!.Content = position.ToString(CultureInfo.InvariantCulture);
        else LeaderboardPanel.ShowMedal(row, position);
        row.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content = string.IsNullOrEmpty(player.DisplayName) ? "NO NAME" : player.DisplayName;
        row.Transform.GetChild(3).GameObject.GetComponent<Text>()!.Content = player.Score.ToString(CultureInfo.InvariantCulture);
        var provider = player.origination.ToString();
        if (provider == "GooglePlay") row.Transform.Find("GooglePlay")?.GameObject.SetActive(true);
        else if (provider == "GameCenter") row.Transform.Find("GameCenter")?.GameObject.SetActive(true);
        if (player.PlayerFabId == PlayFabManager.Instance?.LoggedInPlayerId) LeaderboardPanel.MarkOwnRow(row);
        row.Transform.SetParent(Parent, keepWorld: false);
        row.Transform.LocalScale = Vector3.One;
        row.Transform.LocalRotation = Quaternion.Identity;
        _tabs.Add(row);
    }

    void DestoryTabs()
    {
        foreach (var tab in _tabs)
        {
            // Out of the list at once, so the new rows alone are laid out in this frame.
            tab.SetActive(false);
            Destroy(tab);
        }
        _tabs.Clear();
    }
}
