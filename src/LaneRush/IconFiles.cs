using System.Buffers.Binary;
using Engine;

namespace LaneRush;

/// <summary>
/// The game's icon in the file formats the Windows and macOS packages embed (.ico and .icns), each
/// picture drawn by the game at its own size rather than scaled from one.
/// </summary>
public static class IconFiles
{
    public enum Format { Ico, Icns }

    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 256 };
    static readonly (int size, string type)[] IcnsEntries = { (128, "ic07"), (256, "ic08"), (512, "ic09") };

    public static Format? FormatOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".ico" => Format.Ico,
        ".icns" => Format.Icns,
        _ => null,
    };

    /// <summary>Writes the icon file through a temporary one, so a failed write leaves no half file.</summary>
    public static void Write(string path, Format format, Func<int, byte[]> render)
    {
        var bytes = format == Format.Ico ? Ico(render) : Icns(render);
        var full = Path.GetFullPath(path);
        File.WriteAllBytes(full + ".tmp", bytes);
        File.Move(full + ".tmp", full, overwrite: true);
    }

    /// <summary>
    /// An .ico: the small pictures as 32-bit bitmaps (what every reader of the format takes), the 256 px
    /// one as PNG (as Windows stores its large icons).
    /// </summary>
    public static byte[] Ico(Func<int, byte[]> render)
    {
        var images = new List<byte[]>();
        foreach (int size in IcoSizes)
        {
            var rgba = render(size);
            images.Add(size >= 256 ? PngWriter.Encode(rgba, size, size) : Dib(rgba, size));
        }
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Count);
        ms.Write(head);
        int offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            int size = IcoSizes[i];
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ms.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) ms.Write(image);
        return ms.ToArray();
    }

    /// <summary>A picture as an icon bitmap: the header, the pixels bottom row first in BGRA, the (empty) mask.</summary>
    static byte[] Dib(byte[] rgba, int size)
    {
        int maskStride = (size + 31) / 32 * 4;
        var dib = new byte[40 + size * size * 4 + maskStride * size];
        var h = dib.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(h, 40);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], size * 2); // the picture and its mask
        BinaryPrimitives.WriteUInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], size * size * 4);
        for (int y = 0; y < size; y++)
        {
            int src = (size - 1 - y) * size * 4, dst = 40 + y * size * 4;
            for (int x = 0; x < size; x++, src += 4, dst += 4)
            {
                dib[dst] = rgba[src + 2]; dib[dst + 1] = rgba[src + 1]; dib[dst + 2] = rgba[src]; dib[dst + 3] = rgba[src + 3];
            }
        }
        return dib;
    }

    /// <summary>An .icns: PNG pictures under their size's type code.</summary>
    public static byte[] Icns(Func<int, byte[]> render)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        ms.Write(head); // the file's header, filled in once its length is known
        foreach (var (size, type) in IcnsEntries)
        {
            var png = PngWriter.Encode(render(size), size, size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            ms.Write(head);
            ms.Write(png);
        }
        var bytes = ms.ToArray();
        System.Text.Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
