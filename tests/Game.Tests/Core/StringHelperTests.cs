/*
 * Pins the exact texts and answers of StringHelper: short and long durations, percentages, Roman
 * numerals, email checks and the English article. Each theory passes one input to one helper and
 * compares the whole result, so spaces and capitals count. Tests that format times or percentages
 * set a culture for the length of the method, which keeps the result independent of the machine.
 */
using Idlewright.Game.Core.Helper;


namespace Idlewright.Game.Tests.Core;

public sealed class StringHelperTests
{
    /// <summary>
    /// Parts that are zero are left out, and days, hours and minutes bring their own trailing
    /// space, so 60 seconds gives "1M " while 65 gives "1M 5S". Only an exact zero gives "0S"; half
    /// a second or a negative span gives an empty text.
    /// </summary>
    public static TheoryData<TimeSpan, string> ShortTimes => new()
    {
        { TimeSpan.FromSeconds(65), "1M 5S" },
        { TimeSpan.FromSeconds(60), "1M " },
        { TimeSpan.FromSeconds(0.5), "" },
        { TimeSpan.Zero, "0S" },
        { new TimeSpan(1, 2, 0, 5), "1D 2H 5S" },
        { TimeSpan.FromHours(1), "1H " },
        { TimeSpan.FromSeconds(-30), "" },
        { new TimeSpan(3, 0, 0, 0), "3D " },
        { new TimeSpan(0, 23, 59, 59), "23H 59M 59S" },
    };

    [Theory]
    [MemberData(nameof(ShortTimes))]
    public void TimeToString_parts(TimeSpan time, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, StringHelper.TimeToString(time));
    }

    /// <summary>
    /// Hours and minutes turn singular at 1, but seconds keep the plural, as in "1 seconds". The
    /// trailing space after hours and minutes stays when no seconds follow.
    /// </summary>
    public static TheoryData<TimeSpan, string> LongTimes => new()
    {
        { new TimeSpan(2, 36, 0), "2 hours 36 minutes " },
        { TimeSpan.FromSeconds(90), "1 minute 30 seconds" },
        { TimeSpan.FromHours(1), "1 hour " },
        { TimeSpan.FromSeconds(1), "1 seconds" },
        { TimeSpan.Zero, "0 seconds" },
        { TimeSpan.FromSeconds(59), "59 seconds" },
        { TimeSpan.FromSeconds(0.5), "" },
        { TimeSpan.FromMinutes(-5), "" },
        // the hours part counts the whole span, so a day is not lost
        { new TimeSpan(1, 0, 5, 0), "24 hours 5 minutes " },
        { new TimeSpan(1, 1, 0, 0), "25 hours " },
        { new TimeSpan(2, 0, 0, 7), "48 hours 7 seconds" },
        { new TimeSpan(0, 1, 1, 1), "1 hour 1 minute 1 seconds" },
    };

    [Theory]
    [MemberData(nameof(LongTimes))]
    public void TimeToStringLong_parts(TimeSpan time, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, StringHelper.TimeToStringLong(time));
    }

    /// <summary>
    /// The chance is multiplied by 100 and rounded to a whole number, with halves going to the even
    /// neighbour: 12.5 gives 12 and 37.5 gives 38.
    /// </summary>
    [Theory]
    [InlineData(1f, "100 %")]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.999f, "100 %")]
    [InlineData(0.01f, StringHelper.UNDER_ONE_PERCENT)] // a float 0.01 is slightly below 0.01
    [InlineData(0f, StringHelper.UNDER_ONE_PERCENT)]
    [InlineData(0.0099f, StringHelper.UNDER_ONE_PERCENT)]
    [InlineData(0.02f, "2 %")]
    [InlineData(0.375f, "38 %")]
    public void PercentageToString_texts(float chance, string expected)
    {
        using var _ = new CultureScope("");
        Assert.Equal(expected, StringHelper.PercentageToString(chance));
    }

    [Fact]
    public void The_under_one_percent_text_has_the_form_of_the_others()
    {
        // The theory above uses the constant as its own expected value and so would not notice a
        // changed text; these checks hold its form.
        Assert.EndsWith(" %", StringHelper.UNDER_ONE_PERCENT, StringComparison.Ordinal);
        Assert.Contains("1", StringHelper.UNDER_ONE_PERCENT, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid numbers run from 1 to 3999, and the cases just outside, 0 and 4000, give the error
    /// text instead of throwing. 1994 shows the subtractive pairs: M, CM, XC, IV.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(40, "XL")]
    [InlineData(444, "CDXLIV")]
    [InlineData(0, "Invalid number")]
    [InlineData(-5, "Invalid number")]
    [InlineData(4000, "Invalid number")]
    public void ArabicToRoman_numerals(int number, string expected)
    {
        Assert.Equal(expected, StringHelper.ArabicToRoman(number));
    }

    /// <summary>
    /// An address needs one @ with text before it, a dot in the part after it and no white space.
    /// The trailing newline has its own case because a .NET pattern ending in $ would still match
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("A.B@Mail.Example.ORG", true)]
    [InlineData("a@b.c", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("a@b", false)]
    [InlineData("a b@c.d", false)]
    [InlineData("a@@b.c", false)]
    [InlineData("@b.c", false)]
    [InlineData("a@b.c\n", false)]
    public void IsValidEmail_checks(string? email, bool expected)
    {
        Assert.Equal(expected, StringHelper.IsValidEmail(email));
    }

    /// <summary>
    /// Empty and null words have no first letter to look at and fall back to "a" without throwing.
    /// </summary>
    [Theory]
    [InlineData("apple", "an")]
    [InlineData("owl", "an")]
    [InlineData("Apple", "a")] // only lower-case vowels count
    [InlineData("pear", "a")]
    [InlineData("", "a")]
    [InlineData(null, "a")]
    public void GetSingularArticle_by_first_letter(string? word, string expected)
    {
        Assert.Equal(expected, StringHelper.GetSingularArticle(word));
    }
}
