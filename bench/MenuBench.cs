using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The main menu's frame (a step and the layout a window draws) with the keyboard focus hidden and shown, with a
/// panel open over it, with the settings screen open over it, and the level-selection screen's frame: what
/// following the focus costs every frame.
/// </summary>
public static class MenuBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory()));
        host.RunFrames(300);
        var hidden = Frames(host);
        Tap(host, Key.Down);
        var shown = Frames(host);
        MainMenuHandler.Instance!.TutorialButtonClick();
        host.RunFrames(60);
        var panel = Frames(host);
        MainMenuHandler.Instance.TutorialPannel!.GetComponent<TutorialPannelHandler>()!.TutorialCloseBtnClick();
        host.RunFrames(60);
        MainMenuHandler.Instance.SettingsScreen!.Open();
        host.RunFrames(60);
        Tap(host, Key.Down);
        var settings = Frames(host);
        Print("main menu, focus hidden", hidden, hidden);
        Print("main menu, focus shown", shown, hidden);
        Print("main menu, tutorial open, focus in it", panel, hidden);
        Print("main menu, settings screen open at its controls page, focus in it", settings, hidden);

        GameData.Shared.LevelCompleted = 3;
        GameManager.Instance!.ChangeScene(SceneNames.LevelSelection);
        host.RunFrames(3);
        Tap(host, Key.Right);
        var levels = Frames(host);
        Print("level selection, focus shown", levels, hidden);
    }

    static void Tap(HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.RunFrames(1);
        host.World.Input.SetKey(key, false);
        host.RunFrames(1);
    }

    static void Print(string what, (double Wall, double Cpu, double Bytes) figures, (double Wall, double Cpu, double Bytes) against) =>
        Console.WriteLine($"{what}: {figures.Wall:F1} us wall, {figures.Cpu:F1} us CPU, {figures.Bytes:F0} bytes allocated per frame " +
            $"({figures.Wall / against.Wall:F2} x wall, {figures.Cpu / against.Cpu:F2} x CPU of the menu with the focus hidden)");

    /// <summary>Microseconds of wall clock and of the process's CPU, and bytes allocated, per frame.</summary>
    static (double Wall, double Cpu, double Bytes) Frames(HeadlessHost host)
    {
        const int count = 3000;
        for (int i = 0; i < 300; i++) Frame(host);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) Frame(host);
        clock.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (clock.Elapsed.TotalMicroseconds / count, cpu.TotalMicroseconds / count, (double)bytes / count);
    }

    static void Frame(HeadlessHost host)
    {
        host.RunFrames(1);
        host.World.Ui.Layout(host.World);
    }
}
