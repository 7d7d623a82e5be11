using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>How the window opens, and the pictures it saves of itself.</summary>
public sealed record DesktopOptions(string Title, int Width, int Height)
{
    /// <summary>Saves one PNG of the window here after <see cref="ScreenshotAfter"/> seconds.</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfter { get; init; } = 2f;

    /// <summary>Closes the window once the single screenshot is saved.</summary>
    public bool QuitAfterScreenshot { get; init; }

    /// <summary>When set, the single screenshot waits, after <see cref="ScreenshotAfter"/>, for the first frame this holds on.</summary>
    public Func<bool>? ScreenshotWhen { get; init; }

    /// <summary>Saves a numbered PNG into this folder every <see cref="ScreenshotEvery"/> seconds.</summary>
    public string? ScreenshotDirectory { get; init; }
    public float ScreenshotEvery { get; init; }

    /// <summary>Closes the window after this many seconds.</summary>
    public float? QuitAfter { get; init; }

    /// <summary>
    /// Frames per second a bench holds the host to (0: as fast as it can), whatever the game's frame-rate limit says. A
    /// bench's frame is one step of the world by the real time and one picture, as it measures both each frame.
    /// </summary>
    public int? TargetFrameRate { get; init; }

    /// <summary>Leaves the window open when the run ends, for another world to run in it (<see cref="DesktopHost.CloseWindow"/> closes it).</summary>
    public bool KeepWindowOpen { get; init; }

    /// <summary>Shows the frame rate in a corner and logs the average when the window closes (the game can show it too, <see cref="DisplayRequest.ShowFrameRate"/>).</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>Runs before every step of the world, after the frame's devices are read: automation and replays feed their input here.</summary>
    public Action? BeforeStep { get; init; }

    /// <summary>Times every pass of every frame (the render bench); waiting on the driver after each pass slows the frames.</summary>
    public PassTimes? PassTimes { get; init; }

    /// <summary>Notes every frame's cost while it records (the render bench).</summary>
    public FrameRecorder? Recorder { get; init; }

    /// <summary>
    /// After the run, draws its last 3-D frame again for this many seconds with nothing else (no world step, no
    /// culling or light work, no interface), first with the game's shaders and then with a plain unlit one, so a
    /// bench can tell the engine's own cost and the lighting's from raylib's (needs <see cref="Recorder"/>).
    /// </summary>
    public float ReplaySeconds { get; init; }

    /// <summary>The window's icon in several sizes; the window manager picks the one it shows.</summary>
    public IReadOnlyList<IconImage> Icons { get; init; } = [];
}

/// <summary>What a run of the window did, counted after its first <see cref="DesktopHost.WarmUpFrames"/> frames.</summary>
public readonly record struct DesktopRunStats(int Frames, double Seconds, int ObjectsDrawn)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>The recorded frames of the run, then of its last frame drawn again with the game's shaders and with a plain one.</summary>
    public FrameFigures Recorded { get; init; }
    public FrameFigures Replayed { get; init; }
    public FrameFigures ReplayedPlain { get; init; }

    /// <summary>Milliseconds of the last bake of the static lamps.</summary>
    public double BakeMilliseconds { get; init; }

    /// <summary>Canvases the last frame copied from their kept picture rather than drew afresh.</summary>
    public int CachedCanvases { get; init; }
}

/// <summary>
/// The window host: opens the window, reads the devices, steps the world and draws it. The world steps on the same
/// fixed step as in the headless host, as many steps as the real clock has gone on by, so a night played in the
/// window is the same night headless; the picture is drawn between the last two steps (<see cref="MotionHistory"/>),
/// so motion is smooth at any frame rate.
/// </summary>
public static class DesktopHost
{
    const float LongestFrame = 0.1f;

    /// <summary>The world's step, the headless host's.</summary>
    public const float FixedStep = HeadlessHost.DefaultStep;

    /// <summary>The most steps one frame runs to catch up: a machine too slow for them falls behind the real clock, not into a spiral.</summary>
    const int MostStepsAFrame = 6;

    /// <summary>How long the steps of a fast-forward may run before a picture is drawn.</summary>
    const double FastForwardBurstSeconds = 0.04;

    /// <summary>Frames left out of the run's figures: the first ones compile code and fill the shadow map.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>The sound device, or the silent output when there is none.</summary>
    public static IAudioOutput CreateAudioOutput()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return RaylibAudioOutput.Open();
    }

    /// <summary>
    /// Opens the window; false when there is no display to open it on. Called before the world is built, so a
    /// machine without a desktop is told so at once; <see cref="Run"/> opens it itself when it is not open yet.
    /// A hidden window already has its drawing context; <see cref="Run"/> gives it its icons and shows it.
    /// <paramref name="whenDisplayFound"/> runs once there is known to be a display, before the window is made:
    /// making it takes a tenth of a second, which the caller can spend on other cores.
    /// </summary>
    public static bool TryOpenWindow(DesktopOptions options, bool hidden = false, Action? whenDisplayFound = null)
    {
        if (Raylib.IsWindowReady()) return true;
        return DisplayCheck.WithDisplay(() =>
        {
            whenDisplayFound?.Invoke();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(hidden ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady()) return false;
            IconFiles.SetOnWindow(options.Icons);
            Raylib.SetExitKey(KeyboardKey.Null);
            return true;
        });
    }

    /// <summary>
    /// Closes a window left open by <see cref="DesktopOptions.KeepWindowOpen"/>, or one opened by <see cref="TryOpenWindow"/>
    /// that is not to be run after all, with the renderers made for it.
    /// </summary>
    public static void CloseWindow()
    {
        if (!Raylib.IsWindowReady()) return;
        if (preparedRenderers is { } renderers)
        {
            renderers.Scene.Dispose();
            renderers.Ui.Dispose();
            preparedRenderers = null;
        }
        Raylib.CloseWindow();
    }

    public const string NoDisplayMessage = "no display found: run on a desktop or use --headless";

    static TextureSet? preparedTextures;
    static FontSet.Glyphs? preparedGlyphs;

    /// <summary>
    /// Starts making the renderers' textures and rasterising the fonts on worker threads, so that by the time the
    /// window opens they only need uploading. Call it as early as the process knows it will open a window.
    /// </summary>
    public static void PrepareInBackground()
    {
        preparedTextures ??= TextureSet.StartGenerating(SceneRenderer.SkyCubeSize);
        preparedGlyphs ??= FontSet.StartRasterising();
    }

    static (SceneRenderer Scene, UiRenderer Ui)? preparedRenderers;

    /// <summary>
    /// Makes the open window's renderers (uploads the textures and the fonts, loads the programs) before
    /// <see cref="Run"/>, while the caller still waits on work of its own; <see cref="Run"/> makes them itself otherwise.
    /// </summary>
    public static void PrepareRenderers()
    {
        if (preparedRenderers is not null || !Raylib.IsWindowReady()) return;
        PrepareInBackground();
        var (textures, glyphs) = (preparedTextures!, preparedGlyphs!);
        // The textures' pixels serve every window; the glyphs go to this window's fonts, so the next one rasterises its own.
        preparedGlyphs = null;
        preparedRenderers = (new SceneRenderer(textures), new UiRenderer(glyphs));
    }

    /// <summary>The renderers made for the open window, which from now on belong to the caller.</summary>
    static (SceneRenderer Scene, UiRenderer Ui) TakeRenderers()
    {
        PrepareRenderers();
        var renderers = preparedRenderers!.Value;
        preparedRenderers = null;
        return renderers;
    }

    public static DesktopRunStats Run(World world, DesktopOptions options)
    {
        if (!TryOpenWindow(options)) throw new InvalidOperationException(NoDisplayMessage);
        var (sceneRenderer, uiRenderer) = TakeRenderers();
        if (Raylib.IsWindowHidden())
        {
            IconFiles.SetOnWindow(options.Icons);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        var pacer = new FramePacer(FrameCap(world, options));
        var window = new WindowKeeper();
        var devices = new DeviceInput();
        var screenshots = new Screenshots(options);
        DesktopRunStats stats;
        using (var scene = sceneRenderer)
        using (var ui = uiRenderer)
        {
            float clock = 0;
            float owed = 0;
            int frames = 0;
            var counting = Stopwatch.StartNew();
            void StepOnce()
            {
                options.BeforeStep?.Invoke();
                world.Step(FixedStep);
                clock += FixedStep;
            }
            // The frame's work as delegates made once, so a frame allocates nothing.
            var times = options.PassTimes;
            var screen = Vector2.Zero;
            Action stepOnce = StepOnce;
            Action draw = () =>
            {
                if (!world.Ui.ScreenCovered(world)) scene.Draw(world, screen, times);
                ui.Draw(world);
            };
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                times?.Begin();
                window.Apply(world.Display);
                if (pacer.FramesPerSecond != FrameCap(world, options)) pacer = new FramePacer(FrameCap(world, options));
                screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Ui.ScreenSize = screen;
                devices.Read(world.Input);
                float delta = MathF.Min(Raylib.GetFrameTime(), LongestFrame);
                if (!world.FastForwarding && options.TargetFrameRate is not null)
                {
                    options.BeforeStep?.Invoke();
                    world.Step(delta);
                    clock += delta;
                }
                else if (!world.FastForwarding)
                {
                    owed += delta;
                    int steps = 0;
                    for (; owed >= FixedStep && steps < MostStepsAFrame && !world.QuitRequested; steps++)
                    {
                        StepOnce();
                        owed -= FixedStep;
                    }
                    if (steps == MostStepsAFrame) owed = MathF.Min(owed, FixedStep);
                }
                // A fast-forward under way goes on in its own fixed steps; one asked for in this frame starts at once.
                if (RunFastForward(world, stepOnce)) owed = 0;
                if (++frames == WarmUpFrames)
                {
                    counting.Restart();
                    times?.Reset();
                }
                times?.End(0);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(UiRenderer.ToRaylib(world.RenderSettings.FogColor with { A = 1f }));
                world.Motion.DrawBetween(options.TargetFrameRate is null ? owed / FixedStep : 1f, draw);
                if (options.ShowFrameRate || world.Display.ShowFrameRate) Raylib.DrawFPS(10, 10);
                Rlgl.DrawRenderBatchActive();
                times?.End(7);
                bool shotTaken = screenshots.Capture(clock);
                Raylib.EndDrawing();
                times?.End(8);
                if (frames == 1) NoteFirstFrame();
                options.Recorder?.EndOfFrame();
                pacer.Wait();
                if (options.QuitAfter is { } quitAfter && clock >= quitAfter) break;
                if (shotTaken && options.QuitAfterScreenshot) break;
            }
            stats = new DesktopRunStats(Math.Max(0, frames - WarmUpFrames), frames > WarmUpFrames ? counting.Elapsed.TotalSeconds : 0, scene.DrawnObjects)
            {
                Recorded = options.Recorder?.Figures() ?? default,
                BakeMilliseconds = scene.Statics.LastBake.TotalMilliseconds,
                CachedCanvases = ui.CachedCanvases,
            };
            if (options.Recorder is { } recorder && options.ReplaySeconds > 0)
                stats = stats with { Replayed = Replay(scene, world, recorder, options.ReplaySeconds, plain: false), ReplayedPlain = Replay(scene, world, recorder, options.ReplaySeconds, plain: true) };
            if (options.ShowFrameRate)
                Log.Info($"Average frame rate: {stats.FramesPerSecond.ToString("0.0", CultureInfo.InvariantCulture)} fps over {stats.Frames} frames, {stats.ObjectsDrawn} objects drawn in the last.");
        }
        if (!options.KeepWindowOpen) Raylib.CloseWindow();
        return stats;
    }

    /// <summary>The player has asked the window to close (its close button, or the desktop's own key for it).</summary>
    public static bool CloseRequested => Raylib.IsWindowReady() && Raylib.WindowShouldClose();

    /// <summary>How long the process took to show its first frame, from its start: the figure a player waits on.</summary>
    static void NoteFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        var since = DateTime.Now - process.StartTime;
        Log.Info($"First frame shown {since.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms after the process started.");
    }

    /// <summary>A burst of the steps of a fast-forward, until it ends or a picture is due; whether there was one.</summary>
    static bool RunFastForward(World world, Action step)
    {
        bool ran = false;
        long burst = Stopwatch.GetTimestamp();
        while (world.FastForwarding && Stopwatch.GetElapsedTime(burst).TotalSeconds < FastForwardBurstSeconds)
        {
            step();
            ran = true;
        }
        return ran;
    }

    /// <summary>The frames a second the host aims for: a bench's own figure, else the game's frame-rate limit.</summary>
    static int FrameCap(World world, DesktopOptions options) => options.TargetFrameRate ?? world.Display.FrameCap;

    static FrameFigures Replay(SceneRenderer scene, World world, FrameRecorder recorder, float seconds, bool plain)
    {
        recorder.Clear();
        var clock = Stopwatch.StartNew();
        for (int frame = 0; !Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds; frame++)
        {
            recorder.Recording = frame >= WarmUpFrames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(UiRenderer.ToRaylib(world.RenderSettings.FogColor with { A = 1f }));
            scene.DrawAgain(plain);
            Raylib.EndDrawing();
            recorder.EndOfFrame();
        }
        var figures = recorder.Figures();
        recorder.Recording = false;
        return figures;
    }

    /// <summary>
    /// Holds frames to the target rate against a steady clock: it sleeps most of the spare time and spins the rest,
    /// so an oversleeping scheduler on a busy machine does not cost whole frames. A slightly late frame is made up
    /// by the next ones; a frame more than a whole period late starts the clock anew.
    /// </summary>
    sealed class FramePacer(int framesPerSecond)
    {
        public int FramesPerSecond { get; } = framesPerSecond;

        static readonly long Margin = Stopwatch.Frequency / 500;
        readonly long period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        long deadline = Stopwatch.GetTimestamp();

        public void Wait()
        {
            if (period == 0) return;
            deadline += period;
            long now = Stopwatch.GetTimestamp();
            if (now >= deadline)
            {
                if (now - deadline > period) deadline = now;
                return;
            }
            long sleep = deadline - now - Margin;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds((double)sleep / Stopwatch.Frequency));
            while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        }
    }

    /// <summary>Saves the finished frame when one is due.</summary>
    sealed class Screenshots(DesktopOptions options)
    {
        bool singleTaken;
        float nextSeries = options.ScreenshotEvery;
        int seriesCount;

        /// <summary>Saves what is due; true on the frame the single screenshot was taken.</summary>
        public bool Capture(float clock)
        {
            bool single = false;
            if (options.ScreenshotPath is { } path && !singleTaken && clock >= options.ScreenshotAfter && (options.ScreenshotWhen?.Invoke() ?? true))
            {
                singleTaken = single = true;
                Save(path);
            }
            if (options.ScreenshotDirectory is { } folder && options.ScreenshotEvery > 0 && clock >= nextSeries)
            {
                nextSeries += options.ScreenshotEvery;
                Directory.CreateDirectory(folder);
                Save(Path.Combine(folder, $"frame-{++seriesCount:D4}.png"));
            }
            return single;
        }

        static void Save(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            bool saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (saved) Log.Info($"Screenshot saved: {path}");
            else Log.Error($"Screenshot could not be saved to '{path}'.");
        }
    }
}
