using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public sealed class SettingsTableTests
{
    internal static string ReadmeText()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Nightprowl.slnx"))) folder = folder.Parent;
        return File.ReadAllText(Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("no Nightprowl.slnx above the test binaries"), "README.md"));
    }

    [Fact]
    public void Every_setting_has_one_key_and_a_row_in_the_readme_with_its_default()
    {
        var readme = ReadmeText();
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Key).Distinct().Count());
        foreach (var setting in GameSettings.All)
            Assert.Contains($"| `{setting.Key}` | {setting.DefaultText} | {setting.RangeText} | {setting.Description} |", readme);
    }

    [Fact]
    public void Every_default_is_valid_for_its_own_setting()
    {
        var store = Preferences.InMemory();
        foreach (var setting in GameSettings.All)
            Assert.True(setting.TryStore(store, setting.DefaultText, out var problem), $"{setting.Key}: {problem}");
    }
}
