using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using RayImage = Raylib_cs.Image;

namespace Nightprowl.Engine.Desktop;

/// <summary>A square picture for the window and the desktop: RGBA bytes, row by row from the top, not premultiplied.</summary>
public sealed record IconImage
{
    public IconImage(int size, byte[] rgba)
    {
        if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 256 pixels on a side.");
        if (rgba.Length != size * size * 4) throw new ArgumentException($"A {size}-pixel icon has {size * size * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Size = size;
        Rgba = rgba;
    }

    public int Size { get; }
    public byte[] Rgba { get; }
}

/// <summary>Icon files: a PNG for a Linux desktop entry, an ICO for a Windows executable.</summary>
public static unsafe class IconFiles
{
    const int IcoHeaderBytes = 6, IcoEntryBytes = 16;

    public static byte[] EncodePng(IconImage icon)
    {
        fixed (byte* pixels = icon.Rgba)
        fixed (byte* fileType = ".png\0"u8)
        {
            var image = new RayImage { Data = pixels, Width = icon.Size, Height = icon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length;
            byte* encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &length);
            if (encoded is null) throw new InvalidOperationException($"The {icon.Size}-pixel icon could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(encoded, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }

    /// <summary>An ICO with every size stored as a PNG, the form Windows reads for all sizes.</summary>
    public static byte[] EncodeIco(IReadOnlyList<IconImage> icons)
    {
        if (icons.Count == 0) throw new ArgumentException("An ICO holds at least one picture.", nameof(icons));
        var pngs = icons.Select(EncodePng).ToArray();
        var file = new byte[IcoHeaderBytes + IcoEntryBytes * icons.Count + pngs.Sum(png => png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)icons.Count);
        int offset = IcoHeaderBytes + IcoEntryBytes * icons.Count;
        for (int i = 0; i < icons.Count; i++)
        {
            var entry = span.Slice(IcoHeaderBytes + IcoEntryBytes * i, IcoEntryBytes);
            // A side of 256 is written as 0; planes and bits per pixel are given, as readers of the directory expect them.
            entry[0] = entry[1] = (byte)(icons[i].Size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return file;
    }

    /// <summary>Gives the open window its icon in each size, for the window manager to pick from.</summary>
    internal static void SetOnWindow(IReadOnlyList<IconImage> icons)
    {
        if (icons.Count == 0) return;
        var handles = icons.Select(icon => GCHandle.Alloc(icon.Rgba, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new RayImage[icons.Count];
            for (int i = 0; i < icons.Count; i++)
                images[i] = new RayImage { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].Size, Height = icons[i].Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (RayImage* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }
}
