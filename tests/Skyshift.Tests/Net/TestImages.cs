using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;

namespace Skyshift.Tests.Net;

/// <summary>Small images made in the test: a hand-built PNG, and a JPEG written by raylib's encoder.</summary>
internal static class TestImages
{
    /// <summary>A 3×2 RGBA picture with a different colour, and alpha, in every pixel.</summary>
    public static readonly byte[] SamplePixels =
    [
        255, 0, 0, 255,    0, 255, 0, 255,    0, 0, 255, 255,
        10, 20, 30, 40,    200, 100, 50, 128, 255, 255, 255, 0,
    ];

    public static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);
        return PngWithIdat(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header states <paramref name="width"/>×<paramref name="height"/> RGBA and whose data inflates to <paramref name="inflated"/> zero bytes.</summary>
    public static byte[] PngInflatingTo(int width, int height, long inflated) => PngWithIdat(width, height, Zeros(inflated));

    /// <summary>Zlib data of <paramref name="count"/> zero bytes (all filter "none", all samples 0).</summary>
    public static byte[] Zeros(long count)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var block = new byte[64 * 1024];
            for (long left = count; left > 0; left -= block.Length) z.Write(block, 0, (int)Math.Min(block.Length, left));
        }
        return packed.ToArray();
    }

    /// <summary>A PNG with a correct header whose image data is whatever is given.</summary>
    public static byte[] PngWithIdat(int width, int height, byte[] idat, byte depth = 8, byte colour = 6, byte interlace = 0)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colour; // 6: RGBA
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        if (colour == 3) Chunk(png, "PLTE", [0, 0, 0, 255, 255, 255]);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] SamplePng() => Png(3, 2, SamplePixels);

    /// <summary>A <paramref name="width"/>×<paramref name="height"/> JPEG of one colour.</summary>
    public static byte[] Jpeg(int width, int height, Color colour)
    {
        string path = Path.Combine(Path.GetTempPath(), $"skyshift-test-{Guid.NewGuid():N}.jpg");
        var image = Raylib.GenImageColor(width, height, colour);
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new InvalidOperationException("raylib could not write a JPEG");
            return File.ReadAllBytes(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
