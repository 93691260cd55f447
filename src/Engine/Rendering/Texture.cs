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

    /// <summary>Pixels waiting for upload when no GPU is present yet, RGBA8.</summary>
    internal byte[]? PendingPixels { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
