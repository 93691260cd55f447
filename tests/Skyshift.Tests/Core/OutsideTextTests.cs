using Skyshift.Core;

namespace Skyshift.Tests.Core;

/// <summary>Text from outside reaches the log with every control and invisible format character shown escaped, and cut short.</summary>
public class OutsideTextTests
{
    [Theory]
    [InlineData("plain text, kept", "plain text, kept")]
    [InlineData("\u001b[2Jcleared", "\\e[2Jcleared")]
    [InlineData("\u001b]0;new title\u0007", "\\e]0;new title\\x07")]
    [InlineData("ok\n[ 9999] ERROR forged", "ok\\n[ 9999] ERROR forged")]
    [InlineData("a\rb\tc\u007fd\u0085e\u009bf", "a\\rb\\tc\\x7Fd\\x85e\\x9Bf")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("txt.\u202Eexe", "txt.\\u202Eexe")]
    [InlineData("zero\u200Bwidth\uFEFF", "zero\\u200Bwidth\\uFEFF")]
    [InlineData("caf\u00e9 \U0001F680 \u00A0", "caf\u00e9 \U0001F680 \u00A0")]
    public void Controls_separators_and_format_marks_are_shown_escaped(string raw, string shown) =>
        Assert.Equal(shown, OutsideText.ForLog(raw));

    [Fact]
    public void Long_text_is_cut_saying_how_long_it_was()
    {
        string cut = OutsideText.ForLog(new string('x', 5000), 50);
        Assert.Equal(new string('x', 50) + "... (5000 characters)", cut);
        Assert.Equal("", OutsideText.ForLog(null));
        // Theory data would not carry half a surrogate pair through intact.
        Assert.Equal("lone \\uD800 half", OutsideText.ForLog("lone \uD800 half"));
    }
}
