using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// A system sans-serif typeface, regular and bold, rasterised at a few sizes so text stays crisp from small
/// labels to titles; raylib's built-in font stands in when no system font is found.
/// </summary>
sealed unsafe class FontSet : IDisposable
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

    /// <summary>The glyphs of both faces at every size, rasterised on worker threads; the window then only uploads them.</summary>
    public sealed class Glyphs
    {
        internal Glyphs()
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
                .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x2713, 0x2715]).ToArray();
            RegularPath = RegularCandidates.FirstOrDefault(File.Exists);
            BoldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? RegularPath;
            Regular = Rasterise(RegularPath, codepoints);
            Bold = BoldPath == RegularPath ? Regular : Rasterise(BoldPath, codepoints);
        }

        internal string? RegularPath { get; }
        internal string? BoldPath { get; }
        internal Task<Atlas>[]? Regular { get; }
        internal Task<Atlas>[]? Bold { get; }

        static Task<Atlas>[]? Rasterise(string? path, int[] codepoints)
        {
            if (path is null) return null;
            var file = File.ReadAllBytes(path);
            return Sizes.Select(size => Task.Run(() => Atlas.Rasterise(file, size, codepoints))).ToArray();
        }
    }

    /// <summary>One face at one size: its glyphs and their atlas picture, still in memory.</summary>
    internal sealed unsafe class Atlas
    {
        public int Size, Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Picture;

        public static Atlas Rasterise(byte[] file, int size, int[] codepoints)
        {
            // As raylib loads a font from memory: the glyphs, then their atlas with four pixels between them.
            const int padding = 4;
            var atlas = new Atlas { Size = size, Count = codepoints.Length };
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                atlas.Glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            atlas.Picture = Raylib.GenImageFontAtlas(atlas.Glyphs, &recs, codepoints.Length, size, padding, 0);
            atlas.Recs = recs;
            return atlas;
        }

        public Font Upload()
        {
            var font = new Font { BaseSize = Size, GlyphCount = Count, GlyphPadding = 4, Glyphs = Glyphs, Recs = Recs, Texture = Raylib.LoadTextureFromImage(Picture) };
            Raylib.UnloadImage(Picture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    /// <summary>Starts rasterising the system faces at every size, off the main thread.</summary>
    public static Glyphs StartRasterising() => new();

    public FontSet(Glyphs glyphs)
    {
        builtIn = glyphs.RegularPath is null;
        if (builtIn) Log.Warning("No system font found; text uses raylib's built-in font.");
        regular = Upload(glyphs.Regular);
        bold = ReferenceEquals(glyphs.Bold, glyphs.Regular) ? regular : Upload(glyphs.Bold);
    }

    static Font[] Upload(Task<Atlas>[]? atlases)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) fonts[i] = atlases is null ? Raylib.GetFontDefault() : atlases[i].Result.Upload();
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
