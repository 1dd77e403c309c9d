using System.Globalization;
using Oxbel.Utility;

namespace Framework.Tests.Utility;

public sealed class TextUtilityTests
{
    [Theory]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("😀א", true)]
    [InlineData("abc مرحبا", true)]
    [InlineData("\U00010800", true)]
    [InlineData("日本語", false)]
    public void Right_to_left_is_found_by_code_point(string? text, bool expected) =>
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));

    [Theory]
    [InlineData("אב", 0, true)]
    [InlineData("aא", 0, false)]
    [InlineData("aא", 1, true)]
    [InlineData("ا", 0, true)]
    [InlineData("a", 5, false)]
    public void A_single_position_is_R_or_AL_or_not(string text, int position, bool expected) =>
        Assert.Equal(expected, TextUtility.IsCharacterRAndAlCat(text, position));

    [Theory]
    [InlineData("hELLO wORLD", TextCaseFormat.TitleCase, "Hello World")]
    [InlineData("hELLO wORLD", TextCaseFormat.UpperCase, "HELLO WORLD")]
    [InlineData("hELLO wORLD", TextCaseFormat.LowerCase, "hello world")]
    [InlineData("hELLO wORLD", TextCaseFormat.Raw, "hELLO wORLD")]
    [InlineData("hELLO. wORLD.", TextCaseFormat.SentenceCase, "Hello. World.")]
    public void Casing_follows_the_format(string text, TextCaseFormat format, string expected) =>
        Assert.Equal(expected, TextUtility.ToCase(text, format, CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("", "")]
    [InlineData("  one. TWO  .  . three", "One. Two  . Three")]
    [InlineData("end.", "End.")]
    public void Sentence_case_keeps_leading_space_drops_blank_pieces_and_keeps_a_trailing_delimiter(string text, string expected) =>
        Assert.Equal(expected, TextUtility.ToSentenceCase(text, CultureInfo.InvariantCulture));

    [Fact]
    public void An_unknown_case_format_is_an_argument_error()
    {
        var e = Assert.Throws<ArgumentException>(() => TextUtility.ToCase("x", (TextCaseFormat)9));
        Assert.StartsWith("Unsupported TextCaseFormat", e.Message);
        Assert.Equal("ABC", TextUtility.GetNonWrappedVisualStringFromBdiString("abc", true, TextCaseFormat.UpperCase, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void MD5_digests_are_32_lowercase_hex_digits_of_the_UTF8_bytes(string text, string expected)
    {
        Assert.Equal(expected, CryptographyUtility.MD5(text));
        Assert.Equal(expected, CryptographyUtility.MD5(System.Text.Encoding.UTF8.GetBytes(text)));
    }
}
