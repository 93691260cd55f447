using Color = Raylib_cs.Color;
using Skyshift.Rendering;
using Skyshift.Tests.Net;

namespace Skyshift.Tests.Rendering;

/// <summary>Image bytes must agree with their header before anything decodes them.</summary>
public class ImageGuardTests
{
    /// <summary>Rows of filter byte plus samples, per Adam7 pass when interlaced: worked out here by walking the pixels.</summary>
    static long RawBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced) return height * (1 + ((long)width * bitsPerPixel + 7) / 8);
        (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        long total = 0;
        foreach (var p in passes)
        {
            int w = 0, h = 0;
            for (int x = p.X; x < width; x += p.Dx) w++;
            for (int y = p.Y; y < height; y += p.Dy) h++;
            if (w > 0 && h > 0) total += h * (1 + ((long)w * bitsPerPixel + 7) / 8);
        }
        return total;
    }

    [Theory]
    [InlineData(7, 5, 0, 1, false)]   // grey, 1 bit
    [InlineData(9, 3, 0, 4, true)]    // grey, 4 bits, interlaced
    [InlineData(5, 6, 3, 2, false)]   // palette, 2 bits
    [InlineData(3, 11, 2, 16, true)]  // RGB, 16 bits, interlaced
    [InlineData(1, 1, 4, 8, true)]    // grey and alpha, one pixel, interlaced
    [InlineData(13, 2, 6, 8, false)]  // RGBA
    public void A_png_whose_data_fills_its_header_exactly_passes_the_guard_and_decodes(int width, int height, byte colour, byte depth, bool interlaced)
    {
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long raw = RawBytes(width, height, channels * depth, interlaced);
        byte interlace = interlaced ? (byte)1 : (byte)0;

        byte[] exact = TestImages.PngWithIdat(width, height, TestImages.Zeros(raw), depth, colour, interlace);
        Assert.True(ImageDecoder.TryDecode(exact, out var image, out string error), error);
        Assert.Equal((width, height), (image.Width, image.Height));

        foreach (long off in new[] { raw - 1, raw + 1 })
        {
            byte[] wrong = TestImages.PngWithIdat(width, height, TestImages.Zeros(off), depth, colour, interlace);
            Assert.False(ImageGuard.TryCheck(wrong, out _, out error), $"{off} bytes for {raw}");
            Assert.Contains("header states", error);
        }
    }

    public static TheoryData<string, byte[], string> Mismatched()
    {
        byte[] jpeg = TestImages.Jpeg(64, 48, new Color(90, 120, 30, 255));
        int scan = jpeg.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xFF, 0xDA]);
        return new TheoryData<string, byte[], string>
        {
            // Megabytes of inflated rows behind a header that says one pixel.
            { "png 1x1 inflating to 16 MB", TestImages.PngInflatingTo(1, 1, 16L * 1024 * 1024), "unpacks to more than the 5 bytes" },
            { "png 64x64 inflating to a row", TestImages.PngInflatingTo(64, 64, 257), "short of the" },
            { "png 4096x4096 with one block of data", TestImages.PngInflatingTo(4096, 4096, 1000), "short of the" },
            { "png palette without a palette", PaletteWithoutPalette(), "no palette" },
            { "png 16-bit palette", TestImages.PngWithIdat(1, 1, TestImages.Zeros(3), 16, 3), "not a valid kind" },
            // Found by fuzzing: deflate data that makes the inflater fail with an IOException of its own.
            { "png whose data breaks the inflater", Convert.FromHexString(
                "89504e470d0a1a0a0000000d494844520000000500000004100200000099c1be54000000044945415478da6360c7d486ae0000000449444154" +
                "1838000055f62c5f0000000449444154007c0001c0cf46a50000000049454e44ae426082"), "damaged" },
            { "jpeg cut in its image data", jpeg[..(scan + 40)], "cut short" },
            { "jpeg without its end marker", jpeg[..^2], "cut short" },
            { "jpeg with a scan before its frame", [0xFF, 0xD8, 0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 63, 0, 0xFF, 0xD9], "before its frame header" },
            { "jpeg claiming 4096x4096 in 30 bytes", TinyJpegClaiming(4096, 4096), "cut short" },
        };
    }

    [Theory]
    [MemberData(nameof(Mismatched))]
    public void Bytes_that_do_not_match_their_header_are_refused_before_decoding(string name, byte[] bytes, string why)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out _, out string error), name);
        Assert.Contains(why, error);
    }

    [Fact]
    public void The_guard_states_the_decoders_memory_at_least_the_rgba_picture()
    {
        Assert.True(ImageGuard.TryCheck(TestImages.Jpeg(40, 30, new Color(1, 2, 3, 255)), out var jpeg, out string error), error);
        Assert.Equal((".jpg", 40, 30, 3), (jpeg.Kind, jpeg.Width, jpeg.Height, jpeg.Channels));
        Assert.InRange(jpeg.WorkingBytes, 2 * jpeg.RgbaBytes, 10 * jpeg.RgbaBytes);
        // Without alpha the decoder turns the picture into RGBA through 16 bytes a pixel of floats, then 4 of RGBA
        // (measured: a 3000x2000 JPEG raised the peak by 16 bytes a pixel).
        Assert.True(jpeg.WorkingBytes >= 20L * 40 * 30, $"{jpeg.WorkingBytes} bytes leave out the RGBA conversion");
        Assert.True(ImageGuard.TryCheck(TestImages.SamplePng(), out var png, out error), error);
        Assert.Equal((".png", 3, 2, 4), (png.Kind, png.Width, png.Height, png.Channels));
        Assert.InRange(png.WorkingBytes, 2 * png.RgbaBytes, 10 * png.RgbaBytes);
    }

    static byte[] PaletteWithoutPalette()
    {
        // Built as palette colour, then the palette chunk cut out.
        byte[] png = TestImages.PngWithIdat(2, 2, TestImages.Zeros(4), 8, 3);
        int plte = png.AsSpan().IndexOf("PLTE"u8) - 4;
        return [.. png[..plte], .. png[(plte + 12 + 6)..]];
    }

    static byte[] TinyJpegClaiming(int width, int height) =>
    [
        0xFF, 0xD8,
        0xFF, 0xC2, 0, 11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0,
        0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 63, 0,
        0x12, 0x34, 0x56,
    ];
}
