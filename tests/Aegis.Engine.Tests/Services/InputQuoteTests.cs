namespace Aegis.Engine.Tests.Services;

public class InputQuoteTests
{
    [Theory]
    [InlineData("plain words, кириллица", "plain words, кириллица")]
    [InlineData("\u001b[31mred\u001b[0m", "\\x1B[31mred\\x1B[0m")]
    [InlineData("a\0b\tc\r\nd", "a\\0b\\tc\\r\\nd")]
    [InlineData("\u0085next\u2028line\u202Eevil", "\\x85next\\u{2028}line\\u{202E}evil")]
    public void Control_and_format_characters_are_written_out(string input, string shown) =>
        Assert.Equal(shown, InputQuote.Escape(input));

    [Fact]
    public void A_lone_surrogate_is_written_out_and_a_pair_kept()
    {
        // Built in code: a test case's data would reach the test with the lone half already replaced.
        string input = "\uD83D\uDE00 ok " + (char)0xD800 + " lone";
        Assert.Equal("\uD83D\uDE00 ok \\u{D800} lone", InputQuote.Escape(input));
    }

    [Fact]
    public void Long_input_is_cut_after_the_escaped_length()
    {
        Assert.Equal(new string('w', 80) + "…", InputQuote.Escape(new string('w', 50_000_000)));
        Assert.Equal(new string('w', 80), InputQuote.Escape(new string('w', 80)));
        // The escapes count: forty NULs are eighty characters shown.
        Assert.Equal(string.Concat(Enumerable.Repeat("\\0", 40)) + "…", InputQuote.Escape(new string('\0', 41)));
    }
}
