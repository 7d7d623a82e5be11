using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game.Tests.Ads;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("https://nightprowl.example/rate", true)]
    [InlineData("http://nightprowl.example/games?from=menu", true)]
    [InlineData("HTTPS://NIGHTPROWL.EXAMPLE/", true)]
    [InlineData("fb://page/123", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://nightprowl.example/", false)]
    [InlineData("nightprowl.example/rate", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("https://nightprowl.example/a b", false)]
    [InlineData("https://nightprowl.example/\n--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_links_with_a_host_are_opened(string? text, bool opened)
    {
        using var run = new TestWorld();
        Assert.Equal(opened, LinkOpener.Open(text));
        var recorder = LinkOpener.Recorder!;
        Assert.Equal(opened ? 1 : 0, recorder.OpenedCount);
        Assert.Equal(opened ? 0 : 1, recorder.RefusedCount);
        Assert.Equal(opened ? 0 : 1, run.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Link not opened: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_desktop_opener_gets_the_link_as_one_argument_and_no_shell_reads_it()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("nightprowl-opener-");
        try
        {
            var received = Path.Combine(folder.FullName, "received.txt");
            var program = Path.Combine(folder.FullName, "fake-open");
            File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{received}'\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            using var run = new TestWorld();
            LinkOpener.Current = new DesktopLinkOpener(program);
            const string link = "https://nightprowl.example/a;touch$IFS/tmp/x?q=$(id)&b=`id`";
            Assert.True(LinkOpener.Open(link));
            for (int i = 0; i < 100 && !File.Exists(received); i++) Thread.Sleep(20);
            var lines = File.ReadAllLines(received);
            Assert.Equal("1", lines[0]);
            Assert.Equal(new Uri(link).AbsoluteUri, lines[1]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_desktop_opener_is_a_warning_and_the_game_goes_on()
    {
        using var run = new TestWorld();
        LinkOpener.Current = new DesktopLinkOpener("/nonexistent/nightprowl-opener");
        Assert.False(LinkOpener.Open("https://nightprowl.example/rate"));
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Link not opened: https://nightprowl.example/rate: ", StringComparison.Ordinal));
    }
}
