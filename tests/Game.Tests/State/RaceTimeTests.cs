/*
 * Pins down the race time integer, whose decimal digits read as two for minutes, two for seconds
 * and three for milliseconds. The tests take the same time through its digit string, clock text,
 * panel text and real milliseconds, and require the conversions to agree. The range ends at
 * 99:59.999, past which conversion is refused.
 */
namespace TumbleRush.Game.Tests.State;

public sealed class RaceTimeTests
{
    /// <summary>
    /// 123456 is 1 minute, 23 seconds and 456 ms, so 60000 + 23456 = 83456.
    /// </summary>
    [Theory]
    [InlineData(123456, "0123456", 83456L)]
    [InlineData(0, "0000000", 0L)]
    [InlineData(41230, "0041230", 41230L)]
    [InlineData(100000, "0100000", 60000L)]
    [InlineData(9959999, "9959999", 5999999L)]
    public void Integer_digits_and_milliseconds_agree(int mmssmmm, string digits, long ms)
    {
        Assert.Equal(digits, RaceTime.ToDigits(mmssmmm));
        Assert.True(RaceTime.TryReadDigits(digits, out var read));
        Assert.Equal(mmssmmm, read);
        Assert.Equal(ms, RaceTime.ToMilliseconds(mmssmmm));
        Assert.Equal(mmssmmm, RaceTime.FromMilliseconds(ms));
    }

    /// <summary>
    /// 160000 holds 1 minute and 60 seconds: 60000 + 60000 = 120000, with no carry needed in the
    /// digits.
    /// </summary>
    [Fact]
    public void Sixty_in_the_seconds_place_counts_a_whole_minute() =>
        Assert.Equal(120000L, RaceTime.ToMilliseconds(160000));

    /// <summary>
    /// "00:010.000" leaves eight digits once the separators are gone and still reads as 10000,
    /// while a minus sign or dashes in place of digits are refused.
    /// </summary>
    [Theory]
    [InlineData("00:41.230", 41230)]
    [InlineData("01:23.456", 123456)]
    [InlineData("00:010.000", 10000)]
    [InlineData("00:60.000", 60000)]
    [InlineData("60:40.250", 6040250)]
    [InlineData("", null)]
    [InlineData("--:--.---", null)]
    [InlineData("-0:41.230", null)]
    [InlineData(null, null)]
    public void The_clock_text_without_separators_is_the_race_time(string? text, int? expected)
    {
        var ok = RaceTime.TryReadClock(text, out var t);
        Assert.Equal(expected, ok ? t : null);
    }

    [Theory]
    [InlineData("45000", true, 45000)]
    [InlineData("0123456", true, 123456)]
    [InlineData("01234567", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("-45000", false, 0)]
    [InlineData("4 5", false, 0)]
    public void Threshold_strings_are_one_to_seven_digits(string digits, bool ok, int value)
    {
        Assert.Equal(ok, RaceTime.TryReadDigits(digits, out var t));
        Assert.Equal(value, t);
    }

    [Theory]
    [InlineData("0123456", "01:23:456")]
    [InlineData("45000", "00:45:000")]
    public void The_info_panel_form(string digits, string shown) => Assert.Equal(shown, RaceTime.PanelText(digits));

    [Fact]
    public void Milliseconds_outside_the_layout_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceTime.FromMilliseconds(-1));
        // 100 minutes, 6000000 ms, is the first value that needs a third minute digit.
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceTime.FromMilliseconds(100L * 60000));
    }

    /// <summary>
    /// Every clock reading up to 99:59.999 reads back as a time the server accepts and writes back the same
    /// seven digits; past that the layout has no room and the server refuses it.
    /// </summary>
    [Theory]
    [InlineData(41.23, "0041230", true)]
    [InlineData(59.9996, "0100000", true)]
    [InlineData(3640.25, "6040250", true)]
    [InlineData(5999.999, "9959999", true)]
    [InlineData(6000.0, "", false)]
    public void Clock_readings_and_the_server_range_agree(double seconds, string digits, bool accepted)
    {
        // 6000 seconds still reads as clock text; the refusal comes one step later, in
        // TryToMilliseconds. For 59.9996 the text must have rounded over to a whole minute, since
        // the time read has to equal 100000, not 60000.
        Assert.True(RaceTime.TryReadClock(RaceTime.ClockText(seconds), out var time));
        Assert.Equal(accepted, RaceTime.TryToMilliseconds(time, out var ms));
        if (accepted)
        {
            Assert.Equal(digits, RaceTime.Format(ms));
            Assert.Equal(time, RaceTime.FromMilliseconds(ms));
        }
    }
}
