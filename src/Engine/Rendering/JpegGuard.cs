namespace Skyshift.Rendering;

/// <summary>
/// Walks a JPEG's markers from the start of image to the end of image: every segment within the file, exactly one
/// frame header (8-bit samples, one, three or four components, a size within the caps) before the first scan, each
/// scan's coded data running to a marker, and the end-of-image marker present. A file cut off anywhere is refused
/// here, before the decoder would set up the full picture it claims.
/// </summary>
internal static class JpegGuard
{
    public static bool TryCheck(ReadOnlySpan<byte> bytes, out ImageHeader header, out string error)
    {
        header = default;
        int width = 0, height = 0, components = 0;
        bool progressive = false, scanned = false;
        int i = 2;
        while (true)
        {
            if (i >= bytes.Length) { error = "JPEG is cut short"; return false; }
            if (bytes[i] != 0xFF) { error = "JPEG has stray bytes between its segments"; return false; }
            while (i < bytes.Length && bytes[i] == 0xFF) i++;
            if (i >= bytes.Length) { error = "JPEG is cut short"; return false; }
            byte marker = bytes[i++];
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // no length
            if (marker == 0xD8) { error = "JPEG starts a second image inside the first"; return false; }
            if (marker == 0xD9)
            {
                if (!scanned) { error = components == 0 ? "JPEG has no readable frame header" : "JPEG ends before any image data"; return false; }
                break;
            }
            if (bytes.Length - i < 2) { error = "JPEG is cut short"; return false; }
            int length = (bytes[i] << 8) | bytes[i + 1];
            if (length < 2 || length > bytes.Length - i) { error = "JPEG is cut short"; return false; }
            var segment = bytes.Slice(i + 2, length - 2);
            if (IsFrame(marker))
            {
                if (components != 0) { error = "JPEG has a second frame header"; return false; }
                if (segment.Length < 6) { error = "JPEG frame header is damaged"; return false; }
                height = (segment[1] << 8) | segment[2];
                width = (segment[3] << 8) | segment[4];
                components = segment[5];
                if (segment[0] != 8) { error = $"JPEG of {segment[0]}-bit samples is not supported"; return false; }
                if (components is not (1 or 3 or 4) || segment.Length != 6 + 3 * components)
                { error = "JPEG frame header is damaged"; return false; }
                if (!ImageGuard.SizeAllowed(width, height, out error)) return false;
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
            }
            i += length;
            if (marker != 0xDA) continue;

            // A scan: its header, then coded data up to the next marker that is not a stuffed byte or a restart.
            if (components == 0) { error = "JPEG image data comes before its frame header"; return false; }
            if (segment.Length < 1 || segment[0] is < 1 or > 4 || segment.Length != 4 + 2 * segment[0])
            { error = "JPEG scan header is damaged"; return false; }
            while (true)
            {
                int ff = bytes[i..].IndexOf((byte)0xFF);
                if (ff < 0 || i + ff + 1 >= bytes.Length) { error = "JPEG is cut short in its image data"; return false; }
                i += ff + 1;
                byte next = bytes[i];
                if (next == 0x00 || next is >= 0xD0 and <= 0xD7) { i++; continue; }
                if (next == 0xFF) continue;
                i--; // back to the 0xFF that starts the marker
                break;
            }
            scanned = true;
        }

        long pixels = (long)width * height;
        // The decoder keeps a plane per component (and, for a progressive file, its coefficients), its own picture,
        // the RGBA copies, and the change of its colour samples into RGBA.
        long working = pixels * components * (progressive ? 4 : 2) + pixels * 8 + ImageGuard.ConversionBytes(pixels, converted: true);
        header = new ImageHeader(".jpg", width, height, components, working);
        error = "";
        return true;
    }

    static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
}
