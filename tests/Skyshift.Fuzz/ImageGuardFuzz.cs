using System.Buffers.Binary;
using System.IO.Compression;
using Skyshift.Rendering;

namespace Skyshift.Fuzz;

/// <summary>
/// The check every downloaded image passes before it is decoded. Properties: nothing throws; what it accepts is within
/// the size caps, states at least the memory of its RGBA picture twice, and really matches its header: a PNG's image
/// data, inflated here on its own, is exactly the stated rows; a JPEG holds a scan and, after it, its end marker; and a
/// small accepted image decodes (when the decoder takes it) to exactly the stated size.
/// </summary>
public static class ImageGuardFuzz
{
    const long DecodeAtMost = 1024 * 1024;

    public static readonly string[] Tokens =
    [
        "\u0089PNG\r\n\u001a\n", "IHDR", "IDAT", "IEND", "PLTE", "tEXt", "\0\0\0\r", "\0\0\0\0", "\u00ff\u00ff\u00ff\u00ff",
        "\u00ff\u00d8", "\u00ff\u00d9", "\u00ff\u00da", "\u00ff\u00c0", "\u00ff\u00c2", "\u00ff\u00c4", "\u00ff\u00db", "\u00ff\u00dd",
        "\u00ff\u00d0", "\u00ff\0", "\u00ff\u00ff", "x\u009c", "x\u00da",
    ];

    // The native decoder reports every image it loads; millions of inputs would bury the fuzzer's own report.
    static ImageGuardFuzz() => Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);

    public static void Check(byte[] input)
    {
        if (!ImageGuard.TryCheck(input, out var header, out string error))
        {
            if (string.IsNullOrWhiteSpace(error)) throw new InvalidOperationException("refused without a reason");
            return;
        }
        if (header.Width < 1 || header.Height < 1 || header.Width > ImageGuard.MaxDimension || header.Height > ImageGuard.MaxDimension
            || (long)header.Width * header.Height > ImageGuard.MaxPixels)
            throw new InvalidOperationException($"accepted {header.Width}x{header.Height}");
        if (header.WorkingBytes < 2 * header.RgbaBytes) throw new InvalidOperationException($"states {header.WorkingBytes} bytes of work for {header.RgbaBytes} of picture");

        if (header.Kind == ".png") CheckPngRows(input, header);
        else CheckJpegEnds(input);

        if (header.WorkingBytes > DecodeAtMost) return;
        if (ImageDecoder.TryDecode(input, header, out var image, out _) && (image.Width != header.Width || image.Height != header.Height))
            throw new InvalidOperationException($"decoded {image.Width}x{image.Height} from a header of {header.Width}x{header.Height}");
    }

    /// <summary>Gathers the IDAT chunks up to IEND and inflates them, up to a little past the rows the header states.</summary>
    static void CheckPngRows(byte[] png, ImageHeader header)
    {
        byte depth = png[24], colour = png[25], interlace = png[28];
        int bits = depth * colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long rows = 0;
        for (int pass = 0; pass < (interlace == 1 ? 7 : 1); pass++)
        {
            var (x0, y0, dx, dy) = interlace == 1
                ? ((int, int, int, int))(new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })[pass]
                : (0, 0, 1, 1);
            long w = 0, h = 0;
            for (long x = x0; x < header.Width; x += dx) w++;
            for (long y = y0; y < header.Height; y += dy) h++;
            if (w > 0 && h > 0) rows += h * (1 + (w * bits + 7) / 8);
        }
        var data = new MemoryStream();
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IEND") break;
            if (type == "IDAT") data.Write(png, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        long total = 0;
        var scratch = new byte[16 * 1024];
        try
        {
            using var z = new ZLibStream(data, CompressionMode.Decompress);
            int read;
            while (total <= rows && (read = z.Read(scratch)) > 0) total += read;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new InvalidOperationException("accepted a PNG whose data does not inflate: " + e.Message);
        }
        if (total != rows) throw new InvalidOperationException($"accepted a PNG whose data inflates to {(total > rows ? "more than " : "")}{total} bytes for {rows} of rows");
    }

    static void CheckJpegEnds(byte[] jpeg)
    {
        int scan = jpeg.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xFF, 0xDA]);
        if (scan < 0 || jpeg.AsSpan(scan).IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) < 0)
            throw new InvalidOperationException("accepted a JPEG without a scan followed by its end marker");
    }
}
