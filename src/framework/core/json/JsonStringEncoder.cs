using System.Text.Encodings.Web;

namespace Oxbel.Json;

/// <summary>
/// Escapes the quotation mark, the backslash, the control characters and the invisible formatting characters, with
/// the short forms where JSON has them and lowercase \u escapes otherwise; every other character is written as it is.
/// </summary>
sealed class JsonStringEncoder : JavaScriptEncoder
{
    internal static readonly JsonStringEncoder Instance = new();

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar switch
    {
        '"' or '\\' => true,
        < 0x20 => true,
        >= 0x7F and <= 0x9F => true,
        0xAD => true,
        >= 0x600 and <= 0x604 => true,
        0x70F => true,
        0x17B4 or 0x17B5 => true,
        >= 0x200C and <= 0x200F => true,
        >= 0x2028 and <= 0x202F => true,
        >= 0x2060 and <= 0x206F => true,
        0xFEFF => true,
        >= 0xFFF0 and <= 0xFFFF => true,
        _ => false,
    };

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (char.IsSurrogate(c))
            {
                // A lone surrogate cannot be written as it is.
                if (char.IsHighSurrogate(c) && i + 1 < textLength && char.IsLowSurrogate(text[i + 1])) i++;
                else return i;
                continue;
            }
            if (WillEncode(c)) return i;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        string? shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\b' => "\\b",
            '\t' => "\\t",
            '\n' => "\\n",
            '\f' => "\\f",
            '\r' => "\\r",
            _ => null,
        };
        if (shortForm is not null) return Write(shortForm, buffer, bufferLength, out numberOfCharactersWritten);
        if (!WillEncode(unicodeScalar))
        {
            if (unicodeScalar > 0xFFFF)
            {
                if (bufferLength < 2) { numberOfCharactersWritten = 0; return false; }
                var s = char.ConvertFromUtf32(unicodeScalar);
                buffer[0] = s[0];
                buffer[1] = s[1];
                numberOfCharactersWritten = 2;
                return true;
            }
            if (bufferLength < 1) { numberOfCharactersWritten = 0; return false; }
            buffer[0] = (char)unicodeScalar;
            numberOfCharactersWritten = 1;
            return true;
        }
        return Write("\\u" + unicodeScalar.ToString("x4"), buffer, bufferLength, out numberOfCharactersWritten);
    }

    static unsafe bool Write(string s, char* buffer, int bufferLength, out int written)
    {
        if (bufferLength < s.Length)
        {
            written = 0;
            return false;
        }
        for (int i = 0; i < s.Length; i++) buffer[i] = s[i];
        written = s.Length;
        return true;
    }
}
