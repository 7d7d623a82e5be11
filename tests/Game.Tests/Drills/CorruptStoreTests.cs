/*
 * Writes damaged preference files, opens them and plays from the menu into a level, then saves and
 * opens the file again. The first store is handed to a TestWorld, whose disposal comes before the
 * second opening, so the last checks read what really reached the disk.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Drills;

/// <summary>Stores broken as a disk, an editor or an older build might leave them: the game starts, plays and saves.</summary>
public sealed class CorruptStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-corrupt").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// True marks content that is no JSON object at all: garbage, cut-off text, an array or an
    /// empty file. False marks a readable object whose values have the wrong type or lie far out of
    /// range, which must not cause the file to be set aside.
    /// </summary>
    public static TheoryData<string, bool> Stores => new()
    {
        { "\u0000\u0001\u00ff garbage", true },
        { "{\"GameData\": \"{\\\"LevelCompleted\\\":3,", true },
        { "[1, 2, 3]", true },
        { "", true },
        { "{\"GameData\": 42}", false },
        { "{\"GameData\": \"{\\\"LevelCompleted\\\":\\\"three\\\"}\"}", false },
        { "{\"GameData\": \"{\\\"LevelCompleted\\\":2147483647,\\\"Cash\\\":-2147483648,\\\"PlayerName\\\":7}\"}", false },
        { "{\"GameData\": \"{\\\"LevelCompleted\\\":-40}\", \"mouse_sensitivity\": \"fast\", \"invert_y\": 3, \"sounds_settings_key\": 0, \"profile_timeout\": 1e308}", false },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_broken_store_is_kept_aside_or_read_around_and_the_game_plays_on(string content, bool unreadable)
    {
        var path = Path.Combine(folder, "preferences.json");
        File.WriteAllText(path, content);
        var store = Preferences.Open(path);
        Assert.Equal(unreadable, store.KeptAsidePath is not null);
        using (var run = new TestWorld(preferences: store))
        {
            run.Frames(3);
            run.Find("/Canvas/PlayButton").GetComponent<Button>()!.Press();
            run.Host.RunUntil(() => run.World.ActiveScene?.Name == SceneNames.GamePlay, 10f);
            Assert.Equal(SceneNames.GamePlay, run.World.ActiveScene!.Name);
            // Holds even when the stored LevelCompleted is -40 or the largest int.
            Assert.InRange(GameManager.Instance!.SelectedLevel, 1, GamePlayScene.LevelCount);
            run.Frames(30);
            PlayFabManager.Instance!.SendGameData();
            Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
        }
        var saved = Preferences.Open(path);
        Assert.Null(saved.KeptAsidePath);
        // Nothing is asserted because an exception here already fails the test.
        GameData.FromJson(saved.GetString("GameData"));
    }
}
