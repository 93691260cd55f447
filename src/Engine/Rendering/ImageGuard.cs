namespace Skyshift.Rendering;

/// <summary>
/// Checks image bytes from outside before any decoder sees them: the kind is told by the first bytes, the stated
/// size must be within <see cref="MaxDimension"/> and <see cref="MaxPixels"/>, and the data must agree with the header
/// (a PNG's image data must inflate to exactly the rows its header promises, no more and no less; a JPEG must run from
/// its frame header through its scans to the end-of-image marker). So a small file that would unpack to gigabytes, or
/// a cut-off one that makes the decoder set up a huge picture, is turned away having cost only a streamed read.
/// Works from any thread. Never throws.
/// </summary>
public static class ImageGuard
{
    /// <summary>Largest accepted width or height.</summary>
    public const int MaxDimension = 8192;

    /// <summary>Largest accepted width × height (64 MiB of RGBA).</summary>
    public const long MaxPixels = 4096L * 4096L;

    internal static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryCheck(byte[]? bytes, out ImageHeader header, out string error)
    {
        header = default;
        if (bytes == null || bytes.Length == 0) { error = "no image data"; return false; }
        if (bytes.AsSpan().StartsWith(PngSignature)) return PngGuard.TryCheck(bytes, out header, out error);
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return JpegGuard.TryCheck(bytes, out header, out error);
        error = "not a PNG or JPEG image";
        return false;
    }

    /// <summary>
    /// What the decoder's change of a picture without 8-bit alpha into RGBA costs on top of the rest: it goes through
    /// a copy of 16 bytes a pixel (four floats) before the RGBA bytes are made.
    /// </summary>
    internal static long ConversionBytes(long pixels, bool converted) => converted ? pixels * 16 : 0;

    internal static bool SizeAllowed(long width, long height, out string error)
    {
        if (width <= 0 || height <= 0)
        {
            error = $"image claims a size of {width}x{height}";
            return false;
        }
        if (width > MaxDimension || height > MaxDimension || width * height > MaxPixels)
        {
            error = $"image of {width}x{height} is larger than allowed ({MaxDimension} per side, {MaxPixels} pixels)";
            return false;
        }
        error = "";
        return true;
    }
}
