using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// A system sans-serif typeface, regular and bold, rasterised at a few sizes so text stays crisp from small
/// labels to titles; raylib's built-in font stands in when no system font is found.
/// </summary>
sealed class FontSet : IDisposable
{
    static readonly int[] Sizes = [18, 32, 56, 96];

    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    readonly Font[] regular;
    readonly Font[] bold;
    readonly bool builtIn;

    public FontSet()
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x2713, 0x2715]).ToArray();
        var regularPath = RegularCandidates.FirstOrDefault(File.Exists);
        var boldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? regularPath;
        builtIn = regularPath is null;
        if (builtIn) Log.Warning("No system font found; text uses raylib's built-in font.");
        regular = Load(regularPath, codepoints);
        bold = boldPath == regularPath ? regular : Load(boldPath, codepoints);
    }

    static Font[] Load(string? path, int[] codepoints)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            if (path is not null) Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    /// <summary>The rasterisation nearest above the pixel size, so glyphs are only ever scaled down.</summary>
    public Font For(float pixelSize, bool boldFace)
    {
        var set = boldFace ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return set[i];
        return set[^1];
    }

    public float Spacing(float pixelSize) => builtIn ? pixelSize / 10f : 0f;

    public Vector2 Measure(string text, float pixelSize, bool boldFace) =>
        Raylib.MeasureTextEx(For(pixelSize, boldFace), text, pixelSize, Spacing(pixelSize));

    public void Draw(string text, Vector2 position, float pixelSize, bool boldFace, Raylib_cs.Color colour) =>
        Raylib.DrawTextEx(For(pixelSize, boldFace), text, position, pixelSize, Spacing(pixelSize), colour);

    public void Dispose()
    {
        if (builtIn) return;
        foreach (var font in regular) Raylib.UnloadFont(font);
        if (!ReferenceEquals(bold, regular))
            foreach (var font in bold) Raylib.UnloadFont(font);
    }
}
