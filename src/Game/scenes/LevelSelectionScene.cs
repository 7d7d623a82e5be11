using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The level-selection screen, reached from the main menu's levels button: one card per level with its number,
/// name and floor plan, a lock over every level after the first until it is reached, the choice of mode and
/// difficulty, and the way back. The cards stand left of the medium rectangle at the bottom right and under the
/// banner across the top.
/// </summary>
public static class LevelSelectionScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Card = new(290, 206);
    const float PlanHeight = 122f;
    const float PlanAspect = 266f / PlanHeight;

    public static void Build(Scene scene)
    {
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
        MenuPictures.Register();
        MainMenuScene.BuildNightView();

        var canvas = UiFactory.CanvasObject("Canvas");
        var root = canvas.Transform;
        MainMenuScene.MenuBackdrop(root);
        var handler = canvas.AddComponent<LevelSelectionHandler>();
        var backKey = canvas.AddComponent<MenuBackKey>();
        backKey.OnBareScreen = handler.BackButtonClick;

        var title = UiFactory.Label(root, "Title", "CHOOSE A NIGHT", Centre, new Vector2(-130, 262), new Vector2(700, 60), 44);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        UiFactory.Caption(root, "Hint", "Finish a night to open the next one.", Centre, new Vector2(-130, 222), 700, 20);

        // Three cards a row; beyond two rows (a level maker's folder with more levels) the cards shrink to keep the space.
        int levels = GamePlayScene.LevelCount;
        int rows = (levels + 2) / 3;
        float size = MathF.Min(1f, 2f / MathF.Max(rows, 1));
        for (int level = 1; level <= levels; level++)
        {
            int column = (level - 1) % 3, row = (level - 1) / 3;
            var position = new Vector2(-130 + (column - 1) * (Card.X + 16) * size, 194 - (Card.Y / 2 + row * (Card.Y + 18)) * size);
            var (button, lockOverlay) = BuildCard(root, handler, level, position);
            button.Transform.LocalScale = new Vector3(size);
            handler.LevelObjs.Add(button);
            if (lockOverlay is not null) handler.LockObjs.Add(lockOverlay);
        }
        UiFactory.Button(root, "BackButton", "BACK", new Vector2(0f, 0f), new Vector2(130, 60), new Vector2(200, 56), handler.BackButtonClick, 24);
        BuildNightChoice(canvas);
    }

    /// <summary>Mode and difficulty, side by side right of the back button, with what the mode means over them; then the last night's replay.</summary>
    static void BuildNightChoice(GameObject canvas)
    {
        var root = canvas.Transform;
        var choice = canvas.AddComponent<NightChoice>();
        var corner = new Vector2(0f, 0f);
        var mode = UiFactory.Button(root, "ModeButton", "", corner, new Vector2(390, 60), new Vector2(260, 56), choice.ModeButtonClick, 22);
        var difficulty = UiFactory.Button(root, "DifficultyButton", "", corner, new Vector2(670, 60), new Vector2(280, 56), choice.DifficultyButtonClick, 22);
        choice.ModeLabel = mode.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        choice.DifficultyLabel = difficulty.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        choice.Explanation = UiFactory.Caption(root, "ModeLine", "", corner, new Vector2(530, 104), 560, 17);
        choice.Show();
        var lastNight = canvas.AddComponent<LastNightReplay>();
        var replay = UiFactory.Button(root, "LastNightButton", "WATCH\nLAST NIGHT", corner, new Vector2(890, 60), new Vector2(140, 56), lastNight.LastNightBtnClick, 16);
        replay.GameObject.SetActive(false);
        lastNight.Button = replay.GameObject;
    }

    /// <summary>A level's card: a button with the plan, the number and the name, and for levels after the first a lock over it; locked ones start not pressable.</summary>
    static (GameObject Button, GameObject? Lock) BuildCard(Transform root, LevelSelectionHandler handler, int level, Vector2 position)
    {
        var file = LevelFile.Load(level);
        var number = level.ToString(CultureInfo.InvariantCulture);
        var button = UiFactory.Button(root, "Level" + number, "", Centre, position, Card, () => handler.LevelButtonPressed(level), 20);
        var face = button.GetComponent<Image>()!;
        face.Color = UiFactory.PanelColor with { A = 0.95f };
        face.Picture = "panel";
        face.CornerRadius = 0.07f;
        button.Interactable = level == 1;
        var plan = UiFactory.Image(button.Transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -12 - PlanHeight / 2), new Vector2(266, PlanHeight), Color.White);
        plan.Drawing = LevelPlan.Draw(file, PlanAspect);
        plan.BlocksPointer = false;
        var night = UiFactory.Label(button.Transform, "Number", "NIGHT " + number, new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(260, 30), 22);
        night.Color = UiFactory.AccentColor;
        night.Bold = true;
        UiFactory.Label(button.Transform, "Name", file.Name, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(260, 28), 19);
        if (level == 1) return (button.GameObject, null);

        // The lock darkens the plan and says what opens it; the night's number and name stay readable under it.
        var cover = UiFactory.Stretch(button.Transform, "Lock");
        var shade = cover.AddComponent<Image>();
        shade.Color = new Color(0.01f, 0.01f, 0.02f, 0.3f);
        shade.Picture = "panel";
        shade.CornerRadius = 0.07f;
        var over = UiFactory.Image(cover.Transform, "Shade", new Vector2(0.5f, 1f), new Vector2(0, -12 - PlanHeight / 2), new Vector2(266, PlanHeight), new Color(0.01f, 0.01f, 0.02f, 0.7f));
        over.CornerRadius = 0.1f;
        UiFactory.Image(over.Transform, "Icon", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(58, 58), Color.White, MenuPictures.Lock).BlocksPointer = false;
        UiFactory.Caption(over.Transform, "Why", $"Finish night {level - 1} to open it", new Vector2(0.5f, 0.16f), Vector2.Zero, 260, 16);
        return (button.GameObject, cover);
    }
}
