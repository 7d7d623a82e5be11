using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// A line at the top of every screen while the player's progress cannot reach the disk: "Progress cannot be
/// saved: " and the reason. It goes as soon as a save succeeds (the store tries again every few seconds).
/// Kept across scene loads, like the game manager; a later copy removes itself.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress cannot be saved: ";

    public static SaveNotice? Instance;

    /// <summary>The strip across the top, shown while there is a problem; its text says what it is.</summary>
    public GameObject? Strip;
    public Text? Line;

    string? shownProblem;

    public override void OnLoad()
    {
        if (Live(Instance))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.KeepAcrossLoads();
    }

    public override void Update()
    {
        var problem = World.Require.Preferences.SaveProblem;
        if (ReferenceEquals(problem, shownProblem)) return;
        shownProblem = problem;
        Strip!.SetActive(problem is not null);
        if (problem is not null) Line!.Content = Prefix + problem;
    }

    /// <summary>Above every screen and the banners (a full-screen ad alone covers it), a line across the top of the screen.</summary>
    public const int SortOrder = 950;

    /// <summary>Its canvas, with the line across the top of the screen.</summary>
    public static void Build()
    {
        var canvas = UiFactory.CanvasObject("SaveNotice", SortOrder);
        var backing = UiFactory.Image(canvas.Transform, "Strip", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1240, 44), new Color(0.35f, 0.04f, 0.04f, 1f));
        var text = UiFactory.Label(backing.Transform, "Line", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1220, 40), 20);
        text.BlocksPointer = false;
        var notice = canvas.AddComponent<SaveNotice>();
        notice.Strip = backing.GameObject;
        notice.Line = text;
        backing.GameObject.SetActive(false);
    }
}
