using System.Text;

namespace Skyshift.Fuzz;

/// <summary>Turning fuzz bytes into text the way the game reads files: UTF-8, bad bytes replaced.</summary>
public static class Inputs
{
    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static string Decode(byte[] input) => Lenient.GetString(input);

    public static byte[] Encode(string text) => Lenient.GetBytes(text);

    /// <summary>Characters that have broken parsers before: odd spaces, controls, separators, a BOM, a lone surrogate.</summary>
    public static readonly string[] Awkward =
    [
        "\u00A0", "\u000B", "\u000C", "\u0085", "\u2028", "\u2029", "\uFEFF", "\u3000", "\u2003", "\u200B", "\0",
        "\r", "\n", "\r\n", "\t", " ", "\"", "\\", "#", "\uD800", "\uDC00", "é", "🚀",
    ];
}
