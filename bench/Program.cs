namespace Nightprowl.Bench;

/// <summary>
/// Prints the game's speed and memory figures. Run: dotnet run -c Release --project bench [name ...]; or
/// <c>recording FILE</c> to check a recording of the game's sound (docs/sound.md).
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Action> Benches = new()
    {
        ["core"] = CoreBench.Run,
        ["engine"] = EngineBench.Run,
        ["navigation"] = NavigationBench.Run,
        ["levels"] = LevelBench.Run,
        ["render"] = RenderBench.Run,
        ["pictures"] = PicturesBench.Run,
        ["walkthrough"] = WalkthroughBench.Run,
        ["ads"] = AdsBench.Run,
        ["online"] = OnlineBench.Run,
        ["menus"] = MenuBench.Run,
        ["skip"] = SkipBench.Run,
        ["profile"] = Profile.ProfileBench.Run,
        ["settings-pictures"] = SettingsPictures.Run,
        ["sound"] = SoundBench.Run,
        ["replays"] = ReplayBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args is ["recording", var recording]) return SoundBench.Recording(recording);
        // The profile bench loads a million players and starts servers, and the pictures are no figures (the game's
        // overwrite the committed screenshots): only when asked for.
        var chosen = args.Length == 0 ? Benches.Keys.Where(name => name is not ("profile" or "settings-pictures" or "pictures")).ToArray() : args;
        foreach (var name in chosen)
        {
            if (!Benches.TryGetValue(name, out var bench))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benches.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}");
            bench();
        }
        return 0;
    }
}
