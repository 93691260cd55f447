namespace Skyshift.Rendering;

/// <summary>
/// What an image's bytes say about it, read and checked by <see cref="ImageGuard"/> before anything decodes it:
/// its kind (".png" or ".jpg"), size, channels stored per pixel, and the most memory decoding it may take.
/// </summary>
public readonly record struct ImageHeader(string Kind, int Width, int Height, int Channels, long WorkingBytes)
{
    /// <summary>Bytes of the decoded RGBA picture.</summary>
    public long RgbaBytes => (long)Width * Height * 4;
}
