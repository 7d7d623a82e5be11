using System.Text.Json.Nodes;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class BrokenLevelFileTests
{
    static string Shipped(int level)
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("levels/" + LevelFile.FileNameOf(level))!;
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData(1, "\"LevelTime\": 420,", "", "LevelTime")]
    [InlineData(1, "\"LevelTime\": 420,", "\"LevelTime\": -5,", "LevelTime")]
    [InlineData(1, "\"position\": [-3, 0, -10]", "\"position\": [-3, 0]", "$.PlayerPos.position")]
    [InlineData(1, "\"type\": \"sofa\"", "\"type\": \"throne\"", "Furniture[0].Type")]
    [InlineData(1, "\"texture\": \"brick\"", "\"texture\": \"marble\"", "Walls[0].Texture")]
    [InlineData(1, "\"name\": \"sleeping bag\"", "\"name\": \"hammock\"", "Interactables")]
    [InlineData(1, "\"grounds\"", "\"groundz\"", "groundz")]
    [InlineData(6, "\"name\": \"Ammo_AK47\"", "\"name\": \"Ammo\"", "Objects")]
    [InlineData(4, "\"PlayerPos\"", "\"EnemyPosition\": { \"position\": [0, 0, 0] }, \"WayPoints\": [{ \"name\": \"A\", \"at\": [0, 0] }, { \"name\": \"B\", \"at\": [1, 1] }], \"PlayerPos\"", "EnemyPosition")]
    [InlineData(2, "{ \"to\": [-4, -8] }", "{ \"to\": [-4, -8], \"wait\": 1 }", "Walkthrough[0]")]
    [InlineData(1, "\"type\": \"sofa\", \"at\": [-4.8, -0.5], \"yaw\": 90, \"color\": \"#3b4a5a\"", "\"type\": \"sofa\", \"at\": [-4.8, -0.5], \"hide\": true", "Furniture[0].Hide")]
    [InlineData(1, "{ \"kind\": \"bucket\", \"at\": [5, 0, 4.3] }", "{ \"kind\": \"piano\", \"at\": [5, 0, 4.3] }", "Hunted.Clutter[0].Kind")]
    [InlineData(1, "{ \"kind\": \"bucket\", \"at\": [5, 0, 4.3] }", "{ \"kind\": \"bucket\", \"at\": [5, 0, 4.3], \"floor\": 1 }", "Hunted.Clutter[0]")]
    [InlineData(1, "{ \"pace\": \"walk\" }", "{ \"pace\": \"tiptoe\" }", "Hunted.Walkthrough[6].Pace")]
    [InlineData(1, "{ \"flashlight\": false }", "{ \"flashlight\": false, \"wait\": 1 }", "Hunted.Walkthrough[0]")]
    [InlineData(4, "\"enemyPosition\": { \"position\": [10, 0, 10]", "\"enemyPosition\": { \"position\": [90, 0, 10]", "Hunted.EnemyPosition")]
    [InlineData(6, "{ \"name\": \"RoseBed\", \"at\": [10, 14] },", "", "Hunted.WayPoints")]
    [InlineData(1, "\"surface\": \"gravel\"", "\"surface\": \"ice\"", "Floors[0].Surface")]
    [InlineData(1, "\"ceilings\": [ { \"min\": [-6.1, -5.1]", "\"ceilings\": [ { \"surface\": \"wood\", \"min\": [-6.1, -5.1]", "Ceilings[0].Surface")]
    public void A_broken_level_file_names_the_file_and_the_field(int level, string find, string replace, string field)
    {
        var text = Shipped(level);
        Assert.Contains(find, text);
        var broken = text.Replace(find, replace);
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse("broken.json", broken, level));
        Assert.Equal("broken.json", error.FileName);
        Assert.Contains(field, error.Message);
        Assert.StartsWith("Level file 'broken.json': ", error.Message);
    }

    [Fact]
    public void Text_that_is_no_json_at_all_is_a_clear_error()
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level9.json", "not a level {", 9));
        Assert.Contains("level9.json", error.Message);
    }

    /// <summary>The level with every doorway walled up (windows stay).</summary>
    static string WithoutDoorways(string text)
    {
        var level = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var walls = level.First(p => p.Key.Equals("walls", StringComparison.OrdinalIgnoreCase)).Value!.AsArray();
        foreach (var wall in walls)
        {
            var openings = wall!.AsObject().FirstOrDefault(p => p.Key.Equals("openings", StringComparison.OrdinalIgnoreCase)).Value?.AsArray();
            if (openings is null) continue;
            foreach (var door in openings.Where(o => (string?)o!["kind"] is null or "door").ToList()) openings.Remove(door);
        }
        return level.ToJsonString();
    }

    [Theory]
    [InlineData(1, "Interactables[0]: 'sleeping bag' cannot be reached from PlayerPos")]
    [InlineData(2, "ItemsToSteal: the pickable item cannot be reached from PlayerPos")]
    [InlineData(5, "ItemsToSteal: an item within reach to grab cannot be reached from PlayerPos")]
    public void A_level_whose_ending_no_walk_from_the_start_reaches_is_refused(int level, string reason)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse("walled.json", WithoutDoorways(Shipped(level)), level));
        Assert.Contains(reason, error.Message);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_walled_up_level_whose_ending_lies_on_the_player_s_side_is_still_accepted(int level)
    {
        Assert.NotNull(LevelFile.Parse("walled.json", WithoutDoorways(Shipped(level)), level));
    }

    [Fact]
    public void A_broken_level_file_given_to_the_game_ends_it_with_the_message_alone_and_code_2()
    {
        var folder = Directory.CreateTempSubdirectory("nightprowl-levels");
        try
        {
            for (int level = 1; level <= GamePlayScene.LevelCount; level++)
                File.WriteAllText(Path.Combine(folder.FullName, LevelFile.FileNameOf(level)), Shipped(level));
            var broken = Path.Combine(folder.FullName, "level3.json");
            File.WriteAllText(broken, Shipped(3).Replace("\"type\": \"sofa\"", "\"type\": \"throne\""));

            var run = GameProcess.Run(["--headless", "--frames", "3", "--levels", folder.FullName, "--data-dir", Path.Combine(folder.FullName, "data")]);

            Assert.Equal(2, run.ExitCode);
            Assert.Matches($@"^Level file '{System.Text.RegularExpressions.Regex.Escape(broken)}': Furniture\[\d+\]\.Type: 'throne' is none of [a-z, ]+\.\n$", run.Errors);
            Assert.Empty(run.Output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
