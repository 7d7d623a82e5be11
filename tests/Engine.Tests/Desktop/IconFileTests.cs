/*
 * Checks the PNG and ICO encoders by round trip: a generated checkerboard is encoded, decoded
 * again by Raylib and compared byte for byte. The ICO test first reads the directory by hand, then
 * sends the bytes each entry points at through the same PNG decoder.
 */
using System.Buffers.Binary;
using Nightprowl.Engine.Desktop;
using Raylib_cs;

namespace Nightprowl.Engine.Tests.Desktop;

public unsafe class IconFileTests
{
    static IconImage Checkerboard(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            // Column plus row, so neighbours differ in both directions. Pixel 25 of a 24-pixel
            // icon is column 1, row 1, sum 2, hence light.
            bool light = (i % size + i / size) % 2 == 0;
            rgba[i * 4] = light ? (byte)250 : (byte)10;
            rgba[i * 4 + 1] = (byte)(i % 256);
            rgba[i * 4 + 2] = 90;
            // The half-transparent dark pixels reveal an encoder that drops alpha or multiplies it
            // into the colours.
            rgba[i * 4 + 3] = (byte)(light ? 255 : 128);
        }
        return new IconImage(size, rgba);
    }

    static byte[] DecodePng(byte[] png, out int width, out int height)
    {
        fixed (byte* data = png)
        fixed (byte* fileType = ".png\0"u8)
        {
            var image = Raylib.LoadImageFromMemory((sbyte*)fileType, data, png.Length);
            try
            {
                Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
                width = image.Width;
                height = image.Height;
                // Copies the pixels to managed memory before the finally block frees the native
                // image they lie in.
                return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void A_png_decodes_to_the_same_pixels_and_alpha()
    {
        var icon = Checkerboard(24);
        var pixels = DecodePng(IconFiles.EncodePng(icon), out int width, out int height);
        Assert.Equal((24, 24), (width, height));
        Assert.Equal(icon.Rgba, pixels);
    }

    [Fact]
    public void An_ico_lists_every_size_and_points_at_its_png()
    {
        int[] sizes = [16, 48, 256];
        var ico = IconFiles.EncodeIco(sizes.Select(Checkerboard).ToArray());
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sizes.Length; i++)
        {
            // The entries follow a 6-byte header and take 16 bytes each, so the third starts at 6
            // + 32 = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Width and height are single bytes, so 256 is stored as 0.
            Assert.Equal(sizes[i] % 256, entry[0]);
            Assert.Equal(sizes[i] % 256, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var pixels = DecodePng(ico.AsSpan(offset, length).ToArray(), out int width, out _);
            Assert.Equal(sizes[i], width);
            Assert.Equal(Checkerboard(sizes[i]).Rgba, pixels);
        }
    }

    /// <summary>
    /// In turn: an empty icon, one pixel over the largest size, and three bytes per pixel instead
    /// of four.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(257, 257 * 257 * 4)]
    [InlineData(16, 16 * 16 * 3)]
    public void An_icon_of_an_impossible_size_or_length_is_refused(int size, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new IconImage(size, new byte[bytes]));
    }
}
