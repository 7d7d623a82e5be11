using Nightprowl.Engine.Desktop;
using Nightprowl.Game;

// The game's icon for a release: the desktop entry's PNG at the largest size and the executable's ICO with every size.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: write-icons FOLDER   (writes nightprowl.png and nightprowl.ico into FOLDER)");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
var icons = GameIcon.PaintAll();
File.WriteAllBytes(Path.Combine(folder, "nightprowl.png"), IconFiles.EncodePng(icons.MaxBy(icon => icon.Size)!));
File.WriteAllBytes(Path.Combine(folder, "nightprowl.ico"), IconFiles.EncodeIco(icons));
Console.WriteLine($"Icons written to {folder}");
return 0;
