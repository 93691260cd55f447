/*
 * Checks the text form of the mission clock, which is made in two steps: WholeSeconds rounds a
 * float time once, and the text methods split that whole number into minutes and seconds. Rounding
 * before splitting is what keeps the seconds part below 60.
 */
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.5f, "00:00")]   // halves to even
    [InlineData(1.5f, "00:02")]
    [InlineData(59.4f, "00:59")]
    [InlineData(59.5f, "01:00")]  // never 00:60
    [InlineData(61.2f, "01:01")]
    [InlineData(179.4f, "02:59")]
    [InlineData(179.6f, "03:00")] // never 02:60
    [InlineData(180f, "03:00")]
    [InlineData(5999.4f, "99:59")]
    [InlineData(6000f, "100:00")] // past 99 minutes the minutes take three digits
    [InlineData(36125f, "602:05")]
    public void Clock_reads_minutes_and_seconds_of_one_rounded_whole_second(float seconds, string expected)
    {
        // For example, 59.5 rounds to 60 and then splits into 1 minute and 0 seconds, where
        // splitting first would leave 59.5 seconds to be rounded up to 60.
        int whole = ClockText.WholeSeconds(seconds);
        Assert.Equal(expected, ClockText.Text(whole));
        Assert.Equal(expected, ClockText.Minutes(whole) + ":" + ClockText.Seconds(whole));
    }

    [Fact]
    public void Seconds_part_never_reads_sixty_across_a_countdown()
    {
        for (float t = 180f; t > 0f; t -= TestHost.Frame)
        {
            string seconds = ClockText.Seconds(ClockText.WholeSeconds(t));
            // Ordinal order matches number order here because the seconds part has two digits.
            Assert.True(string.CompareOrdinal(seconds, "60") < 0, $"{t} s reads :{seconds}");
        }
    }

    [Theory]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, null)]
    [InlineData(-0.4f, "00:00")]
    public void Odd_clock_values_give_a_text_instead_of_failing(float seconds, string? expected)
    {
        string text = ClockText.Text(ClockText.WholeSeconds(seconds));
        // Infinity has no agreed reading, so a null expectation asks just for a text with a colon
        // in it.
        if (expected != null) Assert.Equal(expected, text);
        else Assert.Contains(':', text);
    }
}
