/*
 * Sets the same headless game going under different ad settings and turns each run into one line
 * of figures. Every case starts a session on in-memory preferences, runs 120 frames to settle and
 * then has Measure time a longer stretch. The two menu cases differ in the Ads preference alone,
 * while the video case must load, wait, show and wait again before it measures.
 */
using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Platform;

namespace Nightprowl.Bench;

/// <summary>What the house ads cost a frame, headless: the menu with and without its banners, and a frame while a video plays.</summary>
public static class AdsBench
{
    const int Frames = 3000;

    public static void Run()
    {
        var off = Menu("off");
        var house = Menu("house");
        Console.WriteLine($"main menu, ads off:     {off}");
        Console.WriteLine($"main menu, two banners: {house}");

        var prefs = Preferences.InMemory();
        prefs.SetFloat(GameSettings.AdsFillRate.Key, 1f);
        using var host = new HeadlessHost(GameSession.Start(prefs));
        host.RunFrames(120);
        var ads = MonetizationManager.instance!;
        ads.LoadRewardedVideoAD();
        host.RunFrames(120);
        ads.ShowRewardedVideoMediation();
        host.RunFrames(2);
        // The count stops ten frames short of the video's length at 60 frames a second, so even
        // after the two frames already run, the measured stretch ends before the video does.
        Console.WriteLine($"rewarded video playing ({LocalAdNetworks.Current.Showing}): {Measure(host, (int)(FullScreenAdView.VideoSeconds * 60) - 10)}");
    }

    static string Menu(string serving)
    {
        var prefs = Preferences.InMemory();
        prefs.SetString(GameSettings.Ads.Key, serving);
        prefs.SetFloat(GameSettings.AdsFillRate.Key, 1f);
        using var host = new HeadlessHost(GameSession.Start(prefs));
        host.RunFrames(120);
        return Measure(host, Frames);
    }

    /// <summary>
    /// CPU time covers the whole process, background threads included, while bytes are counted on
    /// the calling thread alone. As an example, 600 ms over 3000 frames gives 200 us a frame.
    /// </summary>
    static string Measure(HeadlessHost host, int frames)
    {
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds * 1000 / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return $"{clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame wall, {cpu:F1} us/frame CPU, {bytes / (double)frames:F0} bytes allocated per frame ({frames} frames)";
    }
}
