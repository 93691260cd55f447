using System.Buffers.Binary;
using Raylib_cs;

namespace Skyshift.Rendering;

/// <summary>
/// Decodes PNG and JPEG bytes from outside (downloads, files) into RGBA pixels. The kind is told by the
/// first bytes, never by a name. The header is read here first so that a damaged file or one that claims
/// an absurd size is turned away before the native decoder sees it. Works without a window and from any
/// thread. Never throws.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest accepted width or height.</summary>
    public const int MaxDimension = 8192;

    /// <summary>Largest accepted width × height (64 MiB of RGBA).</summary>
    public const long MaxPixels = 4096L * 4096L;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(byte[]? bytes, out DecodedImage image, out string error)
    {
        image = null!;
        if (bytes == null || bytes.Length == 0) { error = "no image data"; return false; }

        string fileType;
        int width, height;
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            fileType = ".png";
            if (!TryReadPngSize(bytes, out width, out height, out error)) return false;
        }
        else if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            fileType = ".jpg";
            if (!TryReadJpegSize(bytes, out width, out height, out error)) return false;
        }
        else
        {
            error = "not a PNG or JPEG image";
            return false;
        }

        if (!SizeAllowed(width, height, out error)) return false;
        return TryDecodeNative(fileType, bytes, out image, out error);
    }

    static bool SizeAllowed(int width, int height, out string error)
    {
        if (width <= 0 || height <= 0)
        {
            error = $"image claims a size of {width}x{height}";
            return false;
        }
        if (width > MaxDimension || height > MaxDimension || (long)width * height > MaxPixels)
        {
            error = $"image of {width}x{height} is larger than allowed ({MaxDimension} per side, {MaxPixels} pixels)";
            return false;
        }
        error = "";
        return true;
    }

    static bool TryReadPngSize(byte[] bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length 13, type, width, height (big-endian).
        if (bytes.Length < 8 + 8 + 13 + 4)
        {
            error = "PNG is cut short";
            return false;
        }
        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32BigEndian(span[8..]) != 13 || !span.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "PNG header is damaged";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(span[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(span[20..]);
        width = w > int.MaxValue ? int.MaxValue : (int)w;
        height = h > int.MaxValue ? int.MaxValue : (int)h;
        error = "";
        return true;
    }

    static bool TryReadJpegSize(byte[] bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        int i = 2;
        while (true)
        {
            // Each segment starts with 0xFF (maybe repeated as fill) and a marker byte.
            if (i >= bytes.Length || bytes[i] != 0xFF) break;
            while (i < bytes.Length && bytes[i] == 0xFF) i++;
            if (i >= bytes.Length) break;
            byte marker = bytes[i++];
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue; // no length
            if (marker == 0xD9 || marker == 0xDA) break; // end of image or start of scan before a frame header
            if (i + 2 > bytes.Length) break;
            int length = (bytes[i] << 8) | bytes[i + 1];
            if (length < 2 || i + length > bytes.Length) break;
            bool frame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame)
            {
                if (length < 8) break;
                height = (bytes[i + 3] << 8) | bytes[i + 4];
                width = (bytes[i + 5] << 8) | bytes[i + 6];
                error = "";
                return true;
            }
            i += length;
        }
        error = "JPEG has no readable frame header";
        return false;
    }

    static unsafe bool TryDecodeNative(string fileType, byte[] bytes, out DecodedImage image, out string error)
    {
        image = null!;
        Image native;
        try
        {
            native = Raylib.LoadImageFromMemory(fileType, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"image decoder is not available: {e.Message}";
            return false;
        }
        if (native.Data == null)
        {
            error = "image data could not be decoded";
            return false;
        }
        try
        {
            if (native.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref native, PixelFormat.UncompressedR8G8B8A8);
            if (native.Data == null || native.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                error = "image pixels could not be converted to RGBA";
                return false;
            }
            if (!SizeAllowed(native.Width, native.Height, out error)) return false;
            var rgba = new byte[native.Width * native.Height * 4];
            new ReadOnlySpan<byte>(native.Data, rgba.Length).CopyTo(rgba);
            image = new DecodedImage(native.Width, native.Height, rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(native);
        }
    }
}
