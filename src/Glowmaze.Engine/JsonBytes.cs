using System.Text;

namespace Glowmaze.Engine;

/// <summary>
/// The bytes of a JSON file a player or another program wrote, made plain UTF-8 for the readers.
/// Editors save JSON in UTF-8 with or without a byte-order mark, and some in UTF-16 or UTF-32,
/// with a mark or without one; every one of them reads alike.
/// </summary>
public static class JsonBytes
{
    /// <summary>
    /// <paramref name="bytes"/> as UTF-8 without a byte-order mark. Null, with what is wrong in
    /// <paramref name="fault"/>, when the text is UTF-16 or UTF-32 that does not decode: a broken
    /// character would otherwise become another one without a word.
    /// </summary>
    public static byte[]? ToUtf8(byte[] bytes, out string fault)
    {
        fault = "";
        var (encoding, mark) = Detect(bytes);
        if (encoding is null) return mark == 0 ? bytes : bytes[mark..];
        try
        {
            return Encoding.UTF8.GetBytes(encoding.GetString(bytes, mark, bytes.Length - mark));
        }
        catch (DecoderFallbackException)
        {
            fault = $"it is {encoding.WebName} text with bytes that are no characters";
            return null;
        }
    }

    /// <summary>The file's encoding when it is not UTF-8 (null for UTF-8), and the length of its byte-order mark.</summary>
    static (Encoding? encoding, int mark) Detect(ReadOnlySpan<byte> b)
    {
        // The marks first; UTF-32's little-endian mark begins with UTF-16's.
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return (null, 3);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0])) return (Strict32(bigEndian: false), 4);
        if (b.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF])) return (Strict32(bigEndian: true), 4);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return (Strict16(bigEndian: false), 2);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return (Strict16(bigEndian: true), 2);
        // Without a mark: JSON begins with a plain ASCII character, so the zero bytes around it tell the width and the order.
        if (b.Length >= 4 && b[0] != 0 && b[1] == 0 && b[2] == 0 && b[3] == 0) return (Strict32(bigEndian: false), 0);
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0 && b[3] != 0) return (Strict32(bigEndian: true), 0);
        if (b.Length >= 2 && b[0] != 0 && b[1] == 0) return (Strict16(bigEndian: false), 0);
        if (b.Length >= 2 && b[0] == 0 && b[1] != 0) return (Strict16(bigEndian: true), 0);
        return (null, 0);
    }

    static Encoding Strict16(bool bigEndian) => new UnicodeEncoding(bigEndian, byteOrderMark: false, throwOnInvalidBytes: true);
    static Encoding Strict32(bool bigEndian) => new UTF32Encoding(bigEndian, byteOrderMark: false, throwOnInvalidCharacters: true);
}
