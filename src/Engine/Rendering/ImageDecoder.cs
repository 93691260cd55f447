using Raylib_cs;

namespace Skyshift.Rendering;

/// <summary>
/// Decodes PNG and JPEG bytes from outside (downloads, files) into RGBA pixels. <see cref="ImageGuard"/> reads and
/// checks the bytes first, so a damaged file, one that claims an absurd size, or one whose data would unpack to more
/// than its header states is turned away before the native decoder sees it; what the decoder then makes must be the
/// size the header said. Works without a window and from any thread. Never throws.
/// </summary>
public static class ImageDecoder
{
    public static bool TryDecode(byte[]? bytes, out DecodedImage image, out string error)
    {
        image = null!;
        if (!ImageGuard.TryCheck(bytes, out var header, out error)) return false;
        return TryDecode(bytes!, header, out image, out error);
    }

    /// <summary>Decodes bytes <see cref="ImageGuard.TryCheck"/> has passed as <paramref name="header"/>.</summary>
    public static bool TryDecode(byte[] bytes, in ImageHeader header, out DecodedImage image, out string error) =>
        TryDecodeNative(header, bytes, out image, out error);

    static unsafe bool TryDecodeNative(in ImageHeader header, byte[] bytes, out DecodedImage image, out string error)
    {
        image = null!;
        Image native;
        try
        {
            native = Raylib.LoadImageFromMemory(header.Kind, bytes);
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
            if (native.Width != header.Width || native.Height != header.Height)
            {
                error = $"image decoded to {native.Width}x{native.Height}, not the {header.Width}x{header.Height} its header states";
                return false;
            }
            var rgba = new byte[native.Width * native.Height * 4];
            new ReadOnlySpan<byte>(native.Data, rgba.Length).CopyTo(rgba);
            image = new DecodedImage(native.Width, native.Height, rgba);
            error = "";
            return true;
        }
        finally
        {
            Raylib.UnloadImage(native);
        }
    }
}
