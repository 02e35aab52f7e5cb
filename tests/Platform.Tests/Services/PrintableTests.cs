namespace Platform.Tests.Services;

public sealed class PrintableTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("red\u001b[31m", "red\\u001B[31m")]
    [InlineData("two\nlines\r", "two\\nlines\\r")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007 del\u007f csi\u009b", "bell\\u0007 del\\u007F csi\\u009B")]
    [InlineData("pair \ud83d\ude00 kept", "pair \ud83d\ude00 kept")]
    [InlineData("line\u2028sep and \u202Eoverride", "line\\u2028sep and \\u202Eoverride")]
    public void Escape_WritesEveryUnprintableCharacterAsAnEscape(string text, string expected) =>
        Assert.Equal(expected, Printable.Escape(text));

    [Fact]
    public void Escape_WritesUnpairedSurrogatesAsEscapes_AndKeepsPairs()
    {
        // Built from code units: attribute strings cannot carry unpaired surrogates.
        string high = "lone " + (char)0xD800 + " high", low = "lone " + (char)0xDC00 + " low", swapped = "" + (char)0xDE00 + (char)0xD83D;
        Assert.Equal("lone \\uD800 high", Printable.Escape(high));
        Assert.Equal("lone \\uDC00 low", Printable.Escape(low));
        // Both halves are present but in the wrong order, low before high, so they form no pair
        // and are escaped one by one.
        Assert.Equal("\\uDE00\\uD83D", Printable.Escape(swapped));
    }

    [Fact]
    public void Escape_ReturnsTextWithNothingToEscapeAsItIs() =>
        Assert.Same("nothing to do", Printable.Escape("nothing to do"));

    [Fact]
    public void Quote_EscapesQuotesAndBackslashes_AndCanKeepNewlines()
    {
        Assert.Equal("\"say \\\"hi\\\" \\\\ \\u001B\"", Printable.Quote("say \"hi\" \\ \u001b"));
        Assert.Equal("a\nb\\u001B", Printable.Escape("a\nb\u001b", keepNewlines: true));
    }
}
