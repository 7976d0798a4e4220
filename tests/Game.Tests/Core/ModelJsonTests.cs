/*
 * Fixes the JSON form of saved records, that is, of Model subclasses with members marked Saved,
 * and what happens when that JSON is read back. Most tests fill a JsonSampleRecord, write it with
 * ToJsonString, check the text and load it into a new record; others feed hand-written JSON to
 * SetValuesFromJsonString to probe conversions, missing members and failures. The small records
 * count OnLoad calls or place a member that can fail between two others, so a stopped read is
 * visible. Each test starts in the invariant culture, and failure messages are read through
 * LogCapture.
 */
using System.Text.Json;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.Core;

/// <summary>
/// Holds one member per kind of type under test. Declaration order is part of the expectations,
/// both in the JSON text and in the member table, so moving or inserting a member breaks several
/// tests.
/// </summary>
public sealed class JsonSampleRecord : Model
{
    [Saved] public bool flag;
    [Saved] public string? text;
    [Saved] public int count;
    [Saved] public long big;
    [Saved] public ulong huge;
    [Saved] public float ratio;
    [Saved] public double worth;
    [Saved] public DateTime when;
    [Saved] public BigNumber amount;
    [Saved] public List<int>? ids;
    [Saved] public int[]? slots;
    [Saved] public HashSet<int>? seen;
    [Saved] public Dictionary<int, int>? keys;
    [Saved] public Dictionary<string, DateTime>? times;
    [Saved] public CountedRecord? child;
    [Saved] public List<CountedRecord>? children;
    [Saved] public Dictionary<int, CountedRecord>? byId;
    [Saved] public short small;
    /// <summary>
    /// The starting values here and in tiny are not zero, so a read that wrongly reset these
    /// members could be told from one that leaves them alone.
    /// </summary>
    [Saved] public DayOfWeek day = DayOfWeek.Friday;
    [Saved] public byte tiny = 9;
    /// <summary>
    /// The static and the constant carry the Saved mark on purpose: a test checks that the mark
    /// alone does not get them written.
    /// </summary>
    [Saved] public static int shared = 5;
    [Saved] public const int CONSTANT = 3;
    public int notSaved = 42;
}

/// <summary>
/// Counts OnLoad calls to tell a record filled from JSON (1) from one that was merely created (0).
/// </summary>
public sealed class CountedRecord : Model
{
    /// <summary>
    /// Not marked Saved, so the count stays out of the JSON and starts at zero in a record that is
    /// read back.
    /// </summary>
    public int loads;

    [Saved] public int value;

    public override void OnLoad() => loads++;
}

/// <summary>
/// The plain members on both sides of the nested record show how far a read came: before is set and
/// after is not when the inner read fails.
/// </summary>
public sealed class NestingRecord : Model
{
    [Saved] public int before;
    [Saved] public StrictRecord? inner;
    [Saved] public int after;
}

/// <summary>
/// The bool in the middle is the member that tests make fail; first and last show what was read
/// before and left alone after.
/// </summary>
public sealed class StrictRecord : Model
{
    [Saved] public int first;
    [Saved] public bool flag;
    [Saved] public int last;
}

[Collection(SharedStaticsCollection.Name)]
public sealed class ModelJsonTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this scope opens before the test
    /// body and Dispose closes it afterwards.
    /// </summary>
    private readonly CultureScope _culture = new("");

    public void Dispose() => _culture.Dispose();

    /// <summary>
    /// Reads into a new record and accepts missing fields, as the false argument asks.
    /// </summary>
    private static JsonSampleRecord Read(string json)
    {
        var s = new JsonSampleRecord();
        s.SetValuesFromJsonString(json, false);
        return s;
    }

    [Fact]
    public void Keys_follow_declaration_order_and_null_members_are_left_out()
    {
        var s = new JsonSampleRecord { count = 3, ids = new List<int> { 1, 2 } };
        string json = s.ToJsonString();
        // Strings, collections and records that are null leave no key, while plain values are
        // written even at zero. The short, enum and byte members have no entry although they are
        // not null.
        Assert.Equal(
            "{\"flag\":false,\"count\":3,\"big\":0,\"huge\":0,\"ratio\":0.0,\"worth\":0.0,\"when\":\"0001-01-01T00:00:00.0000000Z\",\"amount\":\"0\",\"ids\":[1,2]}",
            json);
        var back = Read(json);
        Assert.Null(back.text);
        Assert.Equal(new[] { 1, 2 }, back.ids);
    }

    [Fact]
    public void A_null_string_is_left_out_and_reads_back_null()
    {
        var json = new ExplorationSaveData { name = null, desc = "d" }.ToJsonString();
        Assert.DoesNotContain("\"name\"", json, StringComparison.Ordinal);
        // The old name has to disappear: a key missing from the JSON resets the member instead of
        // keeping its value.
        var back = new ExplorationSaveData { name = "old" };
        back.SetValuesFromJsonString(json, false);
        Assert.Null(back.name);
        Assert.Equal("d", back.desc);
    }

    [Fact]
    public void A_map_of_int_keys_is_an_object_with_decimal_names_and_reads_back_in_order()
    {
        // The keys are out of numeric order, so the test would notice if writing or reading sorted
        // them.
        var s = new JsonSampleRecord { keys = new Dictionary<int, int> { [3] = 7, [12] = 1, [-4] = 0 } };
        string json = s.ToJsonString();
        Assert.Contains("\"keys\":{\"3\":7,\"12\":1,\"-4\":0}", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(new[] { 3, 12, -4 }, back.keys!.Keys);
        Assert.Equal(new[] { 7, 1, 0 }, back.keys.Values);
    }

    [Fact]
    public void A_list_of_records_is_an_array_of_objects_and_each_read_runs_OnLoad()
    {
        var s = new JsonSampleRecord { children = new List<CountedRecord> { new() { value = 1 }, new() { value = 2 } } };
        string json = s.ToJsonString();
        Assert.Contains("\"children\":[{\"value\":1},{\"value\":2}]", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(2, back.children!.Count);
        // One call per element shows that OnLoad runs for nested records too, and not twice.
        Assert.All(back.children, c => Assert.Equal(1, c.loads));
        Assert.Equal(new[] { 1, 2 }, back.children.Select(c => c.value));
        Assert.NotSame(s.children[0], back.children[0]);
    }

    [Fact]
    public void An_empty_element_in_a_list_of_records_is_a_failure()
    {
        // A null in a list of records makes the write throw, whereas a null value in a map is
        // written as null.
        var s = new JsonSampleRecord { children = new List<CountedRecord> { new(), null! } };
        Assert.Throws<InvalidOperationException>(() => s.ToJsonString());
    }

    [Fact]
    public void A_map_with_record_values_writes_each_record_as_an_object()
    {
        var s = new JsonSampleRecord { byId = new Dictionary<int, CountedRecord> { [5] = new() { value = 50 }, [6] = null! } };
        string json = s.ToJsonString();
        Assert.Contains("\"byId\":{\"5\":{\"value\":50},\"6\":null}", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(50, back.byId![5].value);
        Assert.Equal(1, back.byId[5].loads);
        Assert.Null(back.byId[6]);
    }

    [Fact]
    public void PermanantStats_is_an_empty_object_and_reads_back_fresh()
    {
        // Both values are set, yet none reaches the JSON, so they are lost on saving and a loaded
        // object has zeros.
        var stats = new PermanantStats { ASCENSION_TOOL_EFFICIENCY = 2.5f, AscensionPointMultiplier = 0.1f };
        Assert.Equal("{}", stats.ToJsonString());
        var back = new PermanantStats();
        back.SetValuesFromJsonString("{}", false);
        Assert.Equal(0, back.ASCENSION_TOOL_EFFICIENCY);
        Assert.Equal(0, back.AscensionPointMultiplier);
    }

    /// <summary>
    /// Seven decimals of a second cover a full tick of 100 nanoseconds, which lets the round trip
    /// be exact.
    /// </summary>
    public static TheoryData<DateTime, string> WrittenDates => new()
    {
        { new DateTime(2024, 5, 27, 13, 5, 9, 750, DateTimeKind.Utc), "2024-05-27T13:05:09.7500000Z" },
        { new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc), "2026-12-26T08:30:00.0000000Z" },
        // dates are UTC in the game; one without a kind is taken as UTC, not shifted
        { new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Unspecified), "2026-12-26T08:30:00.0000000Z" },
        { DateTime.MinValue, "0001-01-01T00:00:00.0000000Z" },
    };

    [Theory]
    [MemberData(nameof(WrittenDates))]
    public void Dates_are_written_as_ISO_8601_UTC_and_read_back_exactly(DateTime date, string expected)
    {
        // The last three cultures use calendars other than the Gregorian by default; formatting
        // through the Thai one, for example, would write 2024 as 2567.
        foreach (string culture in new[] { "", "de-DE", "en-US", "ar-SA", "fa-IR", "th-TH" })
        {
            // Declared inside the loop, so the scope closes at the end of each pass and the next
            // one starts again from the invariant culture.
            using var _ = new CultureScope(culture);
            var s = new JsonSampleRecord { when = date };
            Assert.Contains("\"when\":\"" + expected + "\"", s.ToJsonString(), StringComparison.Ordinal);
            var back = Read(s.ToJsonString());
            // Ticks and Kind are checked apart because an unspecified date comes back as UTC: the
            // clock time is kept while the kind changes.
            Assert.Equal(date.Ticks, back.when.Ticks);
            Assert.Equal(DateTimeKind.Utc, back.when.Kind);
        }
    }

    [Fact]
    public void A_local_date_is_written_as_its_UTC_time()
    {
        var utc = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        // The shift depends on the time zone of the machine, but writing converts back, so the
        // expected value holds in any zone.
        var s = new JsonSampleRecord { when = utc.ToLocalTime() };
        var back = Read(s.ToJsonString());
        Assert.Equal(utc, back.when);
    }

    /// <summary>
    /// Texts without ISO form are read by the rules of the current culture, so 27.05.2024 works
    /// under de-DE. An ISO text carries its own offset: 15:05:09+02:00 becomes 13:05:09 in UTC
    /// whatever the culture.
    /// </summary>
    [Theory]
    [InlineData("", "05/27/2024 13:05:09")]
    [InlineData("de-DE", "27.05.2024 13:05:09")]
    [InlineData("en-US", "5/27/2024 1:05:09 PM")]
    [InlineData("fr-FR", "27/05/2024 13:05:09")]
    [InlineData("", "2024-05-27T13:05:09Z")]
    [InlineData("de-DE", "2024-05-27T15:05:09+02:00")]
    public void Older_saves_with_culture_dependent_dates_are_read(string culture, string text)
    {
        using var _ = new CultureScope(culture);
        var back = Read("{\"when\":\"" + text + "\"}");
        // DateTime equality compares ticks and ignores Kind, so the expected date needs none.
        Assert.Equal(new DateTime(2024, 5, 27, 13, 5, 9), back.when);
        Assert.Equal(0, back.when.Millisecond);
    }

    [Fact]
    public void Dates_inside_maps_are_ISO_text_too()
    {
        var s = new JsonSampleRecord { times = new Dictionary<string, DateTime> { ["chest"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) } };
        string json = s.ToJsonString();
        Assert.Contains("\"times\":{\"chest\":\"2026-01-02T03:04:05.0000000Z\"}", json, StringComparison.Ordinal);
        Assert.Equal(s.times["chest"], Read(json).times!["chest"]);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4 and -2.5 becomes -2. A number
    /// in quotes is accepted, and null gives 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("7", 7)]
    [InlineData("1e3", 1000)]
    [InlineData("\"12\"", 12)]
    [InlineData("null", 0)]
    public void Numbers_read_into_an_int_member(string raw, int expected)
    {
        Assert.Equal(expected, Read("{\"count\":" + raw + "}").count);
    }

    /// <summary>
    /// Each case has one unusable value: 3000000000 exceeds the int maximum of 2147483647, a bool
    /// is not taken from text or from 1, and an unsigned member refuses -1. The second argument is
    /// the member the log line has to name.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":3000000000}", "count")]
    [InlineData("{\"count\":true}", "count")]
    [InlineData("{\"flag\":\"yes\"}", "flag")]
    [InlineData("{\"flag\":1}", "flag")]
    [InlineData("{\"text\":5}", "text")]
    [InlineData("{\"ids\":{}}", "ids")]
    [InlineData("{\"keys\":[]}", "keys")]
    [InlineData("{\"when\":\"not a date\"}", "when")]
    [InlineData("{\"child\":3}", "child")]
    [InlineData("{\"huge\":-1}", "huge")]
    public void A_wrong_type_stops_the_read_with_the_error_line(string json, string member)
    {
        using var log = new LogCapture();
        var s = new JsonSampleRecord();
        // ThrowsAny accepts derived exception types, since the kind of failure differs between the
        // cases.
        Assert.ThrowsAny<Exception>(() => s.SetValuesFromJsonString(json, false));
        string line = Assert.Single(log.Errors, e => e.StartsWith("INIT ERROR -- set values from json string:", StringComparison.Ordinal));
        Assert.EndsWith(", member name:" + member, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_read_leaves_later_members_as_they_were()
    {
        using var log = new LogCapture();
        var s = new StrictRecord { first = 1, flag = true, last = 99 };
        var ex = Assert.ThrowsAny<Exception>(() => s.SetValuesFromJsonString("{\"first\":5,\"flag\":\"true\",\"last\":6}", false));
        // The read goes member by member without rolling back: first already holds the new 5, flag
        // fails, and last keeps its 99. A record is therefore half updated after a failed read.
        Assert.Equal(5, s.first);
        Assert.Equal(99, s.last);
        Assert.Equal("INIT ERROR -- set values from json string:" + ex.Message + ", member name:flag", log.Errors.Single());
    }

    [Fact]
    public void A_failure_in_a_nested_record_is_logged_by_every_enclosing_read()
    {
        using var log = new LogCapture();
        var n = new NestingRecord();
        Assert.ThrowsAny<Exception>(() => n.SetValuesFromJsonString("{\"before\":1,\"inner\":{\"first\":2,\"flag\":0},\"after\":3}", false));
        // The inner read logs its member first and rethrows, then the outer read logs the member
        // that holds the record. Read in order, the lines lead from the innermost cause outwards.
        Assert.Equal(2, log.Errors.Length);
        Assert.EndsWith(", member name:flag", log.Errors[0], StringComparison.Ordinal);
        Assert.EndsWith(", member name:inner", log.Errors[1], StringComparison.Ordinal);
        Assert.Equal(1, n.before);
        Assert.Equal(0, n.after);
    }

    [Fact]
    public void A_missing_field_fails_only_when_asked()
    {
        using var log = new LogCapture();
        var s = new StrictRecord();
        // The same JSON passes here because missing fields are allowed; with true, the next call
        // stops at flag, the first member in order that is absent.
        s.SetValuesFromJsonString("{\"first\":1}", false);
        var ex = Assert.Throws<KeyNotFoundException>(() => s.SetValuesFromJsonString("{\"first\":1}", true));
        Assert.Equal("Field 'flag' is missing from JSON data in StrictRecord", ex.Message);
        Assert.Contains(log.Errors, e => e.EndsWith(", member name:flag", StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_replaces_every_saved_member_and_missing_ones_get_the_empty_value()
    {
        // Starts from a filled record, so the empty values below must come from the read and not
        // from a new object.
        var s = FilledSample();
        s.SetValuesFromJsonString("{}", false);
        Assert.False(s.flag);
        Assert.Null(s.text);
        Assert.Equal(0, s.count);
        Assert.Equal(0ul, s.huge);
        Assert.Equal(0f, s.ratio);
        Assert.Equal(DateTime.MinValue, s.when);
        Assert.True(s.amount.IsZero());
        // Missing collections become empty ones, not null, although a null collection is left out
        // on writing. Null therefore does not survive a round trip for them, while it does for
        // strings.
        Assert.Empty(s.ids!);
        Assert.Empty(s.slots!);
        Assert.Empty(s.seen!);
        Assert.Empty(s.keys!);
        Assert.Empty(s.times!);
        Assert.Empty(s.children!);
        Assert.Empty(s.byId!);
        Assert.Equal(0, s.small);
        // a missing record is a new one, not filled, so its OnLoad did not run
        Assert.NotNull(s.child);
        Assert.Equal(0, s.child!.value);
        Assert.Equal(0, s.child.loads);
        // enumerations and bytes are not read: they keep what the record had
        Assert.Equal(DayOfWeek.Monday, s.day);
        Assert.Equal(1, s.tiny);
        Assert.Equal(7, s.notSaved);
    }

    /// <summary>
    /// Monday and 1 differ both from zero and from the initial values Friday and 9, so the test can
    /// tell a kept value from a reset and from a newly built record.
    /// </summary>
    private static JsonSampleRecord FilledSample() => new()
    {
        flag = true,
        text = "t",
        count = 4,
        huge = 5,
        ratio = 1,
        when = DateTime.UtcNow,
        amount = new BigNumber(7),
        ids = new List<int> { 1 },
        slots = new[] { 2 },
        seen = new HashSet<int> { 3 },
        keys = new Dictionary<int, int> { [1] = 2 },
        times = new Dictionary<string, DateTime> { ["a"] = DateTime.UtcNow },
        child = new CountedRecord { value = 9 },
        children = new List<CountedRecord> { new() },
        byId = new Dictionary<int, CountedRecord> { [1] = new() },
        small = 3,
        day = DayOfWeek.Monday,
        tiny = 1,
        notSaved = 7,
    };

    [Fact]
    public void Sets_are_written_as_arrays_and_read_back()
    {
        var s = new JsonSampleRecord { seen = new HashSet<int> { 4, 8, 15 } };
        string json = s.ToJsonString();
        Assert.Contains("\"seen\":[4,8,15]", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(new HashSet<int> { 4, 8, 15 }, back.seen);
    }

    [Fact]
    public void Enumerations_bytes_and_16_bit_members_get_no_entry_statics_and_constants_take_no_part()
    {
        var s = new JsonSampleRecord { small = 12, day = DayOfWeek.Sunday, tiny = 3 };
        string json = s.ToJsonString();
        // These checks look for the bare name anywhere in the text, so a new written member whose
        // name contains one of these words would trip them.
        Assert.DoesNotContain("small", json, StringComparison.Ordinal);
        Assert.DoesNotContain("day", json, StringComparison.Ordinal);
        Assert.DoesNotContain("tiny", json, StringComparison.Ordinal);
        Assert.DoesNotContain("shared", json, StringComparison.Ordinal);
        Assert.DoesNotContain("CONSTANT", json, StringComparison.Ordinal);
        Assert.DoesNotContain("notSaved", json, StringComparison.Ordinal);
        // a 16-bit member is read all the same
        Assert.Equal(12, Read("{\"small\":12}").small);
    }

    /// <summary>
    /// Whole numbers keep a ".0" so that they still look like fractions. JSON has no literal for
    /// NaN or infinity, so these are written as quoted text and must be read back from it.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "1.0")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-3f, "-3.0")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    public void Floats_are_written_shortest_with_a_point_or_exponent(float value, string expected)
    {
        var s = new JsonSampleRecord { ratio = value };
        string json = s.ToJsonString();
        // The comma closes the match, so "0.1" cannot pass on a longer number such as
        // 0.10000000149.
        Assert.Contains("\"ratio\":" + expected + ",", json, StringComparison.Ordinal);
        var back = Read(json);
        // Holds for NaN as well, because the assertion uses Equals, under which NaN equals itself.
        Assert.Equal(value, back.ratio);
    }

    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(12345.678, "12345.678")]
    [InlineData(1e20, "1E+20")]
    [InlineData(0.1, "0.1")]
    [InlineData(1.0 / 3, "0.3333333333333333")]
    public void Doubles_are_written_shortest_with_a_point_or_exponent(double value, string expected)
    {
        var s = new JsonSampleRecord { worth = value };
        string json = s.ToJsonString();
        Assert.Contains("\"worth\":" + expected + ",", json, StringComparison.Ordinal);
        // Shortest still means exact: parsing the 16 digits written for 1.0 / 3 gives the same
        // double again.
        Assert.Equal(value, Read(json).worth);
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_culture()
    {
        // German writes a decimal comma, which would break the JSON if a number were formatted by
        // the current culture.
        using var _ = new CultureScope("de-DE");
        var s = new JsonSampleRecord { ratio = 0.5f, worth = 1234.5, amount = new BigNumber(250000) };
        string json = s.ToJsonString();
        Assert.Contains("\"ratio\":0.5,\"worth\":1234.5", json, StringComparison.Ordinal);
        // BigNumber text is mantissa and exponent, so 250000 becomes 2.5e5, also with a point.
        Assert.Contains("\"amount\":\"2.5e5\"", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(0.5f, back.ratio);
        Assert.Equal(new BigNumber(250000), back.amount);
    }

    [Fact]
    public void Integers_and_texts_round_trip_at_their_limits()
    {
        // The largest ulong does not fit a long and has more digits than a double can hold
        // exactly, so a detour through either would change it.
        var s = new JsonSampleRecord { huge = ulong.MaxValue, big = long.MinValue, count = int.MinValue, text = "Ünïcødé \"q\" \\ <b>\n\t" };
        string json = s.ToJsonString();
        Assert.Contains("\"huge\":18446744073709551615", json, StringComparison.Ordinal);
        // Quotes, backslashes and control characters are escaped, while accented letters and angle
        // brackets stay as they are.
        Assert.Contains("Ünïcødé \\\"q\\\" \\\\ <b>\\n\\t", json, StringComparison.Ordinal);
        var back = Read(json);
        Assert.Equal(ulong.MaxValue, back.huge);
        Assert.Equal(long.MinValue, back.big);
        Assert.Equal(int.MinValue, back.count);
        Assert.Equal(s.text, back.text);
    }

    [Fact]
    public void BigNumber_members_are_written_as_their_text()
    {
        var s = new JsonSampleRecord { amount = new BigNumber(0.1) * new BigNumber(1e-5) };
        string json = s.ToJsonString();
        Assert.Contains("\"amount\":\"1e-6\"", json, StringComparison.Ordinal);
        Assert.Equal(s.amount, Read(json).amount);
        // A plain JSON number is accepted as well as the text form, though writing uses the text.
        Assert.Equal(new BigNumber(150), Read("{\"amount\":150}").amount);
    }

    [Fact]
    public void The_serializable_object_writes_the_same_json()
    {
        var s = new JsonSampleRecord
        {
            text = "x",
            when = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            amount = new BigNumber(2.5e9),
            ids = new List<int> { 1, 2 },
            slots = new[] { 3 },
            seen = new HashSet<int> { 9 },
            keys = new Dictionary<int, int> { [1] = 2 },
            times = new Dictionary<string, DateTime> { ["k"] = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
            child = new CountedRecord { value = 1 },
            children = new List<CountedRecord> { new() { value = 2 } },
            byId = new Dictionary<int, CountedRecord> { [4] = new() { value = 3 } },
        };
        // Builds the record as nested maps of plain values, in which dates and BigNumbers are
        // already text and a child record is a map of its own.
        var tree = s.CreateSerializableObject();
        Assert.Equal("2026-01-01T00:00:00.0000000Z", tree["when"]);
        Assert.Equal("2.5e9", tree["amount"]);
        Assert.IsType<Dictionary<string, object?>>(tree["child"]);
        // Ties the two ways of writing together: a change to the format of one without the other
        // fails here.
        Assert.Equal(s.ToJsonString(), Model.PlainToJsonString(tree));
    }

    [Fact]
    public void Decoding_to_a_map_keeps_nested_nodes_parsed_and_turns_plain_values_into_values()
    {
        var map = Model.DecodeJsonString<Dictionary<string, object?>>(
            "{\"i\":5,\"d\":2.5,\"s\":\"hi\",\"b\":true,\"n\":null,\"t\":\"2026-12-26T08:30:00.0000000Z\",\"old\":\"12/20/2026 05:04:38\",\"o\":{\"a\":1},\"a\":[1,2]}");
        // Whole numbers come out as long, not int, so code that works on such a map must expect a
        // long.
        Assert.Equal(5L, map["i"]);
        Assert.Equal(2.5, map["d"]);
        Assert.Equal("hi", map["s"]);
        Assert.Equal(true, map["b"]);
        Assert.Null(map["n"]);
        // Text in the ISO form the writer produces turns into a date, while the older
        // culture-dependent form below stays a string.
        Assert.Equal(new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc), map["t"]);
        Assert.Equal("12/20/2026 05:04:38", map["old"]);
        // Objects and arrays are not unpacked into maps and lists; they stay JsonElement nodes
        // until something reads them.
        Assert.Equal(JsonValueKind.Object, Assert.IsType<JsonElement>(map["o"]).ValueKind);
        Assert.Equal(JsonValueKind.Array, Assert.IsType<JsonElement>(map["a"]).ValueKind);
        Assert.Equal(7, Model.DecodeJsonString<int>("7"));
        Assert.Equal(new[] { 1, 2 }, Model.DecodeJsonString<List<int>>("[1,2]"));
    }

    [Fact]
    public void A_parsed_map_changed_before_the_fill_is_read_with_its_plain_values()
    {
        var map = Model.DecodeJsonString<Dictionary<string, object?>>("{\"count\":1,\"ids\":[1,2],\"text\":\"a\",\"child\":{\"value\":4}}");
        // what a migration does to the parsed map: values become plain lists and numbers
        map["ids"] = new List<int> { 1, 2, 5, 22, 23 };
        // The map now mixes parsed nodes with ordinary .NET values, and the read has to convert
        // both: a long into the int member and the text "2.5" into the double.
        map["count"] = 4L;
        map["worth"] = "2.5";
        map["when"] = new DateTime(2026, 12, 26, 8, 30, 0, DateTimeKind.Utc);
        var s = new JsonSampleRecord();
        s.SetValuesFromJsonObject(map, false);
        Assert.Equal(new[] { 1, 2, 5, 22, 23 }, s.ids);
        Assert.Equal(4, s.count);
        Assert.Equal(2.5, s.worth);
        Assert.Equal("a", s.text);
        Assert.Equal(4, s.child!.value);
        // The child was left as a parsed node, so it is still filled from JSON and runs OnLoad
        // once.
        Assert.Equal(1, s.child.loads);
        Assert.Equal(new DateTime(2026, 12, 26, 8, 30, 0), s.when);
    }

    [Fact]
    public void The_member_table_is_made_once_per_type()
    {
        var a = new JsonSampleRecord();
        var b = new JsonSampleRecord();
        // The same instance on both records and from SavedMemberTable.For means the reflection
        // work is shared, so the table must not be altered through one record.
        Assert.Same(a.RegisteredMembers, b.RegisteredMembers);
        Assert.Same(SavedMemberTable.For(typeof(JsonSampleRecord)), a.RegisteredMembers);
        // Statics and constants are absent, while day and tiny are listed although they get no
        // JSON entry; being in the table does not mean being written.
        Assert.Equal(
            new[] { "flag", "text", "count", "big", "huge", "ratio", "worth", "when", "amount", "ids", "slots", "seen", "keys", "times", "child", "children", "byId", "small", "day", "tiny" },
            a.RegisteredMembers.Select(m => m.Name));
    }

    [Fact]
    public void A_missing_nested_record_reads_as_a_new_one()
    {
        var q = new QuestGiverSaveData { index = 2, quest = null, questExists = false };
        string json = q.ToJsonString();
        // The closing quote in the search text matters: without it the check would hit the key
        // questExists, which is written.
        Assert.DoesNotContain("quest\"", json, StringComparison.Ordinal);
        var back = new QuestGiverSaveData();
        back.SetValuesFromJsonString(json, false);
        // The null quest comes back as an empty record, so code that needs to know whether there
        // was one cannot test for null after a load.
        Assert.NotNull(back.quest);
        Assert.Equal(0, back.quest!.rewardQuantity);
        Assert.Equal(2, back.index);
    }

    [Fact]
    public void Loading_status_text_counts_the_members()
    {
        var texts = new List<string>();
        // The callback is static, so the finally block clears it; otherwise reads in later tests
        // would go on adding to this list.
        Model.LoadingStatusText = texts.Add;
        try
        {
            new StrictRecord().SetValuesFromJsonString("{}", false);
        }
        finally
        {
            Model.LoadingStatusText = null;
        }
        // The count goes over the record's three saved members, not over the keys found, so an
        // empty object still reports 1/3 to 3/3.
        Assert.Equal(new[] { "Loading the save data - 1/3", "Loading the save data - 2/3", "Loading the save data - 3/3" }, texts);
    }
}
