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

    public static readonly string[] Names = ["wood", "wallpaper", "plaster", "grass", "tiles", "carpet", "brick", "metal", "concrete", "nightsky"];

    /// <summary>Pixels along each side: the sky is seen across a far wider angle than any surface, so it is finer.</summary>
    public static int SizeOf(string name) => name == "nightsky" ? SkySize : SurfaceSize;

    /// <summary>RGBA bytes, row by row, <see cref="SizeOf"/> pixels square.</summary>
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
            "nightsky" => NightSky,
            _ => throw new ArgumentException($"No procedural texture is called '{name}'.", nameof(name)),
        };
        int size = SizeOf(name);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var colour = Vector3.Clamp(shade((float)x / size, (float)y / size), Vector3.Zero, Vector3.One);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(colour.X * 255 + 0.5f);
                pixels[i + 1] = (byte)(colour.Y * 255 + 0.5f);
                pixels[i + 2] = (byte)(colour.Z * 255 + 0.5f);
                pixels[i + 3] = 255;
            }
        return pixels;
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

    static Vector3 Concrete(float u, float v)
    {
        float tone = 0.7f + 0.2f * Fbm(u, v, 5, 91, 4) + 0.1f * Noise(u * 128, v * 128, 128, 128, 92);
        float pit = Noise(u * 48, v * 48, 48, 48, 93) > 0.92f ? 0.7f : 1f;
        return new Vector3(0.6f, 0.6f, 0.58f) * tone * pit;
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
