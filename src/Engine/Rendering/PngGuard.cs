using System.Buffers.Binary;
using System.IO.Compression;

namespace Skyshift.Rendering;

/// <summary>
/// Walks a PNG's chunks (bounds, IHDR first, a palette where one is needed, IEND) and inflates its image data into a
/// small scratch buffer, counting, to be sure it unpacks to exactly the bytes the header's size, colour type, bit depth
/// and interlacing promise. The size is checked against the caps before any inflating starts.
/// </summary>
internal static class PngGuard
{
    const int ScratchBytes = 32 * 1024;

    // Adam7: first column and row, and the steps between them, of each of the seven passes.
    static ReadOnlySpan<byte> Adam7 => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];

    public static bool TryCheck(byte[] file, out ImageHeader header, out string error)
    {
        header = default;
        ReadOnlySpan<byte> bytes = file;
        int at = 8;
        if (!NextChunk(bytes, ref at, out var type, out var data, out error)) return false;
        if (!type.SequenceEqual("IHDR"u8) || data.Length != 13) { error = "PNG header is damaged"; return false; }

        uint width = BinaryPrimitives.ReadUInt32BigEndian(data);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        byte depth = data[8], colour = data[9];
        if (!ImageGuard.SizeAllowed(width, height, out error)) return false;
        int channels = Channels(colour, depth);
        if (channels == 0) { error = $"PNG colour type {colour} with {depth}-bit samples is not a valid kind"; return false; }
        if (data[10] != 0 || data[11] != 0 || data[12] > 1) { error = "PNG header names an unknown compression, filter or interlace"; return false; }
        bool interlaced = data[12] == 1;

        int firstData = -1;
        bool palette = false, ended = false;
        while (!ended)
        {
            int start = at;
            if (!NextChunk(bytes, ref at, out type, out data, out error)) return false;
            if (type.SequenceEqual("IDAT"u8)) { if (firstData < 0) firstData = start; }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3) { error = "PNG palette is damaged"; return false; }
                palette = true;
            }
            else if (type.SequenceEqual("IHDR"u8)) { error = "PNG has a second header"; return false; }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
        }
        if (firstData < 0) { error = "PNG has no image data"; return false; }
        if (colour == 3 && !palette) { error = "PNG of palette colours has no palette"; return false; }

        long expected = RawBytes(width, height, channels * depth, interlaced);
        if (!InflatesTo(file, firstData, expected, out error)) return false;

        long pixels = (long)width * height;
        // The decoder holds the inflated rows and its own picture (16-bit samples stay 16-bit) while the RGBA copy is made.
        long decoded = pixels * (colour == 3 ? 4 : channels) * (depth == 16 ? 2 : 1);
        bool converted = !(colour == 6 && depth == 8);
        header = new ImageHeader(".png", (int)width, (int)height, channels,
            expected + decoded + pixels * 8 + ImageGuard.ConversionBytes(pixels, converted));
        return true;
    }

    static int Channels(byte colour, byte depth) => colour switch
    {
        0 when depth is 1 or 2 or 4 or 8 or 16 => 1,
        3 when depth is 1 or 2 or 4 or 8 => 1,
        2 when depth is 8 or 16 => 3,
        4 when depth is 8 or 16 => 2,
        6 when depth is 8 or 16 => 4,
        _ => 0,
    };

    /// <summary>The inflated size: per row a filter byte and the row's samples rounded up to whole bytes, per pass when interlaced.</summary>
    static long RawBytes(long width, long height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced) return height * (1 + (width * bitsPerPixel + 7) / 8);
        long total = 0;
        var a = Adam7;
        for (int pass = 0; pass < 7; pass++)
        {
            int x0 = a[pass * 4], y0 = a[pass * 4 + 1], dx = a[pass * 4 + 2], dy = a[pass * 4 + 3];
            long w = (width - x0 + dx - 1) / dx, h = (height - y0 + dy - 1) / dy;
            if (w > 0 && h > 0) total += h * (1 + (w * bitsPerPixel + 7) / 8);
        }
        return total;
    }

    static bool NextChunk(ReadOnlySpan<byte> bytes, ref int at, out ReadOnlySpan<byte> type, out ReadOnlySpan<byte> data, out string error)
    {
        type = data = default;
        if (bytes.Length - at < 12) { error = "PNG is cut short"; return false; }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
        if (length > int.MaxValue || length > (uint)(bytes.Length - at - 12)) { error = "PNG is cut short"; return false; }
        type = bytes.Slice(at + 4, 4);
        data = bytes.Slice(at + 8, (int)length);
        at += 12 + (int)length;
        error = "";
        return true;
    }

    static bool InflatesTo(byte[] file, int firstData, long expected, out string error)
    {
        using var idat = new IdatStream(file, firstData);
        var scratch = new byte[ScratchBytes];
        long total = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read;
            while ((read = z.Read(scratch, 0, (int)Math.Min(scratch.Length, expected - total + 1))) > 0)
            {
                total += read;
                if (total > expected)
                {
                    error = $"PNG image data unpacks to more than the {expected} bytes its header states";
                    return false;
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Damaged deflate data can also end in the inflater's own error (an IOException).
            error = "PNG image data is damaged";
            return false;
        }
        if (total < expected)
        {
            error = $"PNG image data unpacks to {total} bytes, short of the {expected} its header states";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>The data of a PNG's IDAT chunks, one after another, as one stream (the chunks are already bounds-checked).</summary>
    sealed class IdatStream(byte[] file, int at) : Stream
    {
        int _left;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (at < 0 || file.Length - at < 12) return 0;
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
                var type = file.AsSpan(at + 4, 4);
                if (type.SequenceEqual("IEND"u8)) { at = -1; return 0; }
                if (type.SequenceEqual("IDAT"u8)) { _left = length; at += 8; if (length == 0) at += 4; }
                else at += 12 + length;
            }
            int n = Math.Min(_left, buffer.Length);
            file.AsSpan(at, n).CopyTo(buffer);
            at += n;
            _left -= n;
            if (_left == 0) at += 4; // the chunk's check value
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
