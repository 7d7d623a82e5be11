/*
 * Loads the level files 1 to 6 through LevelFile.Load, which must not throw, and checks that
 * objective lines and walkthrough steps are present.
 */
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class LevelFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_shipped_level_file_loads_and_validates(int level)
    {
        var file = LevelFile.Load(level);
        Assert.NotEmpty(file.ObjectiveTasks);
        Assert.NotEmpty(file.Walkthrough);
    }
}
