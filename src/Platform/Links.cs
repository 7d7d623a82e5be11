using System.ComponentModel;
using System.Diagnostics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>Hands a checked web link to something outside the game.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>
/// The platform's link opener. Only absolute http and https links with a host are opened; anything else
/// (another scheme, a relative or malformed link, one with spaces or control characters) is refused with a
/// warning and nothing is started. The game goes on either way: the desktop shows the page over it.
/// </summary>
public static class LinkOpener
{
    /// <summary>Where links go: the desktop's own opener in a window, a recording one headless and in tests.</summary>
    public static ILinkOpener Current { get; set; } = new RecordingLinkOpener();

    /// <summary>The recording opener when one is in use, for scenario scripts to read.</summary>
    public static RecordingLinkOpener? Recorder => Current as RecordingLinkOpener;

    /// <summary>Whether the text is a link the game may open, and the link as it would be opened.</summary>
    public static bool IsWebLink(string? text, out Uri? link)
    {
        link = null;
        if (string.IsNullOrEmpty(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        link = parsed;
        return true;
    }

    public static bool IsWebLink(string? text) => IsWebLink(text, out _);

    /// <summary>Opens the link when it is an http or https link; true when it was handed on.</summary>
    public static bool Open(string? text)
    {
        if (!IsWebLink(text, out var link) || link is null)
        {
            Log.Warning($"Link not opened: '{text}' is not an http or https link.");
            Recorder?.Refuse(text ?? "");
            return false;
        }
        try
        {
            Current.Open(link);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"Link not opened: {link.AbsoluteUri}: {e.Message}");
            return false;
        }
        Log.Info($"Link opened: {link.AbsoluteUri}");
        return true;
    }
}

/// <summary>
/// Opens links with the desktop's own opener, started directly with the link as its one argument and never
/// through a shell: xdg-open on Linux and the BSDs, open on macOS, the link's registered handler on Windows.
/// </summary>
public sealed class DesktopLinkOpener(string? program = null) : ILinkOpener
{
    /// <summary>The program given the link; on Windows, none: the link's own handler is asked for.</summary>
    public string? Program { get; } = program ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public void Open(Uri link)
    {
        ProcessStartInfo start;
        if (Program is null)
        {
            start = new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(Program) { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
        }
        using var process = Process.Start(start);
    }
}

/// <summary>Keeps the links it is given instead of opening them: the headless host's and the tests' opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> opened = new();
    readonly List<string> refused = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>Links asked for and refused by the check, in order.</summary>
    public IReadOnlyList<string> Refused => refused;

    public int OpenedCount => opened.Count;
    public int RefusedCount => refused.Count;
    public string? LastOpened => opened.Count > 0 ? opened[^1] : null;
    public string? LastRefused => refused.Count > 0 ? refused[^1] : null;

    public void Open(Uri link) => opened.Add(link.AbsoluteUri);

    internal void Refuse(string text) => refused.Add(text);
}

/// <summary>
/// The platform's list of installed apps, by package name, which the social links use to prefer an app to
/// the web page. No desktop has such a list: it reads as null (unreadable) unless a test gives one.
/// </summary>
public static class InstalledApps
{
    public static Func<IReadOnlyList<string>?> Read { get; set; } = Unreadable;

    public static IReadOnlyList<string>? Unreadable() => null;
}
