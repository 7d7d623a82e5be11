using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// Takes the settings' screenshots in docs/screenshots in a real window at 1280x720: each page of the settings
/// screen over the menu, the menu's settings panel with "More settings", the pause panel with its settings button
/// and the screen over it, a level in play with the HUD's text at 150% and the high-contrast crosshair, and the
/// skip prompt in level 2's opening. Needs a display (xvfb-run).
/// </summary>
public static class SettingsPictures
{
    public static void Run()
    {
        if (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("settings pictures skipped: no display (run it under xvfb-run)");
            return;
        }
        var folder = Path.Combine(RepositoryRoot(), "docs", "screenshots");
        Directory.CreateDirectory(folder);
        for (int page = 0; page < SettingsScreenHandler.PageNames.Length; page++)
        {
            int shown = page;
            var world = GameSession.Start(Preferences.InMemory());
            var open = Once(0.3f, () =>
            {
                var screen = MainMenuHandler.Instance!.SettingsScreen!;
                screen.Open();
                screen.ShowPage(shown);
            });
            // Two presses of the down arrow: the focus shows, on the tab and then on the page's first row.
            var keys = new[] { Key(world, 0.7f, true), Key(world, 0.75f, false), Key(world, 0.8f, true), Key(world, 0.85f, false) };
            Shoot(world, Path.Combine(folder, $"settings-{SettingsScreenHandler.PageNames[page].ToLowerInvariant()}.png"), 1.5f, () =>
            {
                open();
                foreach (var key in keys) key();
            });
        }
        MenuPanel(Path.Combine(folder, "panel-settings.png"));
        Paused(Path.Combine(folder, "pause-panel.png"), openSettings: false);
        Paused(Path.Combine(folder, "settings-over-the-pause-panel.png"), openSettings: true);
        LargeText(Path.Combine(folder, "hud-text-150-high-contrast-crosshair.png"));
        SkipPrompt(Path.Combine(folder, "skip-prompt.png"));
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightprowl.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    static void Shoot(World world, string path, float after, Action? beforeStep = null)
    {
        DesktopHost.Run(world, new DesktopOptions("Nightprowl settings pictures", 1280, 720)
        {
            ScreenshotPath = path,
            ScreenshotAfter = after,
            QuitAfterScreenshot = true,
            BeforeStep = beforeStep,
        });
        world.Dispose();
        Console.WriteLine($"picture: {path}");
    }

    /// <summary>Runs the action once, that many seconds of real time into the run.</summary>
    static Action Once(float at, Action action)
    {
        bool done = false;
        return () =>
        {
            if (done || Time.RealTime < at) return;
            done = true;
            action();
        };
    }

    static Action Key(World world, float at, bool down) => Once(at, () => world.Input.SetKey(Engine.Key.Down, down));

    static void Press(World world, string path) => world.FindByPath(path)!.GetComponent<Button>()!.Press();

    static void MenuPanel(string path)
    {
        var world = GameSession.Start(Preferences.InMemory());
        Shoot(world, path, 2f, Once(0.3f, () => MainMenuHandler.Instance!.SettingsButtonClick()));
    }

    /// <summary>A level with the ads off, so that no interstitial stands in front of what the picture shows.</summary>
    static World Level(int level, Preferences? preferences = null)
    {
        preferences ??= Preferences.InMemory();
        GameSettings.Ads.Write(preferences, "off");
        var world = GameSession.Start(preferences);
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        return world;
    }

    static void Paused(string path, bool openSettings)
    {
        var world = Level(5);
        var pause = Once(1f, () => UIManager.Instance!.OnGamePausePannelShow());
        var settings = Once(2.5f, () => { if (openSettings) Press(world, "/Panels/PausePannel/Box/Settings"); });
        Shoot(world, path, 3.5f, () =>
        {
            pause();
            settings();
        });
    }

    static void LargeText(string path)
    {
        var preferences = Preferences.InMemory();
        GameSettings.HudTextSize.Write(preferences, "150");
        GameSettings.HighContrastCrosshair.Write(preferences, true);
        var world = Level(3, preferences);
        Shoot(world, path, 11f, Once(9.5f, () => UIManager.Instance!.OpenExceptionText("The front door is locked.")));
    }

    static void SkipPrompt(string path) => Shoot(Level(2), path, 3f);
}
