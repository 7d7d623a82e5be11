/*
 * Feeds the menu's leaderboard view lists of player rows and checks what appears on screen. Menu
 * starts a world and runs two frames, after which LeaderboardManager.Instance and the canvas
 * objects can be used. A test delivers rows through OnLeaderboardReadyEvent, runs a frame and
 * reads the rows back through Shown or by object path. The last test also works the scroll list
 * and the buttons that open and close the panel.
 */
using Nightprowl.Backend;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Online;

/// <summary>The menu's leaderboard view, fed rows as the online profile hands them over.</summary>
public class LeaderboardViewTests
{
    const string Content = "/Canvas/LeaderBoardPannel/Box/List/Content";

    /// <summary>
    /// A null name is allowed and leaves just the score in the id, such as "id-5".
    /// </summary>
    static PlayerData Row(string? name, int score, LoginIdentityProvider origination = LoginIdentityProvider.Custom) =>
        new(name, "id-" + name + score, 0, score, origination);

    static TestWorld Menu()
    {
        var run = new TestWorld();
        run.Frames(2);
        return run;
    }

    static string Text(TestWorld run, string path) => run.Find(path).GetComponent<Text>()!.Content;

    /// <summary>
    /// Takes the name from child 2 and the score from child 3 of each row, so a change in the row's
    /// layout must be matched here. The query is lazy and reads the texts when the assertion walks
    /// through it.
    /// </summary>
    static IEnumerable<(string Name, string Score)> Shown(TestWorld run) =>
        LeaderboardManager.Instance!.Rows.Select(row => (row.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content, row.Transform.GetChild(3).GameObject.GetComponent<Text>()!.Content));

    [Fact]
    public void Rows_are_sorted_by_score_keeping_equal_scores_in_delivered_order_the_first_four_with_medals()
    {
        using var run = Menu();
        // Birch and Cedar tie at 90 and must stay in this order. Null and empty names both have to
        // come out as "NO NAME".
        LeaderboardManager.Instance!.OnLeaderboardReadyEvent("TotalScore", [Row("Ash", 50), Row("Birch", 90), Row("Cedar", 90), Row("Dove", 10), Row(null, 5), Row("", 70)]);
        run.Frames(1);
        Assert.Equal([("Birch", "90"), ("Cedar", "90"), ("NO NAME", "70"), ("Ash", "50"), ("Dove", "10"), ("NO NAME", "5")], Shown(run));
        // Ranks 1 to 4 leave the rank text empty and put the number on the medal; from row 5 the
        // plain text carries it and the medal is hidden.
        for (int rank = 1; rank <= 4; rank++)
        {
            Assert.Equal("", Text(run, $"{Content}/Row{rank}/Rank"));
            Assert.True(run.Find($"{Content}/Row{rank}/Rank/Medal").ActiveSelf);
            Assert.Equal(rank.ToString(), Text(run, $"{Content}/Row{rank}/Rank/Medal/Number"));
        }
        Assert.Equal("5", Text(run, $"{Content}/Row5/Rank"));
        Assert.False(run.Find($"{Content}/Row5/Rank/Medal").ActiveSelf);
        Assert.True(run.LogSink.Contains("Leader Board Ready to Show Event Calling"));
    }

    [Theory]
    [InlineData(LoginIdentityProvider.GameCenter, true)]
    [InlineData(LoginIdentityProvider.AndroidDevice, false)]
    [InlineData(LoginIdentityProvider.Custom, false)]
    public void Only_a_game_services_account_shows_its_icon(LoginIdentityProvider origination, bool icon)
    {
        using var run = Menu();
        LeaderboardManager.Instance!.OnLeaderboardReadyEvent("TotalScore", [Row("Ash", 50, origination)]);
        run.Frames(1);
        Assert.Equal(icon, run.Find($"{Content}/Row1/GameCenter").ActiveSelf);
        // Stays hidden in each of the three cases, the AndroidDevice one included.
        Assert.False(run.Find($"{Content}/Row1/GooglePlay").ActiveSelf);
    }

    [Fact]
    public void A_second_delivery_replaces_every_row_and_an_empty_one_leaves_none_but_still_readies_the_button()
    {
        using var run = Menu();
        var button = run.Find("/Canvas/LeaderboardButton").GetComponent<Button>()!;
        // The button starts disabled, so the check at the end shows that deliveries enable it and
        // that an empty list does not disable it again.
        Assert.False(button.Interactable);
        var view = LeaderboardManager.Instance!;
        view.OnLeaderboardReadyEvent("TotalScore", [Row("Ash", 50), Row("Birch", 40), Row("Cedar", 30)]);
        run.Frames(1);
        view.OnLeaderboardReadyEvent("TotalScore", [Row("Dove", 20), Row("Elm", 25)]);
        run.Frames(1);
        Assert.Equal([("Elm", "25"), ("Dove", "20")], Shown(run));
        // Counts the objects in the list itself, so rows left over from the first delivery would
        // show up as 5 instead of 2.
        Assert.Equal(2, run.Find(Content).Transform.ChildCount);
        view.OnLeaderboardReadyEvent("TotalScore", []);
        run.Frames(1);
        Assert.Equal(0, run.Find(Content).Transform.ChildCount);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_second_way_of_filling_shows_at_most_SetLeaderboardPlayer_rows()
    {
        using var run = Menu();
        var view = LeaderboardManager.Instance!;
        // Has to be set before the delivery, which fills the rows. The limit applies after
        // sorting: Ash comes first in the list but has the lowest score and is dropped.
        view.SetLeaderboardPlayer = 2;
        view.OnLeaderboardReadyEvent("TotalScore", [Row("Ash", 50), Row("Birch", 90), Row("Cedar", 70)]);
        run.Frames(1);
        Assert.Equal([("Birch", "90"), ("Cedar", "70")], Shown(run));
        // The message is logged once for each row shown, so the dropped row must not log it.
        Assert.Equal(2, run.LogSink.Entries.Count(e => e.Message == "Setting Player Data"));
    }

    [Fact]
    public void The_list_scrolls_and_Showfromfirst_brings_back_the_first_row_and_close_hides_the_panel_until_the_button_opens_it()
    {
        using var run = Menu();
        var view = LeaderboardManager.Instance!;
        // Thirty rows overflow the list, which gives it something to scroll; scores fall from 999
        // to 970, so they are already in order.
        view.OnLeaderboardReadyEvent("TotalScore", Enumerable.Range(1, 30).Select(i => Row("P" + i, 1000 - i)).ToList());
        run.Frames(1);
        var list = run.Find("/Canvas/LeaderBoardPannel/Box/List").GetComponent<ScrollView>()!;
        Assert.Equal(0f, list.NormalizedPosition);
        // Position 0 is the top and 1 the bottom of the list; Offset is the distance scrolled.
        list.NormalizedPosition = 1f;
        run.Frames(1);
        Assert.True(list.Offset > 1000f);
        Assert.True(run.Find("/Canvas/LeaderBoardPannel/Box/List/Scrollbar").ActiveSelf);
        view.Showfromfirst();
        // Checked without running a frame, so the jump to the top must happen within the call.
        Assert.Equal(0f, list.Offset);

        run.Find("/Canvas/LeaderboardButton").GetComponent<Button>()!.Press();
        // Leaves time for the box to grow to full scale before it is measured.
        run.Seconds(0.6f);
        Assert.True(run.Find("/Canvas/LeaderBoardPannel").ActiveSelf);
        Assert.Equal(1f, run.Find("/Canvas/LeaderBoardPannel/Box").Transform.LocalScale.X, 3);
        run.Find("/Canvas/LeaderBoardPannel/Box/CloseButton").GetComponent<Button>()!.Press();
        run.Seconds(0.4f);
        Assert.False(run.Find("/Canvas/LeaderBoardPannel").ActiveSelf);
        // Opens the panel a second time, because closing must not leave the box at a reduced
        // scale.
        run.Find("/Canvas/LeaderboardButton").GetComponent<Button>()!.Press();
        run.Seconds(0.6f);
        Assert.Equal(1f, run.Find("/Canvas/LeaderBoardPannel/Box").Transform.LocalScale.X, 3);
    }
}
