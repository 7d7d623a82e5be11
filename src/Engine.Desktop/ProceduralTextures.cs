using System.Numerics;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// The surface textures, made from noise at start-up. Every texture tiles seamlessly and carries the
/// surface's own colours, so a white material shows it as it is and a coloured one tints it.
/// </summary>
public static class ProceduralTextures
{
    const int SurfaceSize = 256;
    const int SkySize = 1024;

    public static readonly string[] Names = ["wood", "wallpaper", "plaster", "grass", "tiles", "carpet", "brick", "metal", "concrete", "skin", "cloth", "hide"];

    /// <summary>The stars, made as a wrap-around picture and turned into the faces of the sky's cube.</summary>
    public const string NightSkyName = "nightsky";

    /// <summary>Pixels along each side: the sky is seen across a far wider angle than any surface, so it is finer.</summary>
    public static int SizeOf(string name) => name == NightSkyName ? SkySize : SurfaceSize;

    /// <summary>RGBA bytes, row by row, <see cref="SizeOf"/> pixels square; the rows are made on all cores.</summary>
    public static byte[] Generate(string name)
    {
        Func<float, float, Vector3> shade = name switch
        {
            "wood" => Wood,
            "wallpaper" => Wallpaper,
            "plaster" => Plaster,
            "grass" => Grass,
            "tiles" => Tiles,
            "carpet" => Carpet,
            "brick" => Brick,
            "metal" => Metal,
            "concrete" => Concrete,
            "skin" => Skin,
            "cloth" => Cloth,
            "hide" => Hide,
            NightSkyName => NightSky,
            _ => throw new ArgumentException($"No procedural texture is called '{name}'.", nameof(name)),
        };
        int size = SizeOf(name);
        var pixels = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var colour = Vector3.Clamp(shade((float)x / size, (float)y / size), Vector3.Zero, Vector3.One);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(colour.X * 255 + 0.5f);
                pixels[i + 1] = (byte)(colour.Y * 255 + 0.5f);
                pixels[i + 2] = (byte)(colour.Z * 255 + 0.5f);
                pixels[i + 3] = 255;
            }
        });
        return pixels;
    }

    /// <summary>
    /// The six faces of a cube map (+X -X +Y -Y +Z -Z, RGBA rows) of the stars: each texel's direction looks the
    /// star picture up as the sky once did per pixel, four times round the horizon and twice from pole to pole.
    /// </summary>
    public static byte[] SkyCube(byte[] stars, int faceSize)
    {
        int starSize = SizeOf(NightSkyName);
        var faces = new byte[6 * faceSize * faceSize * 4];
        Parallel.For(0, 6 * faceSize, row =>
        {
            int face = row / faceSize, y = row % faceSize;
            for (int x = 0; x < faceSize; x++)
            {
                float s = 2f * (x + 0.5f) / faceSize - 1f, t = 2f * (y + 0.5f) / faceSize - 1f;
                var d = Vector3.Normalize(face switch
                {
                    0 => new Vector3(1, -t, -s),
                    1 => new Vector3(-1, -t, s),
                    2 => new Vector3(s, 1, t),
                    3 => new Vector3(s, -1, -t),
                    4 => new Vector3(s, -t, 1),
                    _ => new Vector3(-s, -t, -1),
                });
                float u = (MathF.Atan2(d.X, d.Z) / MathF.Tau + 0.5f) * 4f, v = (MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI + 0.5f) * 2f;
                var colour = Bilinear(stars, starSize, Fract(u) * starSize - 0.5f, Fract(v) * starSize - 0.5f);
                int i = (row * faceSize + x) * 4;
                faces[i] = (byte)(colour.X + 0.5f);
                faces[i + 1] = (byte)(colour.Y + 0.5f);
                faces[i + 2] = (byte)(colour.Z + 0.5f);
                faces[i + 3] = 255;
            }
        });
        return faces;
    }

    /// <summary>Levels of a square RGBA texture, down to one pixel, each the average of four pixels of the one before, one after another.</summary>
    public static int MipmapLevels(int size) => (int)MathF.Log2(size) + 1;

    public static byte[] WithMipmaps(byte[] pixels, int size)
    {
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var chain = new byte[total];
        Array.Copy(pixels, chain, pixels.Length);
        int from = 0, to = pixels.Length;
        for (int s = size / 2; s >= 1; s /= 2)
        {
            int parent = s * 2;
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = from + ((2 * y) * parent + 2 * x) * 4 + c, b = a + parent * 4;
                        chain[to + (y * s + x) * 4 + c] = (byte)((chain[a] + chain[a + 4] + chain[b] + chain[b + 4] + 2) / 4);
                    }
            from = to;
            to += s * s * 4;
        }
        return chain;
    }

    static Vector3 Bilinear(byte[] pixels, int size, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector3 At(int px, int py)
        {
            int i = ((((py % size) + size) % size) * size + (((px % size) + size) % size)) * 4;
            return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
        return Vector3.Lerp(Vector3.Lerp(At(x0, y0), At(x0 + 1, y0), fx), Vector3.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
    }

    static Vector3 Wood(float u, float v)
    {
        float grain = Fbm(u * 2, v * 24, 4, 11, 2);
        float rings = 0.5f + 0.5f * MathF.Sin((v * 40 + grain * 6 + Fbm(u, v * 2, 2, 12, 3) * 8) * MathF.PI);
        float plank = Fract(u * 4) < 0.02f ? 0.55f : 1f;
        float tone = (0.75f + 0.25f * rings) * (0.85f + 0.3f * Noise(MathF.Floor(u * 4), 0, 4, 1, 13)) * plank;
        return new Vector3(0.58f, 0.38f, 0.22f) * tone;
    }

    static Vector3 Wallpaper(float u, float v)
    {
        float stripe = 0.5f + 0.5f * MathF.Cos(u * 8 * 2 * MathF.PI);
        float dx = Fract(u * 4) - 0.5f, dy = Fract(v * 4 + (MathF.Floor(u * 4) % 2) * 0.5f) - 0.5f;
        float motif = MathF.Max(0, 1 - MathF.Sqrt(dx * dx * 4 + dy * dy) * 5);
        float stain = Fbm(u, v, 4, 21, 4);
        float tone = 0.82f + 0.08f * stripe + 0.12f * motif - 0.25f * MathF.Max(0, stain - 0.55f);
        return Vector3.Lerp(new Vector3(0.62f, 0.66f, 0.55f), new Vector3(0.72f, 0.55f, 0.5f), motif) * tone;
    }

    static Vector3 Plaster(float u, float v)
    {
        float tone = 0.8f + 0.15f * Fbm(u, v, 5, 31, 6) + 0.05f * Noise(u * 64, v * 64, 64, 64, 32);
        return new Vector3(0.85f, 0.83f, 0.78f) * tone;
    }

    static Vector3 Grass(float u, float v)
    {
        float blades = Noise(u * 96, v * 24, 96, 24, 41);
        float patches = Fbm(u, v, 4, 42, 3);
        var green = Vector3.Lerp(new Vector3(0.2f, 0.32f, 0.12f), new Vector3(0.36f, 0.46f, 0.18f), blades);
        return Vector3.Lerp(green, new Vector3(0.35f, 0.3f, 0.18f), MathF.Max(0, patches - 0.6f) * 2) * (0.75f + 0.35f * blades);
    }

    static Vector3 Tiles(float u, float v)
    {
        float gu = Fract(u * 4), gv = Fract(v * 4);
        bool grout = gu < 0.04f || gv < 0.04f;
        bool dark = ((int)(u * 4) + (int)(v * 4)) % 2 == 0;
        float wear = 0.9f + 0.1f * Fbm(u, v, 4, 51, 4);
        if (grout) return new Vector3(0.4f, 0.4f, 0.38f) * wear;
        return (dark ? new Vector3(0.55f, 0.55f, 0.57f) : new Vector3(0.88f, 0.87f, 0.84f)) * wear;
    }

    static Vector3 Carpet(float u, float v)
    {
        float fibre = Noise(u * 128, v * 128, 128, 128, 61);
        float pattern = 0.5f + 0.5f * MathF.Sin(u * 16 * MathF.PI) * MathF.Sin(v * 16 * MathF.PI);
        float border = MathF.Min(MathF.Min(Fract(u * 2), 1 - Fract(u * 2)), MathF.Min(Fract(v * 2), 1 - Fract(v * 2))) < 0.05f ? 1 : 0;
        var baseColour = Vector3.Lerp(new Vector3(0.45f, 0.12f, 0.12f), new Vector3(0.6f, 0.45f, 0.2f), border);
        return baseColour * (0.75f + 0.15f * fibre + 0.1f * pattern);
    }

    static Vector3 Brick(float u, float v)
    {
        const int rows = 8, columns = 4;
        float row = MathF.Floor(v * rows);
        float shifted = u * columns + (row % 2) * 0.5f;
        float bu = Fract(shifted), bv = Fract(v * rows);
        bool mortar = bu < 0.05f || bv < 0.1f;
        float brickTone = Noise(MathF.Floor(shifted) % columns, row, columns, rows, 71);
        float grain = Fbm(u, v, 4, 72, 8);
        if (mortar) return new Vector3(0.55f, 0.52f, 0.47f) * (0.8f + 0.2f * grain);
        return Vector3.Lerp(new Vector3(0.5f, 0.2f, 0.14f), new Vector3(0.65f, 0.33f, 0.22f), brickTone) * (0.8f + 0.3f * grain);
    }

    static Vector3 Metal(float u, float v)
    {
        float brushed = Noise(u * 4, v * 160, 4, 160, 81);
        float rust = MathF.Max(0, Fbm(u, v, 5, 82, 4) - 0.62f) * 3;
        var steel = new Vector3(0.62f, 0.64f, 0.67f) * (0.85f + 0.15f * brushed);
        return Vector3.Lerp(steel, new Vector3(0.45f, 0.25f, 0.12f), MathF.Min(rust, 1));
    }

    /// <summary>Poured concrete: a cloudy grey with soft water stains, fine grit and small round air holes.</summary>
    static Vector3 Concrete(float u, float v)
    {
        float tone = 0.72f + 0.18f * Fbm(u, v, 5, 91, 4) + 0.06f * Noise(u * 128, v * 128, 128, 128, 92);
        float stain = MathF.Max(0, Fbm(u, v, 4, 94, 2) - 0.55f) * 0.6f;
        return new Vector3(0.6f, 0.6f, 0.58f) * tone * (1f - stain) * AirHole(u, v);
    }

    /// <summary>Darkening where a small round air hole sits: one chance in a few per cell, at a random spot in the cell.</summary>
    static float AirHole(float u, float v)
    {
        const int cells = 40;
        float cu = u * cells, cv = v * cells;
        int cx = (int)cu, cy = (int)cv;
        if (Hash(cx, cy, 95) < 0.8f) return 1f;
        float dx = cu - cx - (0.25f + 0.5f * Hash(cx, cy, 96)), dy = cv - cy - (0.25f + 0.5f * Hash(cx, cy, 97));
        float radius = 0.06f + 0.1f * Hash(cx, cy, 98);
        float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
        return d >= 1f ? 1f : 0.55f + 0.45f * d * d;
    }

    /// <summary>Human skin: fine pores, faint blotches and a few creases, close to white so the material's colour carries the tone.</summary>
    static Vector3 Skin(float u, float v)
    {
        float blotch = Fbm(u, v, 4, 111, 4);
        float pores = Noise(u * 96, v * 96, 96, 96, 112);
        float crease = MathF.Pow(MathF.Abs(Fbm(u, v, 3, 113, 3) - 0.5f) * 2f, 0.25f);
        float tone = 0.86f + 0.12f * blotch - 0.08f * MathF.Max(0, pores - 0.7f) * 3f;
        return new Vector3(1f, 0.96f, 0.94f) * tone * (0.9f + 0.1f * crease) + new Vector3(0.04f, -0.01f, -0.02f) * (blotch - 0.5f);
    }

    /// <summary>Woven cloth: a twill of threads crossing at a slant, with slubs and wear.</summary>
    static Vector3 Cloth(float u, float v)
    {
        const int threads = 64;
        float warp = 0.5f + 0.5f * MathF.Sin(u * threads * MathF.Tau);
        float weft = 0.5f + 0.5f * MathF.Sin(v * threads * MathF.Tau);
        bool over = (((int)(u * threads) + (int)(v * threads)) & 3) < 2;
        float thread = over ? warp : weft;
        float slub = Noise(u * 16, v * 128, 16, 128, 121);
        float wear = Fbm(u, v, 4, 122, 3);
        return new Vector3(0.8f, 0.82f, 0.8f) * (0.7f + 0.2f * thread + 0.08f * slub) * (0.85f + 0.2f * wear);
    }

    /// <summary>
    /// The creature's hide: grey-green, mottled, wrinkled and run through with dark veins; sores where the
    /// blotches gather.
    /// </summary>
    static Vector3 Hide(float u, float v)
    {
        float mottle = Fbm(u, v, 5, 131, 4);
        float wrinkle = Noise(u * 12, v * 48, 12, 48, 132);
        float vein = 1f - MathF.Min(1f, MathF.Abs(Fbm(u, v, 4, 133, 3) - 0.5f) * 18f);
        float fine = 1f - MathF.Min(1f, MathF.Abs(Fbm(u, v, 3, 134, 8) - 0.5f) * 24f);
        var baseColour = Vector3.Lerp(new Vector3(0.55f, 0.56f, 0.5f), new Vector3(0.42f, 0.4f, 0.36f), mottle);
        var sore = new Vector3(0.45f, 0.22f, 0.2f);
        var colour = Vector3.Lerp(baseColour, sore, MathF.Max(0, mottle - 0.68f) * 2.5f);
        colour *= 0.82f + 0.2f * wrinkle;
        colour = Vector3.Lerp(colour, new Vector3(0.16f, 0.12f, 0.14f), vein * 0.75f + fine * 0.3f);
        return colour;
    }

    /// <summary>Black with scattered stars of a few sizes; the sky colour is added under it.</summary>
    static Vector3 NightSky(float u, float v)
    {
        float brightness = 0;
        foreach (var (cells, seed, threshold) in new[] { (64, 101, 0.9f), (32, 102, 0.95f) })
        {
            float cu = u * cells, cv = v * cells;
            int cx = (int)cu, cy = (int)cv;
            float chance = Hash(cx, cy, seed);
            if (chance < threshold) continue;
            float sx = Hash(cx, cy, seed + 1), sy = Hash(cx, cy, seed + 2);
            float dx = cu - cx - (0.2f + 0.6f * sx), dy = cv - cy - (0.2f + 0.6f * sy);
            float star = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * (cells == 64 ? 9 : 6));
            brightness = MathF.Max(brightness, star * star * (0.5f + 0.5f * Hash(cx, cy, seed + 3)));
        }
        float haze = MathF.Max(0, Fbm(u, v, 4, 104, 3) - 0.55f) * 0.25f;
        return new Vector3(brightness * 0.9f + haze * 0.6f, brightness * 0.92f + haze * 0.6f, brightness + haze);
    }

    static float Fract(float x) => x - MathF.Floor(x);

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Value noise whose lattice wraps every period of cells along each axis, so it tiles.</summary>
    static float Noise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        static int Wrap(int i, int period) => ((i % period) + period) % period;
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Octaves of tiling noise over a texture-sized square, starting at <paramref name="cells"/> cells across.</summary>
    static float Fbm(float u, float v, int octaves, int seed, int cells)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Noise(u * cells, v * cells, cells, cells, seed + o);
            total += amplitude;
            amplitude *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }
}

/// <summary>
/// The renderer's textures, made on worker threads from the moment the host starts, so that the noise is done
/// while the window and the shaders are still being set up.
/// </summary>
public sealed class TextureSet
{
    readonly Dictionary<string, Task<byte[]>> surfaces;
    readonly Task<byte[]> skyCube;

    TextureSet(int skyFaceSize)
    {
        surfaces = ProceduralTextures.Names.ToDictionary(name => name, name => Task.Run(() => ProceduralTextures.WithMipmaps(ProceduralTextures.Generate(name), ProceduralTextures.SizeOf(name))));
        skyCube = Task.Run(() => ProceduralTextures.SkyCube(ProceduralTextures.Generate(ProceduralTextures.NightSkyName), skyFaceSize));
    }

    public static TextureSet StartGenerating(int skyFaceSize) => new(skyFaceSize);

    /// <summary>A surface texture with its whole chain of smaller copies after it, each half the size of the one before.</summary>
    public byte[] PixelsWithMipmaps(string name) => surfaces[name].Result;

    public byte[] SkyCube() => skyCube.Result;
}
