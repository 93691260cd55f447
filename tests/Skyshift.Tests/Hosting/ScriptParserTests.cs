/*
 * Exercises the script parser without an engine: each test hands text to TryParse or TryKey and
 * looks at the returned flag, the error text or the parsed commands' Args. A malformed line must
 * refuse the whole script with an error that names the line, and an accepted line must come out
 * with its arguments split, unquoted and completed with a time limit where one applies. The tests
 * share no state, so their order does not matter.
 */
using Skyshift.Hosting;

namespace Skyshift.Tests.Hosting;

public sealed class ScriptParserTests
{
    [Theory]
    [InlineData("wiat 2", "unknown command")]
    [InlineData("wait", "wait takes 1 argument")]
    [InlineData("wait soon", "not a number of seconds")]
    [InlineData("frames -3", "whole number")]
    [InlineData("key Banana", "unknown key")]
    [InlineData("hold W", "hold takes 2 arguments")]
    [InlineData("place #Player 1 2", "place needs")]
    [InlineData("drag ImageClicked 700", "drag takes 3 arguments")]
    [InlineData("drag ImageClicked left 500", "'left' is not a number")]
    [InlineData("drag ImageClicked 700 NaN", "'NaN' is not a number")]
    [InlineData("expect colour red", "unknown condition")]
    [InlineData("expect text OnlyName", "text needs NAME TEXT")]
    [InlineData("until scene A B", "scene takes NAME")]
    [InlineData("send Target", "send needs")]
    [InlineData("quit now", "quit takes 0 arguments")]
    [InlineData("expect position #FlyCar y >", "position takes TARGET AXIS OP VALUE")]
    [InlineData("expect position #FlyCar w > 3", "AXIS must be x, y or z")]
    [InlineData("expect position #FlyCar y = 3", "OP must be < or >")]
    [InlineData("until position #FlyCar y > high", "'high' is not a number")]
    [InlineData("expect position #FlyCar y > 3 4", "position takes TARGET AXIS OP VALUE")]
    public void A_malformed_line_rejects_the_script_naming_the_line(string bad, string why)
    {
        bool ok = ScriptParser.TryParse("# header\nwait 1\n\n" + bad + "\nquit", out _, out string error);
        Assert.False(ok);
        Assert.StartsWith("line 4: " + bad, error);
        Assert.Contains(why, error);
    }

    /// <summary>
    /// The last argument is the limit in seconds, 10 when the line gives none. A lone number after
    /// the name is the value: "text Timer 5" waits for the text 5 with limit 10, while "text Timer
    /// 02:59 5" has limit 5. A position needs its own number first, so 20 is the value and a
    /// further 3 is the limit.
    /// </summary>
    [Theory]
    [InlineData("until scene MainMenu 5", new[] { "scene", "MainMenu", "5" })]
    [InlineData("until scene MainMenu", new[] { "scene", "MainMenu", "10" })]
    [InlineData("until text Timer 5", new[] { "text", "Timer", "5", "10" })]
    [InlineData("until text Timer 02:59 5", new[] { "text", "Timer", "02:59", "5" })]
    [InlineData("until text Status Level Complete 3", new[] { "text", "Status", "Level Complete", "3" })]
    [InlineData("until pref coins 50", new[] { "pref", "coins", "50", "10" })]
    [InlineData("until pref coins 50 3", new[] { "pref", "coins", "50", "3" })]
    [InlineData("until log Level Complete", new[] { "log", "Level Complete", "10" })]
    [InlineData("until log 7", new[] { "log", "7", "10" })]
    [InlineData("until position #FlyCar y > 20", new[] { "position", "#FlyCar", "y", ">", "20", "10" })]
    [InlineData("until position #FlyCar y > 20 3", new[] { "position", "#FlyCar", "y", ">", "20", "3" })]
    public void A_last_number_is_the_time_limit_unless_it_is_the_only_text_word(string line, string[] args)
    {
        Assert.True(ScriptParser.TryParse(line, out var commands, out string error), error);
        Assert.Equal(args, commands[0].Args);
    }

    [Fact]
    public void Text_arguments_keep_the_rest_of_the_line_without_quotes()
    {
        // The double space inside the quotes must survive, which splitting and rejoining on single
        // blanks would lose. Without quotes, Ann Lee still becomes one argument, not two.
        Assert.True(ScriptParser.TryParse("expect text Title \"Skyshift  rules\"\nsend GameManager SetName Ann Lee", out var c, out _));
        Assert.Equal("Skyshift  rules", c[0].Args[2]);
        Assert.Equal(["GameManager", "SetName", "Ann Lee"], c[1].Args);
    }

    [Theory]
    [InlineData("A"), InlineData("Z"), InlineData("0"), InlineData("9"), InlineData("Space"), InlineData("Escape"), InlineData("Enter")]
    [InlineData("Tab"), InlineData("Left"), InlineData("Right"), InlineData("Up"), InlineData("Down"), InlineData("LeftShift")]
    [InlineData("LeftControl"), InlineData("F1"), InlineData("F12")]
    public void Every_documented_key_name_is_accepted(string key) => Assert.True(ScriptParser.TryKey(key, out _));

    /// <summary>
    /// Names are case sensitive, since "a" fails where "A" passes. Function keys are refused just
    /// outside the range at F0 and F13, and an empty name gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("a"), InlineData("F13"), InlineData("F0"), InlineData("Shift"), InlineData("")]
    public void Other_key_names_are_refused(string key) => Assert.False(ScriptParser.TryKey(key, out _));
}
