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
}
