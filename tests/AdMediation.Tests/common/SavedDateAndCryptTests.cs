/*
 * Covers the saved-date period logic, the text cipher and the settings hash. The date tests swap
 * the clock behind SavedDate for a field of the test class, so assigning that field moves time. A
 * date is normally written through one SavedDate and judged through a second one built later with
 * the same key, because the stored value is taken up at construction. The cipher tests need no
 * clock: they pair Encode with Decode and then vary the key or damage the stored text.
 */
using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation.Tests;

public class SavedDateAndCryptTests : AdWorld
{
    static readonly DateTime Start = new(2026, 5, 10, 8, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// The clock lambda reads this field at each call, so a new value also affects dates built
    /// earlier. xUnit builds a new instance for each test row, which puts it back to Start.
    /// </summary>
    DateTime m_now = Start;

    public SavedDateAndCryptTests() => SavedDate.Clock = () => m_now;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void The_period_is_over_only_strictly_after_it(int secondsPastTwelveHours, bool over)
    {
        // Twelve hours are 43,200 seconds: at exactly that age the period is still running, and at
        // 43,201 it is over.
        new SavedDate("d", 12, SavedDate.PeriodType.Hours, false).Save(true);
        m_now = Start.AddHours(12).AddSeconds(secondsPastTwelveHours);
        var date = new SavedDate("d", 12, SavedDate.PeriodType.Hours, false);
        Assert.True(date.WasSaved);
        Assert.Equal(over, date.IsPeriodOver);
        Assert.Equal(12 * 3600 + secondsPastTwelveHours, date.PassedSecondsSinceLastSave, 3);
    }

    [Theory]
    [InlineData(SavedDate.PeriodType.Seconds, 90, 91)]
    [InlineData(SavedDate.PeriodType.Minutes, 90, 90 * 60 + 1)]
    [InlineData(SavedDate.PeriodType.Days, 2, 2 * 86400 + 1)]
    public void The_period_is_counted_in_its_own_unit(SavedDate.PeriodType unit, float period, int secondsLater)
    {
        new SavedDate("d", period, unit, false).Save(true);
        // Two seconds less than the last value lands one second short of the period: for 90
        // seconds, 89 is not over and 91 is.
        m_now = Start.AddSeconds(secondsLater - 2);
        Assert.False(new SavedDate("d", period, unit, false).IsPeriodOver);
        m_now = Start.AddSeconds(secondsLater);
        Assert.True(new SavedDate("d", period, unit, false).IsPeriodOver);
    }

    [Fact]
    public void A_date_that_was_never_saved_reports_nothing_until_it_is_read_again()
    {
        var date = new SavedDate("d", 1, SavedDate.PeriodType.Seconds, false);
        Assert.False(date.WasSaved);
        Assert.Equal(TimeSpan.Zero, date.PassedTimeSpanSinceLastSave);
        // Saving does not turn this instance into a saved one: five hours later it still reports
        // no period over, while a new instance reads the stored date.
        date.Save(true);
        m_now = Start.AddHours(5);
        Assert.False(date.WasSaved);
        Assert.False(date.IsPeriodOver);
        Assert.True(new SavedDate("d", 1, SavedDate.PeriodType.Seconds, false).IsPeriodOver);
    }

    [Fact]
    public void Saving_without_updating_keeps_the_date_in_memory()
    {
        new SavedDate("d", 1, SavedDate.PeriodType.Hours, false).Save(true);
        m_now = Start.AddHours(3);
        var date = new SavedDate("d", 1, SavedDate.PeriodType.Hours, false);
        // Passing false stores the current time but leaves this instance on the date it had read,
        // so it still measures three hours while a new reader measures zero.
        date.Save(false);
        Assert.Equal(3, date.PassedHoursSinceLastSave, 3);
        Assert.Equal(0, new SavedDate("d", 1, SavedDate.PeriodType.Hours, false).PassedHoursSinceLastSave, 3);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("   ")]
    [InlineData("2026-13-45T99:00:00")]
    public void A_stored_date_that_does_not_parse_counts_as_never_saved(string stored)
    {
        // An unparsable value must not throw, nor count as an expired period.
        PlayerPrefs.SetString("d", stored);
        var date = new SavedDate("d", 1, SavedDate.PeriodType.Hours, false);
        Assert.False(date.WasSaved);
        Assert.False(date.IsPeriodOver);
    }

    [Fact]
    public void An_enciphered_date_reads_back_only_enciphered()
    {
        // The last argument must match between writer and reader: a plain reader finds text it
        // cannot parse and treats the date as never saved.
        new SavedDate("d", 1, SavedDate.PeriodType.Hours, true).Save(true);
        var stored = PlayerPrefs.GetString("d");
        Assert.False(DateTime.TryParse(stored, out _));
        m_now = Start.AddHours(2);
        Assert.True(new SavedDate("d", 1, SavedDate.PeriodType.Hours, true).IsPeriodOver);
        Assert.False(new SavedDate("d", 1, SavedDate.PeriodType.Hours, false).WasSaved);
    }

    public static TheoryData<string, string> RoundTrips => new()
    {
        { "plain text", "key" },
        { "", "key" },
        { "?\u001d??\u0004B~", "a-longer-key-than-the-text" },
        { "Ünïcödé ✓ 日本", "ключ" },
        { "no key at all", "" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Enciphered_text_deciphers_to_itself_with_the_same_key(string text, string key)
    {
        var encoded = CryptString.Encode(text, key);
        Assert.Equal(text, CryptString.Decode(encoded, key));
        // The result is not needed; the call throws FormatException if the encoded text is not
        // valid Base64.
        Convert.FromBase64String(encoded);
        if (key.Length > 0 && text.Length > 0) Assert.NotEqual(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)), encoded);
    }

    [Theory]
    [InlineData("other")]
    [InlineData("")]
    public void Another_key_does_not_give_the_text_back(string otherKey)
        => Assert.NotEqual("settings hash", CryptString.Decode(CryptString.Encode("settings hash", "key"), otherKey));

    /// <summary>
    /// The second row uses only Base64 characters but has three of them, not a multiple of four, so
    /// it fails on length alone.
    /// </summary>
    [Theory]
    [InlineData("%%% not base64 %%%")]
    [InlineData("abc")]
    public void Corrupted_stored_text_deciphers_to_nothing(string stored)
        => Assert.Equal("", CryptString.Decode(stored, "key"));

    [Fact]
    public void The_settings_hash_is_the_digest_read_as_ascii_characters()
    {
        // Digest bytes above 127 have no ASCII character and become question marks, which keeps
        // one character per byte and the length at 16. The input goes through ASCII too, so "é"
        // hashes like "?".
        Assert.Equal("?\u001d???\0?\u0004??\t???B~", AdUtils.GetHash(""));
        Assert.Equal(16, AdUtils.GetHash("{ \"networks\": [] }").Length);
        Assert.Equal(AdUtils.GetHash("caf?"), AdUtils.GetHash("café"));
    }
}
