namespace Skyshift.Rendering;

/// <summary>
/// A picture the interface and materials can show. It may start 1×1 and take a downloaded image's size later;
/// the graphics backend keeps the pixels on the GPU (the null backend keeps only the size).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width = 1, int height = 1)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Backend handle (a Raylib texture id), 0 when none.</summary>
    internal uint Handle { get; set; }

    /// <summary>Raised by the backend when its pixels change (a render target draws, an image loads).</summary>
    public int Version { get; internal set; }

    /// <summary>The pixels changed since the GPU copy was made.</summary>
    internal bool GpuStale { get; set; }

    /// <summary>Size of the GPU copy, to tell an update from a resize.</summary>
    internal int UploadedWidth { get; set; }
    internal int UploadedHeight { get; set; }

    /// <summary>The picture's pixels, RGBA8, rows from the top; kept so a new backend can upload them again.</summary>
    internal byte[]? PendingPixels { get; set; }

    /// <summary>True for a texture a camera draws into (<see cref="CreateRenderTarget"/>).</summary>
    public bool IsRenderTarget { get; private init; }

    /// <summary>Smooth when scaled (bilinear); false keeps hard pixels.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>A texture for <see cref="Camera.targetTexture"/>; the backend makes its GPU side on first draw.</summary>
    public static Texture CreateRenderTarget(string name, int width, int height) =>
        new(name, width, height) { IsRenderTarget = true };

    /// <summary>
    /// Replaces the picture with <paramref name="width"/> × <paramref name="height"/> RGBA pixels, rows from the top.
    /// The size changes at once; the backend uploads the pixels the next time the texture is drawn.
    /// Returns false (and changes nothing) when the sizes do not match the data.
    /// </summary>
    public bool SetPixels(int width, int height, byte[] rgba)
    {
        if (IsRenderTarget || width <= 0 || height <= 0 || rgba == null || rgba.LongLength != (long)width * height * 4) return false;
        Width = width;
        Height = height;
        PendingPixels = rgba;
        GpuStale = true;
        Version++;
        return true;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
