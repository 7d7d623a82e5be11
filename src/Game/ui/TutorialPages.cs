using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The tutorial's five pages: what a night asks of the player, how to move, the context buttons, the monster and
/// cameras, and the clock. Where a page names a key it names the one bound to the action ("{OpenDoor}" in its
/// text, the key caps on its picture), so a player who has rebound the keys reads the keys they play with.
/// </summary>
public static class TutorialPages
{
    public sealed record Page(string Title, string Picture, string Text, GameAction[] Keys, (float U, float V)[] KeyPlaces);

    public static IReadOnlyList<Page> All { get; } = new[]
    {
        new Page("THE NIGHT'S GOAL", MenuPictures.TutorialGoal,
            "Every night has its own goal: take something, use something, or reach a place. The line at the top of the screen says what to do next; {Objective} shows the whole task.",
            Array.Empty<GameAction>(), Array.Empty<(float, float)>()),
        new Page("MOVING AND LOOKING", MenuPictures.TutorialMove,
            "{MoveForward} {MoveLeft} {MoveBack} {MoveRight} walk and {Run} runs; the mouse looks around. On a gamepad the left stick walks and the right stick looks. {Flashlight} switches the flashlight.",
            new[] { GameAction.MoveForward, GameAction.MoveLeft, GameAction.MoveBack, GameAction.MoveRight }, MenuPictures.MoveKeyCaps),
        new Page("THE CONTEXT BUTTONS", MenuPictures.TutorialContext,
            "When the crosshair turns red you can act on what you see: {OpenDoor} opens a door, {Take} takes a thing, {Use} uses a lever or a bed, {Grab} grabs a valuable within reach. {Loot} shows your loot.",
            new[] { GameAction.OpenDoor, GameAction.Take, GameAction.Use, GameAction.Grab }, MenuPictures.ContextKeyCaps),
        new Page("THE MONSTER AND THE CAMERAS", MenuPictures.TutorialMonster,
            "It walks its round outside. Within twenty paces it hunts you down; if it reaches you, the night is over. Security cameras sweep the rooms: keep out of their light.",
            Array.Empty<GameAction>(), Array.Empty<(float, float)>()),
        new Page("THE CLOCK", MenuPictures.TutorialClock,
            "Each night is timed. When the clock runs out you may watch a short video to play on, or give the night up. Escape pauses the game.",
            Array.Empty<GameAction>(), Array.Empty<(float, float)>()),
    };

    /// <summary>The page's text with every "{Action}" replaced by the key bound to that action now.</summary>
    public static string TextOf(Page page)
    {
        var text = page.Text;
        foreach (var action in Enum.GetValues<GameAction>()) text = text.Replace("{" + action + "}", Controls.Label(action), StringComparison.Ordinal);
        return text;
    }

    /// <summary>The page's object: its title with the page number, its picture (with the key caps of its actions) and its text.</summary>
    public static GameObject Build(Transform screens, int index)
    {
        var page = All[index];
        var root = UiFactory.Stretch(screens, $"Page{index + 1}");
        var title = UiFactory.Label(root.Transform, "Title", page.Title, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(540, 48), 32);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        UiFactory.Caption(root.Transform, "Number", $"{index + 1} / {All.Count}", new Vector2(0.5f, 1f), new Vector2(0, -80), 120, 16);
        var size = new Vector2(528, 528 / MenuPictures.TutorialAspect);
        var picture = UiFactory.Image(root.Transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -104 - size.Y / 2), size, Color.White, page.Picture);
        picture.BlocksPointer = false;
        var keys = root.AddComponent<TutorialPageKeys>();
        keys.Page = page;
        for (int k = 0; k < page.Keys.Length; k++)
        {
            var (u, v) = page.KeyPlaces[k];
            var cap = UiFactory.Label(picture.Transform, "Key" + page.Keys[k], "", new Vector2(u, 1f - v), Vector2.Zero, new Vector2(40, 40), 26);
            cap.Bold = true;
            // A bound key with a long name ("Left Shift") is drawn smaller to stay on its cap.
            cap.ShrinkToFit = true;
            keys.Caps.Add(cap);
        }
        var text = UiFactory.Label(root.Transform, "Text", "", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 130), 21);
        text.Color = UiFactory.TextColor with { A = 0.92f };
        keys.Body = text;
        keys.Refresh(World.Require.Preferences);
        return root;
    }
}

/// <summary>Writes a tutorial page's text and key caps from the keys bound now, again whenever the store changes.</summary>
public sealed class TutorialPageKeys : Component
{
    public TutorialPages.Page? Page;
    public Text? Body;
    public List<Text> Caps = new();
    Preferences? shownFor;
    int shownVersion = -1;

    public override void Update()
    {
        var store = World.Require.Preferences;
        if (!ReferenceEquals(shownFor, store) || shownVersion != store.Version) Refresh(store);
    }

    public void Refresh(Preferences store)
    {
        (shownFor, shownVersion) = (store, store.Version);
        if (Page is null) return;
        if (Body is not null) Body.Content = TutorialPages.TextOf(Page);
        for (int k = 0; k < Caps.Count && k < Page.Keys.Length; k++) Caps[k].Content = Controls.Label(Page.Keys[k]);
    }
}
