/*
 * Runs the time formatters of TimerFormat against a table of seconds and expected texts, with Form
 * choosing the method for each row. Postfixes live in the static TimerFormat.TimeIds, which one
 * test overwrites, so Dispose puts the defaults back after each test.
 */
using KelpPlugin;

namespace Tests.Framework.Localisation;

public class TimerFormatTests : IDisposable
{
    /// <summary>
    /// A clone is assigned, so a later write into TimeIds cannot change the default array itself.
    /// </summary>
    public void Dispose() => TimerFormat.TimeIds = (string[])TimerFormat.DefaultTimeIds.Clone();

    public enum Form { OneDigit, ZeroesFree, Short, Long, NoLocale }

    static string Format(Form form, double s) => form switch
    {
        Form.OneDigit => TimerFormat.OneDigitTime(s),
        Form.ZeroesFree => TimerFormat.ShortTime_ZeroesFree(s),
        Form.Short => TimerFormat.ShortTime(s),
        Form.Long => TimerFormat.LongTime(s),
        _ => TimerFormat.TimeWithoutLocale(s),
    };

    /// <summary>
    /// 90061 s is 86400 + 3600 + 60 + 1, one of each unit, and 3723 s is 1 h 2 min 3 s. The Short
    /// forms show the two largest units but go no lower than minutes and seconds, hence "00m 59s".
    /// </summary>
    [Theory]
    [InlineData(Form.OneDigit, 3723, "1h")]
    [InlineData(Form.OneDigit, 90061, "1d")]
    [InlineData(Form.OneDigit, 59, "59s")]
    [InlineData(Form.OneDigit, 0, "0s")]
    [InlineData(Form.OneDigit, 120, "2m")]
    [InlineData(Form.ZeroesFree, 3723, "1h 2m")]
    [InlineData(Form.ZeroesFree, 90061, "1d 1h")]
    [InlineData(Form.ZeroesFree, 59, "0m 59s")]
    [InlineData(Form.Short, 3723, "01h 02m")]
    [InlineData(Form.Short, 90061, "01d 01h")]
    [InlineData(Form.Short, 59, "00m 59s")]
    [InlineData(Form.Short, 0, "00m 00s")]
    [InlineData(Form.Long, 3723, "01h 02m 03s")]
    [InlineData(Form.Long, 90061, "01d 01h 01m 01s")]
    [InlineData(Form.Long, 59, "00h 00m 59s")]
    [InlineData(Form.Long, 8640000, "100d 00h 00m 00s")]
    [InlineData(Form.NoLocale, 3723, "01:02:03")]
    [InlineData(Form.NoLocale, 90061, "01:01:01:01")]
    [InlineData(Form.NoLocale, 59, "00:59")]
    // The nearest millisecond decides, halves away from zero.
    [InlineData(Form.NoLocale, 59.9995, "01:00")]
    [InlineData(Form.NoLocale, 59.9994, "00:59")]
    public void FormsFollowTheirRules(Form form, double seconds, string expected) =>
        Assert.Equal(expected, Format(form, seconds));

    [Fact]
    public void PostfixesApplyToEveryFormAndTheSpanFormsUseTheirOwn()
    {
        TimerFormat.SetTimePostfixes(new[] { "д", "ч", "м", "с" });
        Assert.Equal("01ч 02м 03с", TimerFormat.LongTime(3723));
        Assert.Equal("1д", TimerFormat.OneDigitTime(90061));

        // Two entries are too few for four units: the call leaves the previous postfixes in force,
        // as the next line shows.
        TimerFormat.SetTimePostfixes(new[] { "x", "y" });
        Assert.Equal("01ч 02м", TimerFormat.ShortTime(3723));

        var own = new[] { "D", "H", "M", "S" };
        Assert.Equal("01H 02M", TimerFormat.ShortTime(TimeSpan.FromSeconds(3723), own));
        Assert.Equal("01D 01H 01M 01S", TimerFormat.LongTime(TimeSpan.FromSeconds(90061), own));
    }
}
