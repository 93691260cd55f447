/*
 * Checks that ImageDecoder.TryDecode turns PNG and JPEG bytes into RGBA pixels, four bytes each,
 * and answers bad input with false and a reason. Sample files come from TestImages, and the bad
 * ones are mostly cut, damaged or mislabelled variants of them. PNG pixels are compared exactly,
 * JPEG pixels within a tolerance.
 */
using Raylib_cs;
using DecodedImage = Skyshift.Rendering.DecodedImage;
using ImageDecoder = Skyshift.Rendering.ImageDecoder;

namespace Skyshift.Tests.Rendering;

using Skyshift.Tests.Net;

public class ImageDecoderTests
{
    [Fact]
    public void Png_decodes_to_its_size_and_exact_RGBA_pixels()
    {
        Assert.True(ImageDecoder.TryDecode(TestImages.SamplePng(), out var image, out string error), error);
        Assert.Equal(3, image.Width);
        Assert.Equal(2, image.Height);
        Assert.Equal(TestImages.SamplePixels, image.Rgba);
    }

    [Fact]
    public void Jpeg_decodes_to_its_size_with_opaque_pixels_of_roughly_its_colour()
    {
        byte[] jpeg = TestImages.Jpeg(17, 9, new Color(200, 40, 90, 255));

        Assert.True(ImageDecoder.TryDecode(jpeg, out var image, out string error), error);
        Assert.Equal(17, image.Width);
        Assert.Equal(9, image.Height);
        // JPEG is lossy, so each colour channel may be off by 10 from 200, 40, 90. Alpha does not
        // exist in the format and must be filled in as exactly 255.
        for (int p = 0; p < image.Width * image.Height; p++)
        {
            Assert.InRange(image.Rgba[p * 4], 190, 210);
            Assert.InRange(image.Rgba[p * 4 + 1], 30, 50);
            Assert.InRange(image.Rgba[p * 4 + 2], 80, 100);
            Assert.Equal(255, image.Rgba[p * 4 + 3]);
        }
    }

    public static TheoryData<string, byte[]> BadImages()
    {
        byte[] png = TestImages.SamplePng();
        byte[] jpeg = TestImages.Jpeg(8, 8, new Color(1, 2, 3, 255));
        // Damages a copy, because the intact png is still sliced for the cut cases below. Offset
        // 12 follows the 8-byte signature and the 4-byte chunk length.
        byte[] damagedHeader = (byte[])png.Clone();
        damagedHeader[12] = (byte)'X'; // IHDR renamed
        // The size claims come with hardly any data: 100000 x 100000 would need 40 GB as RGBA, so
        // the header alone must be enough to refuse it.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>not found</html>"u8.ToArray() },
            { "gif", "GIF89a\u0001\0\u0001\0"u8.ToArray() },
            { "png signature only", png[..8] },
            { "png cut in the header", png[..20] },
            { "png cut in the data", png[..(png.Length / 2)] },
            { "png header damaged", damagedHeader },
            { "png data not zlib", TestImages.PngWithIdat(3, 2, [1, 2, 3, 4, 5, 6, 7, 8]) },
            { "png of zero size", TestImages.PngWithIdat(0, 0, []) },
            { "png claiming 100000 x 100000", TestImages.PngWithIdat(100_000, 100_000, [0x78, 0x9C, 3, 0]) },
            { "png claiming 5000 x 5000", TestImages.PngWithIdat(5000, 5000, [0x78, 0x9C, 3, 0]) },
            { "png claiming negative width", TestImages.PngWithIdat(-1, 4, [0x78, 0x9C, 3, 0]) },
            { "jpeg start marker only", [0xFF, 0xD8, 0xFF] },
            { "jpeg cut before the frame", jpeg[..20] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Malformed_or_oversized_bytes_are_refused_with_a_reason(string name, byte[] bytes)
    {
        bool ok = ImageDecoder.TryDecode(bytes, out _, out string error);

        // The case name is passed as the message, so a failure tells which input was accepted.
        Assert.False(ok, name);
        Assert.False(string.IsNullOrWhiteSpace(error), name);
    }
}
