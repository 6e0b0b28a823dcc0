/*
 * Checks that doubles and times kept in PlayerPrefs through QelMobileUtils do not depend on
 * CultureInfo.CurrentCulture. The tests switch that culture between writing and reading, or put an
 * older text straight into PlayerPrefs and let the current reader interpret it. A ManualClock
 * stands behind the time keys, so elapsed seconds are exact numbers. Culture and clock are global
 * state, which is why Dispose has to put both back after each test.
 */
using System.Globalization;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

/// <summary>
/// Stored times and doubles survive a change of the system's culture between runs, and values
/// that older builds wrote in the culture of their day still read as what they were.
/// </summary>
public sealed class StoredCultureTests : IDisposable
{
    readonly TestHost _host = new();
    /// <summary>
    /// In 5 January day and month differ and both are below 13, so swapping them gives another
    /// valid date, 1 May, instead of a parse failure.
    /// </summary>
    readonly ManualClock _clock = new(new DateTime(2027, 1, 5, 4, 36, 7));
    /// <summary>
    /// Field initialisers run before the test body, so this holds the culture from before any
    /// switch.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _clock.Dispose();
        _host.Dispose();
    }

    // the game runs without culture data, so each culture is the invariant one dressed as it
    static CultureInfo Culture(string name) => name switch
    {
        "de-DE" => Dressed(",", ".", "dd.MM.yyyy", "HH:mm:ss"),
        "fr-FR" => Dressed(",", "\u202f", "dd/MM/yyyy", "HH:mm:ss"),
        "en-US" => Dressed(".", ",", "M/d/yyyy", "h:mm:ss tt"),
        "sv-SE" => Dressed(",", "\u00a0", "yyyy-MM-dd", "HH:mm:ss", minus: "\u2212"),
        "fa-IR" => Dressed("/", ",", "yyyy/MM/dd", "HH:mm:ss"),
        _ => CultureInfo.InvariantCulture,
    };

    /// <summary>
    /// InvariantCulture is read-only, so the changes go onto a clone. What is not set here stays
    /// invariant: "/" in a date pattern comes out as a slash, and "tt" as AM or PM.
    /// </summary>
    static CultureInfo Dressed(string decimalPoint, string group, string date, string time, string minus = "-")
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = decimalPoint;
        c.NumberFormat.NumberGroupSeparator = group;
        c.NumberFormat.NegativeSign = minus;
        c.DateTimeFormat.ShortDatePattern = date;
        c.DateTimeFormat.LongTimePattern = time;
        return c;
    }

    /// <summary>
    /// Gives ordered pairs of different cultures, 5 × 4 = 20, so each culture is tried both as
    /// writer and as reader.
    /// </summary>
    public static TheoryData<string, string> CulturePairs()
    {
        string[] names = ["invariant", "de-DE", "fr-FR", "en-US", "sv-SE"];
        var pairs = new TheoryData<string, string>();
        foreach (var written in names)
            foreach (var read in names)
                if (written != read) pairs.Add(written, read);
        return pairs;
    }

    [Theory, MemberData(nameof(CulturePairs))]
    public void A_double_and_a_time_written_in_one_culture_read_back_exactly_in_another(string written, string read)
    {
        CultureInfo.CurrentCulture = Culture(written);
        // Both numbers are exact in binary (a half and an eighth), so they can be compared without
        // a tolerance. The negative one brings in the minus sign, which under sv-SE is U+2212 and
        // not the ASCII hyphen.
        QelMobileUtils.SetDouble("d", 1722000000.5);
        QelMobileUtils.SetDouble("neg", -0.125);
        QelMobileUtils.SetTimeWithKey("claimed");

        CultureInfo.CurrentCulture = Culture(read);
        Assert.Equal(1722000000.5, QelMobileUtils.GetDouble("d"));
        Assert.Equal(-0.125, QelMobileUtils.GetDouble("neg"));
        Assert.Equal(0, QelMobileUtils.TimeHasPass("claimed"));
        // 61 seconds crosses a minute: taking only the seconds part of the difference would give
        // 1.
        _clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(61, QelMobileUtils.TimeHasPass("claimed"));
    }

    /// <summary>
    /// The writer's culture only labels a row; the text is stored as it stands. A slash as decimal
    /// sign is expected to read only while the current culture uses it too, hence fa-IR on both
    /// sides of the last row.
    /// </summary>
    public static TheoryData<string, string, string, double> OlderDoubles => new()
    {
        // culture of the older build, the text it stored, culture now, the value it stood for
        { "de-DE", "1722000000,5", "en-US", 1722000000.5 },
        { "de-DE", "1722000000,5", "invariant", 1722000000.5 },
        { "fr-FR", "-0,125", "de-DE", -0.125 },
        { "en-US", "1722000000.5", "de-DE", 1722000000.5 },
        { "sv-SE", "\u22121,5E+15", "invariant", -1.5e15 },
        { "invariant", "1E-300", "fr-FR", 1e-300 },
        { "fa-IR", "1722000000/5", "fa-IR", 1722000000.5 }, // a decimal sign of its own reads in its own culture
    };

    [Theory, MemberData(nameof(OlderDoubles))]
    public void A_double_an_older_build_wrote_in_its_culture_reads_as_what_it_was(string writer, string text, string now, double value)
    {
        _ = writer;
        // Stored directly because SetDouble would write the culture-free form and the older text
        // would never reach the reader.
        PlayerPrefs.SetString("d", text);
        CultureInfo.CurrentCulture = Culture(now);
        Assert.Equal(value, QelMobileUtils.GetDouble("d"));
    }

    /// <summary>
    /// The text's shape has to settle the order of day and month. "25/01/2027" can only be day
    /// first, and dots mean day first, but "01/05/2027" must read as 5 January even under fr-FR,
    /// where day first would make it 1 May.
    /// </summary>
    public static TheoryData<string, string, string, string> OlderTimes => new()
    {
        // culture of the older build, the text it stored, culture now, the moment it stood for
        { "de-DE", "05.01.2027 04:36:07", "de-DE", "2027-01-05T04:36:07" },
        { "de-DE", "05.01.2027 04:36:07", "en-US", "2027-01-05T04:36:07" },
        { "de-DE", "25.01.2027 14:36:07", "invariant", "2027-01-25T14:36:07" },
        { "nb-NO", "5.1.2027 04:36:07", "en-US", "2027-01-05T04:36:07" },
        { "fr-FR", "25/01/2027 04:36:07", "fr-FR", "2027-01-25T04:36:07" },
        { "fr-FR", "25/01/2027 04:36:07", "en-US", "2027-01-25T04:36:07" },
        { "es-ES", "25/1/2027 4:36:07", "de-DE", "2027-01-25T04:36:07" },
        { "nl-NL", "25-1-2027 4:36:07", "en-US", "2027-01-25T04:36:07" },
        { "en-US", "1/5/2027 4:36:07 PM", "de-DE", "2027-01-05T16:36:07" },
        { "invariant", "01/05/2027 04:36:07", "sv-SE", "2027-01-05T04:36:07" },
        { "invariant", "01/05/2027 04:36:07", "fr-FR", "2027-01-05T04:36:07" },
        { "sv-SE", "2027-01-05 04:36:07", "fr-FR", "2027-01-05T04:36:07" },
        { "ja-JP", "2027/01/05 4:36:07", "de-DE", "2027-01-05T04:36:07" },
    };

    [Theory, MemberData(nameof(OlderTimes))]
    public void A_time_an_older_build_wrote_in_its_culture_reads_to_the_second(string writer, string text, string now, string moment)
    {
        _ = writer;
        // The clock is set to the expected moment, so a correct reading leaves zero seconds and
        // zero days between the two.
        _clock.Now = DateTime.Parse(moment, CultureInfo.InvariantCulture);
        PlayerPrefs.SetString("t", text);
        CultureInfo.CurrentCulture = Culture(now);
        Assert.Equal(0, QelMobileUtils.TimeHasPass("t"));
        Assert.Equal(0, QelMobileUtils.DistanceDayWithKey("t", false));
    }

    [Fact]
    public void New_values_are_stored_culture_free()
    {
        // German format would give "1722000000,5" and "05.01.2027 04:36:07", so a write that
        // followed the culture would show in the raw strings below.
        CultureInfo.CurrentCulture = Culture("de-DE");
        QelMobileUtils.SetDouble("d", 1722000000.5);
        QelMobileUtils.SetTimeWithKey("t");
        Assert.Equal("1722000000.5", PlayerPrefs.GetString("d"));
        Assert.Equal("2027-01-05T04:36:07", PlayerPrefs.GetString("t"));
    }
}
