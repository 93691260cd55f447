/*
 * Checks that a texture takes new pixels and a new size only for width * height * 4 bytes, and
 * keeps its old size when it refuses.
 */
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void SetPixels_takes_the_image_size_only_when_the_data_matches_it()
    {
        var t = new Texture("icon");
        Assert.Equal((1, 1), (t.Width, t.Height));

        // 31 bytes, one short of the 32 needed.
        Assert.False(t.SetPixels(4, 2, new byte[4 * 2 * 4 - 1]));
        Assert.False(t.SetPixels(0, 2, []));
        Assert.Equal((1, 1), (t.Width, t.Height));

        int version = t.Version;
        Assert.True(t.SetPixels(4, 2, new byte[4 * 2 * 4]));
        Assert.Equal((4, 2), (t.Width, t.Height));
        Assert.Equal(version + 1, t.Version);
        // The byte count fits here, but a render target refuses pixels.
        Assert.False(Texture.CreateRenderTarget("map", 8, 8).SetPixels(1, 1, new byte[4]));
    }
}
