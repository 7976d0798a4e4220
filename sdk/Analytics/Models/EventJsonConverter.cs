/*
 * Turns events and their property maps into upload JSON, and formats the times that go with them.
 * Write emits the fixed members, then WriteMap and WriteValue call each other to descend through
 * nested maps and lists. AnalyticsTime supplies the event's "t" here and the body's "ts" in
 * FlushingService.CreateBody. Nothing is kept between calls, and an exception thrown midway leaves
 * the JSON incomplete.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendrithSdk.Analytics.Models;

/// <summary>
/// Writes an event as {"id","name","t","properties"}. Property values are the kinds
/// <see cref="PropertiesHelper.CanWrite"/> lets in, written here without a look-up per value.
/// Events are read back only by the pending-sessions store, through its own record.
/// </summary>
public sealed class EventJsonConverter : JsonConverter<Event>
{
    private static readonly JsonEncodedText IdKey = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText NameKey = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText TimeKey = JsonEncodedText.Encode("t");
    private static readonly JsonEncodedText PropertiesKey = JsonEncodedText.Encode("properties");

    public override Event Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("An event is read only together with its session.");

    public override void Write(Utf8JsonWriter writer, Event value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString(IdKey, value.Guid);
        writer.WriteString(NameKey, value.Name);
        // The time is formatted on the stack and only the written part is passed on, so no string
        // is made per event.
        Span<char> time = stackalloc char[AnalyticsTime.MaxLength];
        writer.WriteString(TimeKey, time[..AnalyticsTime.FormatUtc(value.Timestamp, time)]);
        writer.WritePropertyName(PropertiesKey);
        // The map is read now, not when the event was queued, so changes made to it in between are
        // sent too.
        WriteMap(writer, value.Properties, options, 0);
        writer.WriteEndObject();
    }

    private static void WriteMap(Utf8JsonWriter writer, IDictionary<string, object?> map, JsonSerializerOptions options, int depth)
    {
        writer.WriteStartObject();
        // Enumerating the concrete Dictionary uses its struct enumerator; through the interface
        // the enumerator is a heap object. Other maps, Event.EmptyProperties among them, take the
        // second loop with the same output.
        if (map is Dictionary<string, object?> plain)
        {
            foreach (var (key, item) in plain)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, item, options, depth + 1);
            }
        }
        else
        {
            foreach (var (key, item) in map)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, item, options, depth + 1);
            }
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, JsonSerializerOptions options, int depth)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case bool b: writer.WriteBooleanValue(b); break;
            // JSON has no NaN or infinity: the writer throws ArgumentException for them, here and
            // for float.
            case double d: writer.WriteNumberValue(d); break;
            case float f: writer.WriteNumberValue(f); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case short sh: writer.WriteNumberValue(sh); break;
            case byte by: writer.WriteNumberValue(by); break;
            case sbyte sb: writer.WriteNumberValue(sb); break;
            case ushort us: writer.WriteNumberValue(us); break;
            case uint ui: writer.WriteNumberValue(ui); break;
            case ulong ul: writer.WriteNumberValue(ul); break;
            // A char goes out as one-character text, not as its code number.
            case char c: writer.WriteStringValue(c.ToString(CultureInfo.InvariantCulture)); break;
            // This case must stay ahead of the IDictionary one, since a Dictionary with object
            // values matches both.
            case IDictionary<string, object?> map: WriteMap(writer, map, options, depth); break;
            // Catches maps with other value types: a Dictionary<string, int> is no
            // IDictionary<string, object?>. Keys must still be strings, or the cast below throws.
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName((string)entry.Key);
                    WriteValue(writer, entry.Value, options, depth + 1);
                }
                writer.WriteEndObject();
                break;
            // Arrays match too, so a byte[] of 1 and 2 becomes [1,2] rather than the serializer's
            // Base64 text. A HashSet is no IList and falls to the default.
            case IList list:
                writer.WriteStartArray();
                foreach (var item in list) WriteValue(writer, item, options, depth + 1);
                writer.WriteEndArray();
                break;
            // enumerations, dates, GUIDs and spans: the serializer's own forms
            default: JsonSerializer.Serialize(writer, value, value.GetType(), options); break;
        }
    }
}

/// <summary>The two time texts of the web API: "t" in UTC with a Z, "ts" with the offset +00:00.</summary>
internal static class AnalyticsTime
{
    /// <summary>
    /// Room to spare for UtcFormat, whose longest text is 28 characters: 19 up to the seconds, 8
    /// for the point and seven digits, 1 for the Z.
    /// </summary>
    public const int MaxLength = 40;

    // F digits drop trailing zeros, and the point too when no digit is left
    private const string UtcFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'";
    private const string OffsetFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz";

    /// <summary>
    /// The Z is literal and nothing is converted, so the time must already be UTC, as Event's
    /// constructor makes it. Into a span that is too short nothing is written and the result is 0.
    /// </summary>
    public static int FormatUtc(DateTime utc, Span<char> into)
    {
        utc.TryFormat(into, out int written, UtcFormat, CultureInfo.InvariantCulture);
        return written;
    }

    public static string FormatUtc(DateTime utc) => utc.ToString(UtcFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Converting first makes zzz come out as +00:00: 14:00 at +02:00 is written as 12:00:00+00:00.
    /// </summary>
    public static string FormatWithOffset(DateTimeOffset time) => time.ToUniversalTime().ToString(OffsetFormat, CultureInfo.InvariantCulture);
}
