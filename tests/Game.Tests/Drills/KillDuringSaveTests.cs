/*
 * Starts the game ten times with a script that does nothing but change the cash and save, kills it
 * after a random delay and opens the store it left. All runs share one data folder, so each starts
 * from the store the killed one before it left behind. The checks at the end make sure the kills
 * really hit running games and that saves took place.
 */
using System.Diagnostics;
using System.Text;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Drills;

/// <summary>The game killed at random moments while it saves again and again: the store it leaves is always whole.</summary>
public sealed class KillDuringSaveTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-kill").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_kill_during_a_save_never_leaves_a_broken_store()
    {
        var script = new StringBuilder();
        // Produces 3000 pairs of set and save, so any whole store holds a Cash value from 0 to
        // 3000.
        for (int cash = 1; cash <= 3000; cash++)
            script.Append("set static GameData.Shared.Cash ").Append(cash).Append("\ncall static PlayFabManager.Instance.SendGameData\n");
        var scriptPath = Path.Combine(folder, "save-forever.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var data = Path.Combine(folder, "data");
        var store = Path.Combine(data, "preferences.json");
        var random = new Random(10);
        int killedWhileRunning = 0;
        for (int run = 0; run < 10; run++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Nightprowl.dll"), "--headless", "--script", scriptPath, "--data-dir", data })
                start.ArgumentList.Add(argument);
            using var game = Process.Start(start)!;
            // Both streams are drained and thrown away, or a full pipe would block the game and
            // stop it saving.
            game.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            game.StandardError.BaseStream.CopyToAsync(Stream.Null);
            // The seed fixes the delays, 350 to 1099 ms, but not where in a save the kill lands.
            Thread.Sleep(random.Next(350, 1100));
            if (!game.HasExited)
            {
                game.Kill();
                killedWhileRunning++;
            }
            // The store is opened only after the process is gone and can no longer write.
            game.WaitForExit();

            var reopened = Preferences.Open(store);
            Assert.Null(reopened.KeptAsidePath);
            Assert.Null(reopened.SaveProblem);
            // A kill before the first save leaves no GameData key, which is allowed here.
            if (reopened.HasKey("GameData")) Assert.InRange(GameData.FromJson(reopened.GetString("GameData")).Cash, 0, 3000);
        }
        Assert.True(killedWhileRunning >= 8, $"only {killedWhileRunning} of 10 runs were killed while running");
        Assert.Empty(Directory.GetFiles(data, "preferences.json.corrupt-*"));
        Assert.True(Preferences.Open(store).HasKey("GameData"), "no run got as far as a save");
    }
}
