using System.Globalization;

namespace Nightprowl.Engine;

public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>A size of the window or a mode of the screen, in pixels.</summary>
public readonly record struct DisplaySize(int Width, int Height)
{
    public static readonly DisplaySize Smallest = new(640, 360);
    public static readonly DisplaySize Largest = new(7680, 4320);

    /// <summary>Reads "1280x720"; false for anything else or a size outside <see cref="Smallest"/> to <see cref="Largest"/>.</summary>
    public static bool TryParse(string text, out DisplaySize size)
    {
        size = default;
        var parts = text.Trim().Split('x');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return false;
        size = new DisplaySize(width, height);
        return width >= Smallest.Width && height >= Smallest.Height && width <= Largest.Width && height <= Largest.Height;
    }

    public bool FitsIn(DisplaySize other) => Width <= other.Width && Height <= other.Height;

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// What the game asks of the window. The desktop host applies a change at the start of its next frame (the window
/// mode, its size, the frame rate, waiting for the screen, the frame-rate counter) and says so in the log; the
/// headless host has no window and leaves the request as it is, so tests read what was asked for.
/// </summary>
public sealed class DisplayRequest
{
    /// <summary>Window sizes the game offers when the host knows nothing of the screen (headless).</summary>
    static readonly DisplaySize[] CommonSizes =
    [
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
        new(1280, 800), new(1440, 900), new(1680, 1050), new(1920, 1200), new(2560, 1600),
        new(1024, 768), new(1280, 1024),
    ];

    public WindowMode Mode { get; set; }
    public DisplaySize Size { get; set; } = new(1280, 720);

    /// <summary>The most frames a second; 0 leaves them unlimited.</summary>
    public int FrameCap { get; set; } = 60;
    public bool VSync { get; set; }
    public bool ShowFrameRate { get; set; }

    /// <summary>The screen the window is on, as the host found it; 1920 by 1080 where there is none.</summary>
    public DisplaySize Screen { get; set; } = new(1920, 1080);

    /// <summary>The sizes the window can take on this screen: the common ones that fit, and the screen's own, smallest first.</summary>
    public IReadOnlyList<DisplaySize> SizesForScreen() =>
        CommonSizes.Where(size => size.FitsIn(Screen)).Append(Screen).Distinct()
            .Where(size => size.FitsIn(DisplaySize.Largest) && DisplaySize.Smallest.FitsIn(size))
            .OrderBy(size => size.Width * size.Height).ThenBy(size => size.Width).ToList();
}
