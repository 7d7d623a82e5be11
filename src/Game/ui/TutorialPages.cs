using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The tutorial's five pages: what a night asks of the player, how to move, the context buttons, the monster and cameras, and the clock.</summary>
public static class TutorialPages
{
    public sealed record Page(string Title, string Picture, string Text, string[] Keys, (float U, float V)[] KeyPlaces);

    public static IReadOnlyList<Page> All { get; } = new[]
    {
        new Page("THE NIGHT'S GOAL", MenuPictures.TutorialGoal,
            "Every night has its own goal: take something, use something, or reach a place. The line at the top of the screen says what to do next; O shows the whole task.",
            Array.Empty<string>(), Array.Empty<(float, float)>()),
        new Page("MOVING AND LOOKING", MenuPictures.TutorialMove,
            "W A S D or the arrows walk and Shift runs; the mouse looks around. On a gamepad the left stick walks and the right stick looks. L switches the flashlight.",
            new[] { "W", "A", "S", "D" }, MenuPictures.MoveKeyCaps),
        new Page("THE CONTEXT BUTTONS", MenuPictures.TutorialContext,
            "When the crosshair turns red you can act on what you see: E opens a door, F takes a thing, R uses a lever or a bed, G grabs a valuable within reach. I shows your loot.",
            new[] { "E", "F", "R", "G" }, MenuPictures.ContextKeyCaps),
        new Page("THE MONSTER AND THE CAMERAS", MenuPictures.TutorialMonster,
            "It walks its round outside. Within twenty paces it hunts you down; if it reaches you, the night is over. Security cameras sweep the rooms: keep out of their light.",
            Array.Empty<string>(), Array.Empty<(float, float)>()),
        new Page("THE CLOCK", MenuPictures.TutorialClock,
            "Each night is timed. When the clock runs out you may watch a short video to play on, or give the night up. Escape pauses the game.",
            Array.Empty<string>(), Array.Empty<(float, float)>()),
    };

    /// <summary>The page's object: its title with the page number, its picture (with any key letters laid on their caps) and its text.</summary>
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
        for (int k = 0; k < page.Keys.Length; k++)
        {
            var (u, v) = page.KeyPlaces[k];
            var letter = UiFactory.Label(picture.Transform, "Key" + page.Keys[k], page.Keys[k], new Vector2(u, 1f - v), Vector2.Zero, new Vector2(40, 40), 26);
            letter.Bold = true;
        }
        var text = UiFactory.Label(root.Transform, "Text", page.Text, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 130), 21);
        text.Color = UiFactory.TextColor with { A = 0.92f };
        return root;
    }
}
