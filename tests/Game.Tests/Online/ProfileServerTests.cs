/*
 * Plays the game against profile servers over HTTP: a real one on loopback, a port where nobody
 * listens, and a bare TCP listener that keeps silent or sends broken answers. With the real
 * server, two installs play in turn and share only what the server keeps. The failure tests expect
 * one log-in error and the offline sign. Serve feeds the broken answers until its token is
 * cancelled, and FreePort finds the port for the server that is down.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Online;

/// <summary>The game against a profile server over HTTP: one shared by friends, and ones that are down, slow or talk nonsense.</summary>
public class ProfileServerTests
{
    static string NameOnRow(GameObject row) => row.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public async Task A_name_set_in_the_menu_shows_on_a_second_installs_leaderboard_and_the_same_name_is_refused_there()
    {
        using var folder = new TempFolder();
        await using var server = await RunningProfileServer.StartAsync(folder.Path);
        // This run ends before the second install starts, because the menu and profile managers
        // and GameData.Shared are static and can serve one game at a time.
        using (var first = new Install().Start(Install.OverHttp(server.Address)))
        {
            first.Frames(6);
            MainMenuHandler.Instance!.UpdatePlayerName("Wren");
            GameData.Shared.TotalScores = 120;
            // A total of 120 keeps Wren in the first row below, even when the second install's
            // score is listed too.
            PlayFabManager.Instance!.UpdatePlayerStat("TotalScore", 120);
            first.Frames(3);
            Assert.True(first.LogSink.Contains("DisPlay Name Updated Sucessfully{\"DisplayName\":\"Wren\"}"));
        }
        var second = new Install();
        using var run = second.Start(Install.OverHttp(server.Address));
        run.Frames(6);
        var rows = LeaderboardManager.Instance!.Rows;
        // The second install's own score goes out beside this fetch, so only the first is sure to be there.
        Assert.Equal("Wren", NameOnRow(rows[0]));
        Assert.Equal("120", rows[0].Transform.GetChild(3).GameObject.GetComponent<Text>()!.Content);

        int answers = 0;
        // The listener is added before the name is sent, so that no answer is missed. A count of 1
        // shows that the refusal is announced once.
        PlayFabManager.Instance!.OnDisplayNameAnswered.AddListener(() => answers++);
        // Only the capital differs from the name already taken, so a refusal here shows that names
        // are compared without regard to case.
        MainMenuHandler.Instance!.UpdatePlayerName("wren");
        run.Frames(3);
        Assert.True(run.LogSink.Contains("Update Player Name ErrorNameNotAvailable"));
        Assert.Equal(1, answers);
        Assert.Equal("That name is taken online. Choose another.", PlayFabManager.Instance.DisplayNameProblem);
        Assert.Equal("That name is taken online. Choose another.", run.Find("/Canvas/NameProblem").GetComponent<Text>()!.Content);
        Assert.True(run.Find("/Canvas/NameProblem").ActiveSelf);
        // The refusal concerns the online name alone: the local record and the preferences keep
        // what the player typed.
        Assert.Equal("wren", GameData.Shared.PlayerName);
        Assert.Equal("wren", second.Preferences.GetString("name"));
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_game_offline_with_its_own_copy()
    {
        var install = new Install();
        // Two attempts of at most 2 seconds each bound the time spent on the dead port.
        using var run = install.Start(Install.OverHttp(new Uri($"http://127.0.0.1:{FreePort()}/"), timeoutSeconds: 2, attempts: 2));
        run.Frames(4);
        Assert.StartsWith("Custom Login ErrorServiceUnavailable", run.LogSink.Entries.Single(e => e.Message.StartsWith("Custom Login Error")).Message);
        Assert.True(run.Find("/Canvas/ProfileStatus/Offline").ActiveSelf);
        Assert.False(run.Find("/Canvas/LeaderboardButton").GetComponent<Button>()!.Interactable);
        GameData.Shared.LevelCompleted = 2;
        PlayFabManager.Instance!.SendGameData();
        Assert.Contains("\"LevelCompleted\":2", install.Preferences.GetString("GameData"));
    }

    /// <summary>
    /// The two JSON bodies are exactly as long as their headers say, for example 9 bytes for
    /// {"code":2, so they arrive whole and the fault lies in the unclosed JSON.
    /// </summary>
    [Theory]
    [InlineData("silent")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 9\r\nConnection: close\r\n\r\n{\"code\":2")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 20\r\nConnection: close\r\n\r\n{\"code\":200,\"data\":7")]
    [InlineData("HTTP/1.1 502 Bad Gateway\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!")]
    [InlineData("not http at all\r\n\r\n")]
    public async Task A_server_that_is_slow_or_answers_nonsense_never_holds_a_frame_and_ends_offline(string answer)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        // The task is not awaited yet: it has to answer while the frames below run.
        var serving = Serve(listener, answer, stop.Token);
        var install = new Install();
        using (var run = install.Start(Install.OverHttp(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"), timeoutSeconds: 0.4, attempts: 2)))
        {
            // As in a window: frames do not wait for the server.
            run.Host.AwaitsPromisedWork = false;
            var longest = TimeSpan.Zero;
            var clock = Stopwatch.StartNew();
            // The 20 seconds only stop a hang. Two attempts of 0.4 seconds end far sooner, and if
            // no error was logged, the Single below fails the test.
            while (!run.LogSink.Entries.Any(e => e.Message.StartsWith("Custom Login Error")) && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                var frame = Stopwatch.StartNew();
                run.Frames(1);
                if (frame.Elapsed > longest) longest = frame.Elapsed;
                await Task.Delay(2);
            }
            Assert.StartsWith("Custom Login ErrorServiceUnavailable", run.LogSink.Entries.Single(e => e.Message.StartsWith("Custom Login Error")).Message);
            // The limit lies below the 400 ms timeout, so a frame that waited for the silent
            // server would exceed it. The delay between frames is not measured.
            Assert.True(longest < TimeSpan.FromMilliseconds(250), $"a frame took {longest.TotalMilliseconds:0} ms");
            Assert.True(run.Find("/Canvas/ProfileStatus/Offline").ActiveSelf);
            Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
        }
        // Cancelling ends the pending accept or read. Serve is awaited last, so that its clients
        // are closed and an exception it does not expect fails the test.
        await stop.CancelAsync();
        listener.Stop();
        await serving;
    }

    /// <summary>
    /// Takes one connection at a time and ends when the token is cancelled or one of the caught
    /// exceptions is thrown; these are how a normal shutdown shows itself.
    /// </summary>
    static async Task Serve(TcpListener listener, string answer, CancellationToken stop)
    {
        // Holding the silent clients here keeps their connections open, so the game meets a server
        // that does not answer, not one that hangs up.
        var open = new List<TcpClient>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop);
                open.Add(client);
                if (answer == "silent") continue;
                var stream = client.GetStream();
                // The request's first bytes are enough: the answer does not depend on it.
                _ = await stream.ReadAsync(new byte[8192], stop);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop);
                client.Close();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
        foreach (var client in open) client.Dispose();
    }

    /// <summary>
    /// Port 0 lets the system choose. The number is read before the probe is disposed on return, so
    /// nothing of this test listens there afterwards.
    /// </summary>
    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
