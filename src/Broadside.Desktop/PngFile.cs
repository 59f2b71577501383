using System.Buffers.Binary;
using System.IO.Compression;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop;

/// <summary>
/// Writes straight-alpha RGBA pixels as a PNG, with no window or native library: the publish step
/// makes the launcher icon this way on a build machine that has no display.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(string path, int width, int height, Rgba[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"{pixels.Length} pixels do not make {width}x{height}.", nameof(pixels));
        }

        using var file = File.Create(path);
        Write(file, width, height, pixels);
    }

    /// <summary>
    /// Writes the picture as a macOS icon file: the "icns" container with the PNG as its one
    /// 256-pixel entry ("ic08"), which the Finder and the Dock scale as they need.
    /// </summary>
    public static void WriteIcns(string path, int width, int height, Rgba[] pixels)
    {
        using var png = new MemoryStream();
        Write(png, width, height, pixels);
        var entry = png.ToArray();
        using var file = File.Create(path);
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + 8 + entry.Length);
        file.Write(word);
        file.Write("ic08"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + entry.Length);
        file.Write(word);
        file.Write(entry);
    }

    public static void Write(Stream output, int width, int height, Rgba[] pixels)
    {
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        // Each row starts with filter 0 (none): the icon is small, a better filter would buy nothing.
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + (width * 4)];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = pixels[(y * width) + x];
                    var i = 1 + (x * 4);
                    (row[i], row[i + 1], row[i + 2], row[i + 3]) = (c.R, c.G, c.B, c.A);
                }

                z.Write(row);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The CRC-32 every chunk ends with (the zlib polynomial), carried on from <paramref name="crc"/>.</summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = ~Crc(Crc(0xFFFFFFFFu, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
