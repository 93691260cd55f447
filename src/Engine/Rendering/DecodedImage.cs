namespace Skyshift.Rendering;

/// <summary>
/// A decoded picture on the CPU: <see cref="Width"/> × <see cref="Height"/> pixels, four bytes each
/// (red, green, blue, alpha), rows from the top. The renderer uploads it into a texture.
/// </summary>
public sealed class DecodedImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public DecodedImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != (long)width * height * 4)
            throw new ArgumentException($"expected {(long)width * height * 4} bytes for {width}x{height}, got {rgba.LongLength}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }
}
