/*
 * Checks that a failed save is shown to the player and repaired by a later retry, using a real
 * file in a temporary folder. The test makes saving fail, follows the notice across a scene
 * change, then removes the obstacle and waits for the retry. xUnit creates the class anew for each
 * test, so the folder is never shared, and Dispose deletes it.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Core;

public sealed class SavingTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-saving").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_save_that_fails_is_shown_on_screen_until_a_retry_succeeds_and_the_old_store_is_kept()
    {
        var path = Path.Combine(folder, "preferences.json");
        var first = Preferences.Open(path);
        first.SetString("GameData", new GameData { LevelCompleted = 2 }.ToJson());
        first.Save();

        using var run = new TestWorld(preferences: Preferences.Open(path));
        run.Frames(2);
        var strip = run.Find("/SaveNotice/Strip");
        Assert.False(strip.ActiveInHierarchy);
        var blocker = path + ".tmp";
        // A directory where the temporary file should go makes the save fail while the real file
        // stays readable.
        Directory.CreateDirectory(blocker);

        GameData.Shared.LevelCompleted = 3;
        PlayFabManager.Instance!.SendGameData();
        run.Frames(1);
        Assert.True(strip.ActiveInHierarchy);
        Assert.StartsWith("Progress cannot be saved: ", run.Find("/SaveNotice/Strip/Line").GetComponent<Text>()!.Content);
        Assert.Contains(run.LogSink.Entries, e => e.Message.StartsWith(",.,.,..,.,.,., Exception././././//"));
        Assert.Contains("\"LevelCompleted\":2", Preferences.Open(path).GetString("GameData"));

        run.World.LoadSceneNow(SceneNames.Loading);
        // A retry falls due while the obstacle is still there, so the notice must remain, in the
        // new scene too.
        run.Seconds(Preferences.RetrySeconds);
        Assert.True(run.Find("/SaveNotice/Strip").ActiveInHierarchy);

        Directory.Delete(blocker);
        // The extra 0.1 s makes sure a full retry interval has passed.
        run.Seconds(Preferences.RetrySeconds + 0.1f);
        Assert.False(strip.ActiveInHierarchy);
        Assert.Contains("\"LevelCompleted\":3", Preferences.Open(path).GetString("GameData"));
    }
}
