/*
 * Times a first log-in against a profile database in a temporary folder, then compares the menu's
 * frame with the leaderboard closed and open. Run owns the folder and Measure does the work inside
 * it, using one host for both parts, so the menu frames are taken after the log-in wait has ended.
 */
using System.Diagnostics;
using Nightprowl.Backend;
using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Platform;

namespace Nightprowl.Bench;

/// <summary>The menu's frame with the leaderboard's hundred rows open against it closed, and a first log-in on the profile kept on this computer.</summary>
public static class OnlineBench
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("nightprowl-bench-online-");
        try
        {
            Measure(folder.FullName);
        }
        finally
        {
            // Measure has returned by now, so its host and then its profile client have been
            // disposed before the database's folder is deleted. The finally clears the folder
            // after a failure too.
            folder.Delete(recursive: true);
        }
    }

    static void Measure(string folder)
    {
        using var profile = new BackendClient(new EmbeddedProfileTransport(Path.Combine(folder, "profile.db"), ProfileServiceOptions.DefaultTitleId));
        // Started before the session is, so the figure includes opening the profile and starting
        // the game as well as the frames until log-in.
        var login = Stopwatch.StartNew();
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory(), profile: profile));
        int frames = 0;
        // Gives up after 1000 frames and prints the figures all the same, so a count of 1000 can
        // mean that log-in had not finished.
        while (!PlayFabManager.Instance!.IsLogin && frames < 1000)
        {
            host.RunFrames(1);
            frames++;
        }
        host.RunFrames(2);
        login.Stop();
        Console.WriteLine($"first start to logged in with the leaderboard shown, profile on this computer: {login.Elapsed.TotalMilliseconds:F0} ms wall clock, {frames} frames");

        // Positions run from 0 to 99 while scores fall by 7 a row, from 99,993 to 99,300, so the
        // rows arrive already in ranking order.
        var rows = Enumerable.Range(1, 100).Select(i => new PlayerData("Player " + i, "id" + i, i - 1, 100_000 - i * 7, LoginIdentityProvider.Custom)).ToList();
        // Hands the rows straight to the handler, without a query. This comes before the closed
        // measurement, so both measurements hold the same rows and differ in whether the panel is
        // shown.
        LeaderboardManager.Instance!.OnLeaderboardReadyEvent("TotalScore", rows);
        var panel = host.World.FindByPath("/Canvas/LeaderBoardPannel")!;
        var (closedWall, closedCpu) = Frames(host);
        panel.SetActive(true);
        // Sets the first child to full scale by hand, so the open frames don't depend on the scale
        // it had while closed.
        panel.Transform.GetChild(0).LocalScale = System.Numerics.Vector3.One;
        var (openWall, openCpu) = Frames(host);
        Console.WriteLine($"menu frame with the layout a window draws: leaderboard closed {closedWall:F1} us wall / {closedCpu:F1} us CPU, open with 100 rows {openWall:F1} us wall / {openCpu:F1} us CPU (open / closed: {openWall / closedWall:F2} wall, {openCpu / closedCpu:F2} CPU)");
    }

    /// <summary>Microseconds of wall clock and of the process's CPU per frame, a frame being a step and the canvases' layout.</summary>
    static (double Wall, double Cpu) Frames(HeadlessHost host)
    {
        const int count = 2000;
        for (int i = 0; i < 200; i++) Frame(host);
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) Frame(host);
        clock.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        return (clock.Elapsed.TotalMicroseconds / count, cpu.TotalMicroseconds / count);
    }

    static void Frame(HeadlessHost host)
    {
        host.RunFrames(1);
        host.World.Ui.Layout(host.World);
    }
}
