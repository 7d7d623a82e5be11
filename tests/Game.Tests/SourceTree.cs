namespace Nightprowl.Game.Tests;

/// <summary>The repository the tests were built from, for the tests that hold docs and data files to the code.</summary>
public static class SourceTree
{
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Nightprowl.slnx"))) folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("no Nightprowl.slnx above the test binaries");
    }

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));
}
