using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// Takes the screenshots in docs/screenshots in a real window at 1280x720: every level at its opening and in
/// play (its walkthrough, part of the way through), the monster at 20 m in the fog and at 3 m in the catch's
/// close-up, the arms with the rifle, the brightness calibration picture, and the props that used to be blocks
/// (the safe, a bed, the rifle and rounds on the workbench, the brick over the back door, window glass). Needs a display
/// (xvfb-run).
/// </summary>
public static class PicturesBench
{
    /// <summary>Seconds into each level's walkthrough (levels 1 to 6) at which its picture in play is taken.</summary>
    static readonly float[] PlayAt = [15f, 24f, 11f, 9f, 5.5f, 7.5f];

    public static void Run()
    {
        if (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("pictures skipped: no display (run it under xvfb-run)");
            return;
        }
        var folder = Path.Combine(RepositoryRoot(), "docs", "screenshots");
        Directory.CreateDirectory(folder);
        for (int level = 1; level <= GamePlayScene.LevelCount; level++)
        {
            Opening(level, Path.Combine(folder, $"level{level}-opening.png"));
            Playing(level, Path.Combine(folder, $"level{level}-play.png"));
        }
        MonsterFar(Path.Combine(folder, "monster-20m.png"));
        MonsterNear(Path.Combine(folder, "monster-3m.png"));
        Rifle(Path.Combine(folder, "hands-rifle.png"));
        Calibration(Path.Combine(folder, "brightness-calibration.png"));
        View(3, new Vector3(7.1f, 0, 4.1f), new Vector3(9.4f, 0.4f, 6.4f), Path.Combine(folder, "prop-safe.png"));
        View(1, new Vector3(-1.3f, 0, 0.9f), new Vector3(-1.3f, 0.5f, 3.3f), Path.Combine(folder, "prop-bed.png"));
        View(6, new Vector3(-5.4f, 0, -3.0f), new Vector3(-6.6f, 0.8f, -3.1f), Path.Combine(folder, "prop-workbench.png"));
        View(1, new Vector3(-3f, 0, -7.2f), new Vector3(-3f, 2.2f, -5f), Path.Combine(folder, "prop-back-door.png"));
        View(1, new Vector3(1.6f, 0, -4.1f), new Vector3(2.2f, 1.5f, -5.5f), Path.Combine(folder, "prop-window.png"));
    }

    /// <summary>The player standing at a spot in the level, looking at a point, once the level is in play.</summary>
    static void View(int level, Vector3 feet, Vector3 lookAt, string path)
    {
        var world = Level(level);
        bool placed = false;
        Shoot(world, path, 1f, () =>
        {
            if (placed || !InPlay) return;
            placed = true;
            PlacePlayer(feet, lookAt);
        }, () => placed);
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightprowl.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    static void Shoot(World world, string path, float after, Action? beforeStep = null, Func<bool>? when = null)
    {
        DesktopHost.Run(world, new DesktopOptions("Nightprowl pictures", 1280, 720)
        {
            ScreenshotPath = path,
            ScreenshotAfter = after,
            ScreenshotWhen = when,
            QuitAfterScreenshot = true,
            QuitAfter = after + 60f,
            BeforeStep = beforeStep,
        });
        world.Dispose();
        Console.WriteLine($"picture: {path}");
    }

    static World Level(int level)
    {
        var world = GameSession.Start(Preferences.InMemory());
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        return world;
    }

    static void Opening(int level, string path) => Shoot(Level(level), path, 2.5f);

    static void Playing(int level, string path)
    {
        var world = GameSession.Start(Preferences.InMemory());
        var session = new WalkthroughSession(world, new WalkthroughChoice(level, WalkthroughEnding.Complete), TextWriter.Null);
        var frames = session.Frames().GetEnumerator();
        Shoot(world, path, PlayAt[level - 1], () => frames.MoveNext());
    }

    static bool InPlay => GamePlayHandler.SharedInstance?.Player?.GetComponent<FirstPersonController>() is { InControl: true };

    /// <summary>Level 6's back yard: the player 21 m from the monster, which walks its round just beyond reach of a chase.</summary>
    static void MonsterFar(string path)
    {
        var world = Level(6);
        bool placed = false;
        Shoot(world, path, 1f, () =>
        {
            if (placed || !InPlay) return;
            placed = true;
            var enemy = GamePlayHandler.SharedInstance!.Enemy!;
            var at = enemy.Transform.Position;
            PlacePlayer(new Vector3(at.X + 2f, 0, at.Z - 21f), at + new Vector3(0, 1.5f, 0));
        }, () => placed);
    }

    /// <summary>The catch: the player 2.8 m from the monster, and the close-up of its face a moment later.</summary>
    static void MonsterNear(string path)
    {
        var world = Level(6);
        bool placed = false;
        float caughtAt = -1;
        Shoot(world, path, 1f, () =>
        {
            var enemy = GamePlayHandler.SharedInstance!.Enemy!;
            if (!placed && InPlay)
            {
                placed = true;
                var at = enemy.Transform.Position;
                PlacePlayer(at + new Vector3(0, 0, -2.8f), at + new Vector3(0, 2.4f, 0));
            }
            if (caughtAt < 0 && enemy.GetComponent<EnemyScript>() is { UpdateCheck: true }) caughtAt = Time.RealTime;
        }, () => caughtAt >= 0 && Time.RealTime - caughtAt > 1.2f);
    }

    /// <summary>Level 6 with the rifle in hand, looking down the garage.</summary>
    static void Rifle(string path)
    {
        var world = Level(6);
        bool armed = false;
        Shoot(world, path, 1f, () =>
        {
            if (armed || !InPlay) return;
            armed = true;
            KitWeapon.Instance!.GiveWeapon("Rifle", 5);
        }, () => armed);
    }

    static void PlacePlayer(Vector3 feet, Vector3 lookAt)
    {
        var player = GamePlayHandler.SharedInstance!.Player!;
        player.Transform.Position = feet;
        player.GetComponent<FirstPersonController>()!.LookAt(lookAt);
    }

    /// <summary>The calibration picture as the settings screen will place it, with its one line of advice.</summary>
    static void Calibration(string path)
    {
        var world = new World([new SceneDefinition("Calibration", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var picture = new GameObject("BrightnessCalibration", canvas.Transform);
            picture.AddComponent<UiRect>().SizeDelta = new Vector2(560, 360);
            picture.AddComponent<Image>().Picture = "calibration";
            var advice = new GameObject("Advice", canvas.Transform);
            var rect = advice.AddComponent<UiRect>();
            rect.AnchoredPosition = new Vector2(0, -240);
            rect.SizeDelta = new Vector2(900, 40);
            var text = advice.AddComponent<Text>();
            text.Content = "Adjust until the symbol is barely visible";
            text.FontSize = 26;
            text.Color = new Color(0.8f, 0.78f, 0.74f);
        })], Preferences.InMemory());
        world.LoadSceneNow("Calibration");
        Shoot(world, path, 0.5f);
    }
}
