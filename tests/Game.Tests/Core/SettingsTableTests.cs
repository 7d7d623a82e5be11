/*
 * Holds the settings table to its own rules: unique keys, a matching line in the readme and
 * defaults the settings themselves accept.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public sealed class SettingsTableTests
{
    [Fact]
    public void Every_setting_has_one_key_and_a_row_in_the_readme_with_its_default()
    {
        var readme = SourceTree.Read("README.md");
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Key).Distinct().Count());
        // The whole table row is compared, so changing a key, default, range or description means
        // changing the readme too.
        foreach (var setting in GameSettings.All)
            Assert.Contains($"| `{setting.Key}` | {setting.DefaultText} | {setting.RangeText} | {setting.Description} |", readme);
    }

    [Fact]
    public void Every_default_is_valid_for_its_own_setting()
    {
        var store = Preferences.InMemory();
        // Defaults go through the same text parsing as any stored value.
        foreach (var setting in GameSettings.All)
            Assert.True(setting.TryStore(store, setting.DefaultText, out var problem), $"{setting.Key}: {problem}");
    }
}
