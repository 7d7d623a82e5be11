/*
 * Checks the textures generated in code, as RGBA bytes, four per pixel, row by row. The theories
 * take their names from ProceduralTextures.Names, so a new texture is tested for opacity, detail
 * and seamless tiling as soon as it is listed. The remaining tests cover the mipmap chain,
 * repeatable output and the error for an unknown name.
 */
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Engine.Tests.Desktop;

public class ProceduralTextureTests
{
    public static TheoryData<string> Names() => new(ProceduralTextures.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_texture_is_opaque_and_has_detail(string name)
    {
        int size = ProceduralTextures.SizeOf(name);
        var pixels = ProceduralTextures.Generate(name);
        Assert.Equal(size * size * 4, pixels.Length);
        Assert.All(Enumerable.Range(0, size * size), i => Assert.Equal(255, pixels[i * 4 + 3]));
        var luminance = Enumerable.Range(0, size * size).Select(i => Luminance(pixels, i)).ToArray();
        double mean = luminance.Average();
        // Standard deviation of the brightness on a scale of 0 to 255; a single flat colour gives
        // 0.
        double spread = Math.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 2, $"'{name}' is flat: standard deviation {spread:0.0}.");
    }

    /// <summary>
    /// A texture repeats across a wall: the step from its last column to its first must be no harsher than the
    /// harshest edge inside it (a plank gap or a line of grout), or the repeat shows as a seam.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Each_texture_tiles_without_a_seam(string name)
    {
        int size = ProceduralTextures.SizeOf(name);
        var pixels = ProceduralTextures.Generate(name);
        double Step(int x0, int y0, int x1, int y1) => Math.Abs(Luminance(pixels, y0 * size + x0) - Luminance(pixels, y1 * size + x1));
        // Averaged over the whole edge, so one odd pixel does not count as a seam.
        double across = Enumerable.Range(0, size).Average(y => Step(size - 1, y, 0, y));
        double down = Enumerable.Range(0, size).Average(x => Step(x, size - 1, x, 0));
        double harshestAcross = Enumerable.Range(0, size - 1).Max(x => Enumerable.Range(0, size).Average(y => Step(x, y, x + 1, y)));
        double harshestDown = Enumerable.Range(0, size - 1).Max(y => Enumerable.Range(0, size).Average(x => Step(x, y, x, y + 1)));
        // The slack of a tenth plus half a step keeps a very smooth texture from failing on
        // rounding.
        Assert.True(across <= harshestAcross * 1.1 + 0.5, $"'{name}' has a seam across: {across:0.0} against {harshestAcross:0.0} inside.");
        Assert.True(down <= harshestDown * 1.1 + 0.5, $"'{name}' has a seam down: {down:0.0} against {harshestDown:0.0} inside.");
    }

    [Fact]
    public void The_smaller_copies_run_down_to_one_pixel_each_the_average_of_four_above_it()
    {
        var pixels = new byte[4 * 4 * 4];
        // Only red is filled, with 0, 16, 32 and so on up to 240.
        for (int i = 0; i < 16; i++) pixels[i * 4] = (byte)(i * 16);
        var chain = ProceduralTextures.WithMipmaps(pixels, 4);
        Assert.Equal(3, ProceduralTextures.MipmapLevels(4));
        Assert.Equal((16 + 4 + 1) * 4, chain.Length);
        // The 4x4 level takes 64 bytes, so the 2x2 level starts at 64. Its first pixel averages
        // pixels 0, 1, 4 and 5: (160 + 2) / 4 = 40, where the 2 rounds to nearest.
        Assert.Equal((0 + 16 + 64 + 80 + 2) / 4, chain[64]);
        // The reds 40, 72, 168 and 200 give (480 + 2) / 4 = 120 in the last pixel.
        Assert.Equal((chain[64] + chain[68] + chain[72] + chain[76] + 2) / 4, chain[80]);
    }

    [Fact]
    public void The_same_name_always_makes_the_same_texture()
    {
        Assert.Equal(ProceduralTextures.Generate("brick"), ProceduralTextures.Generate("brick"));
    }

    [Fact]
    public void An_unknown_name_is_refused_with_its_name()
    {
        var error = Assert.Throws<ArgumentException>(() => ProceduralTextures.Generate("marble"));
        Assert.Contains("marble", error.Message);
    }

    static double Luminance(byte[] pixels, int index) =>
        0.299 * pixels[index * 4] + 0.587 * pixels[index * 4 + 1] + 0.114 * pixels[index * 4 + 2];
}
