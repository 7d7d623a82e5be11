using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The leaderboard panel's contents: a scrolling list of rows under a header, the row template, and the
/// back-to-top and close buttons, with the <see cref="LeaderboardManager"/> that fills the list.
/// </summary>
public static class LeaderboardPanel
{
    /// <summary>The content's offset at which the first row sits at the top of the list.</summary>
    public const float FirstRowOffset = 0f;

    // Narrow enough to stay clear of the medium-rectangle banner at the bottom right of the menu.
    public static readonly Vector2 BoxSize = new(640, 580);
    static readonly Vector2 ListSize = new(580, 390);
    const float RowHeight = 54f;
    const float ScrollbarWidth = 14f;

    static readonly Color RowColor = new(0.1f, 0.085f, 0.11f, 0.9f);
    static readonly Color OwnRowColor = new(0.42f, 0.1f, 0.07f, 0.95f);
    static readonly Color[] MedalColors =
    [
        new(1f, 0.78f, 0.22f, 1f),
        new(0.8f, 0.83f, 0.88f, 1f),
        new(0.82f, 0.5f, 0.24f, 1f),
        new(0.45f, 0.62f, 0.78f, 1f),
    ];

    /// <summary>
    /// Fills the box (child 0) of the menu's leaderboard panel and puts the view's component on an object of
    /// its own under the canvas, active from the start so that it registers on the menu's first frame.
    /// </summary>
    public static LeaderboardManager Build(Transform canvas, GameObject panel)
    {
        var box = panel.Transform.GetChild(0);
        var header = UiFactory.Rect(box, "Header", new Vector2(0.5f, 0.5f), new Vector2(0, 212), new Vector2(ListSize.X, 30)).Transform;
        HeaderLabel(header, "RANK", new Vector2(0, 0.5f), new Vector2(18, 0), TextAlign.Left);
        HeaderLabel(header, "PLAYER", new Vector2(0, 0.5f), new Vector2(110, 0), TextAlign.Left);
        HeaderLabel(header, "SCORE", new Vector2(1, 0.5f), new Vector2(-200 - ScrollbarWidth - 20, 0), TextAlign.Right);

        var list = UiFactory.Image(box, "List", new Vector2(0.5f, 0.5f), new Vector2(0, -10), ListSize, new Color(0, 0, 0, 0.35f));
        list.CornerRadius = 0.02f;
        var scroll = list.GameObject.AddComponent<ScrollView>();
        var content = new GameObject("Content", list.Transform).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var stack = content.GameObject.AddComponent<VerticalLayout>();
        stack.Spacing = 6;
        stack.Padding = 6;
        scroll.Content = content;
        (scroll.ScrollbarTrack, scroll.ScrollbarHandle) = Scrollbar(list.Transform);

        var templates = new GameObject("Templates", box);
        templates.SetActive(false);
        var tab = RowTemplate(templates.Transform);

        UiFactory.Button(box, "TopButton", "TOP", new Vector2(0.5f, 0.5f), new Vector2(-120, -248), new Vector2(200, 52), () => { }, 24);
        UiFactory.Button(box, "CloseButton", "CLOSE", new Vector2(0.5f, 0.5f), new Vector2(120, -248), new Vector2(200, 52), () => { }, 24);

        var view = new GameObject("LeaderboardView", canvas).AddComponent<LeaderboardManager>();
        view.Parent = content.Transform;
        view.Tab = tab;
        view.LeaderBoardPannel = box.GameObject;
        view.LeaderBoardBg = panel;
        box.Find("TopButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(view.Showfromfirst);
        box.Find("CloseButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(view.CloseLeaderBoard);
        return view;
    }

    static void HeaderLabel(Transform header, string text, Vector2 anchor, Vector2 position, TextAlign align)
    {
        var label = UiFactory.Label(header, text, text, anchor, position, new Vector2(200, 30), 20, align);
        label.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(align == TextAlign.Right ? 1 : 0, 0.5f);
        label.Color = new Color(0.7f, 0.64f, 0.58f, 1f);
        label.Bold = true;
    }

    static (UiRect Track, UiRect Handle) Scrollbar(Transform list)
    {
        var track = new GameObject("Scrollbar", list).AddComponent<UiRect>();
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        track.Pivot = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(ScrollbarWidth, 0);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = new Color(1, 1, 1, 0.08f);
        trackImage.CornerRadius = 0.5f;
        var handle = new GameObject("Handle", track.Transform).AddComponent<UiRect>();
        handle.AnchorMin = new Vector2(0, 1);
        handle.AnchorMax = new Vector2(1, 1);
        handle.Pivot = new Vector2(0.5f, 1);
        handle.SizeDelta = new Vector2(0, 40);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = new Color(0.75f, 0.22f, 0.16f, 0.9f);
        handleImage.CornerRadius = 0.5f;
        return (track, handle);
    }

    /// <summary>
    /// One row: 0 its backdrop, 1 the rank (with a medal, hidden, for the first four), 2 the name, 3 the
    /// score, and the provider icons "GooglePlay" and "GameCenter", hidden until a row shows one.
    /// </summary>
    static GameObject RowTemplate(Transform parent)
    {
        var row = new GameObject("Tab", parent).AddComponent<UiRect>();
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(-(ScrollbarWidth + 22), RowHeight);
        row.AnchoredPosition = new Vector2(-(ScrollbarWidth + 6) / 2, 0);
        var backdrop = UiFactory.Stretch(row.Transform, "Backdrop").AddComponent<Image>();
        backdrop.Color = RowColor;
        backdrop.CornerRadius = 0.2f;

        var rank = UiFactory.Label(row.Transform, "Rank", "", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(80, 44), 26);
        rank.Bold = true;
        var medal = UiFactory.Image(rank.Transform, "Medal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42, 48), MedalColors[0], "medal");
        medal.GameObject.SetActive(false);
        var number = UiFactory.Label(medal.Transform, "Number", "", new Vector2(0.5f, 0.5f), new Vector2(0, -5), new Vector2(30, 30), 18);
        number.Bold = true;
        number.Color = new Color(0.12f, 0.09f, 0.06f, 1f);

        var name = UiFactory.Label(row.Transform, "Name", "", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(420, 44), 26, TextAlign.Left);
        name.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var score = UiFactory.Label(row.Transform, "Score", "", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(200, 44), 26, TextAlign.Right);
        score.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        score.Bold = true;
        score.Color = new Color(1f, 0.82f, 0.45f, 1f);

        ProviderIcon(row.Transform, "GooglePlay", "play-badge", new Color(0.3f, 0.72f, 0.45f, 1f));
        ProviderIcon(row.Transform, "GameCenter", "bubbles", new Color(0.55f, 0.75f, 1f, 1f));
        return row.GameObject;
    }

    static void ProviderIcon(Transform row, string name, string picture, Color color)
    {
        var icon = UiFactory.Image(row, name, new Vector2(1, 0.5f), new Vector2(-245, 0), new Vector2(30, 30), color, picture);
        icon.GameObject.SetActive(false);
    }

    /// <summary>The first four rows show a medal, numbered, in place of their rank text.</summary>
    internal static void ShowMedal(GameObject row, int position)
    {
        var medal = row.Transform.GetChild(1).Find("Medal")!;
        medal.GameObject.GetComponent<Image>()!.Color = MedalColors[position - 1];
        medal.Find("Number")!.GameObject.GetComponent<Text>()!.Content = position.ToString(CultureInfo.InvariantCulture);
        medal.GameObject.SetActive(true);
    }

    /// <summary>The player's own row stands out from the others.</summary>
    internal static void MarkOwnRow(GameObject row)
    {
        var backdrop = row.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        backdrop.Color = OwnRowColor;
        backdrop.Outline = UiFactory.AccentColor;
        row.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Bold = true;
    }
}
