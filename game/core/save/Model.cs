using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// Base of every saved record. Only the fields marked <see cref="SavedAttribute"/> (<c>[Saved]</c>)
/// take part; the JSON key of each is the field's own name. Records nest: a saved member may hold
/// another record, a list or array of records or a map with record values.
/// <para>
/// Writing leaves null members out; dates are ISO-8601 UTC text in the invariant culture. Reading
/// replaces every saved member: a missing key gives the type's empty value (false, 0, null text,
/// the smallest date, an empty collection, a new unfilled record). A member that cannot be read
/// logs "INIT ERROR -- set values from json string:…, member name:…" and the failure goes on to
/// the caller; <see cref="OnLoad"/> runs at the end of every fill.
/// </para>
/// </summary>
public class Model
{
    /// <summary>The mark of a saved member. Only instance fields take part; a static or constant one does not.</summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
    public sealed class SavedAttribute : Attribute
    {
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // the standard JSON escapes only: player names and texts stay readable in the file
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;
    [ThreadStatic] private static bool t_writerBusy;

    // this record's saved members; the table is made once per type and shared
    private SavedMember[]? _registeredMembers;
    private bool _hasRegisteredMembers;

    /// <summary>
    /// Where the loading screen takes its status text while records are read
    /// ("Loading the save data - {0}/{1}"); nothing is formatted while it is unset.
    /// </summary>
    public static Action<string>? LoadingStatusText { get; set; }

    internal SavedMember[] RegisteredMembers
    {
        get
        {
            if (!_hasRegisteredMembers) RegisterSavedMembers();
            return _registeredMembers!;
        }
    }

    private void RegisterSavedMembers()
    {
        _registeredMembers = SavedMemberTable.For(GetType());
        _hasRegisteredMembers = true;
    }

    /// <summary>Called once at the end of every fill of the record from JSON.</summary>
    public virtual void OnLoad()
    {
    }

    /// <summary>
    /// Called by <see cref="SetValuesFromJsonString"/> between parsing the text and filling the
    /// record, so the save singleton can choose the culture and migrate old saves on the parsed map.
    /// </summary>
    protected virtual void PrepareJsonObject(Dictionary<string, object?> jsonObject)
    {
    }

    // ---- writing ----

    /// <summary>The record as compact JSON text.</summary>
    public string ToJsonString() => WriteWith(this, static span => Encoding.UTF8.GetString(span));

    /// <summary>The record as compact JSON, UTF-8 without a byte-order mark.</summary>
    public byte[] ToJsonUtf8Bytes() => WriteWith(this, static span => span.ToArray());

    private delegate TResult SpanFunc<TResult>(ReadOnlySpan<byte> written);

    private static TResult WriteWith<TResult>(Model record, SpanFunc<TResult> take)
    {
        if (t_writerBusy)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using var writer = new Utf8JsonWriter(buffer, WriterOptions);
            record.WriteObject(writer);
            writer.Flush();
            return take(buffer.WrittenSpan);
        }
        t_writerBusy = true;
        try
        {
            var buffer = t_buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
            buffer.ResetWrittenCount();
            var writer = t_writer ??= new Utf8JsonWriter(buffer, WriterOptions);
            writer.Reset(buffer);
            record.WriteObject(writer);
            writer.Flush();
            return take(buffer.WrittenSpan);
        }
        finally
        {
            t_writerBusy = false;
        }
    }

    internal void WriteObject(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (SavedMember member in RegisteredMembers)
        {
            if (member.Writes) member.Write(this, writer);
        }
        writer.WriteEndObject();
    }

    /// <summary>The record as a tree of maps, lists and plain values, in member order.</summary>
    public Dictionary<string, object?> CreateSerializableObject()
    {
        var members = RegisteredMembers;
        var map = new Dictionary<string, object?>(members.Length);
        foreach (SavedMember member in members)
        {
            if (member.Writes) member.AddPlain(this, map);
        }
        return map;
    }

    /// <summary>A plain tree as <see cref="CreateSerializableObject"/> makes it, as JSON text.</summary>
    internal static string PlainToJsonString(object? tree)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            JsonCodecs.WritePlain(writer, tree);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // ---- reading ----

    /// <summary>Reads a whole JSON text into this record: parse, <see cref="PrepareJsonObject"/>, fill.</summary>
    public void SetValuesFromJsonString(string jsonString, bool raiseErrorOnFieldsMissingInJson)
    {
        var jsonObject = DecodeJsonString<Dictionary<string, object?>>(jsonString);
        PrepareJsonObject(jsonObject);
        SetValuesFromJsonObject(jsonObject, raiseErrorOnFieldsMissingInJson);
    }

    /// <summary>
    /// Fills this record from a parsed JSON object (as <see cref="DecodeJsonString{T}"/> gives it;
    /// nested objects and arrays may still be parsed JSON nodes), then calls <see cref="OnLoad"/>.
    /// </summary>
    public void SetValuesFromJsonObject(IDictionary<string, object?> jsonObject, bool raiseErrorOnFieldsMissingInJson)
    {
        ReadMembers(jsonObject, raiseErrorOnFieldsMissingInJson);
        OnLoad();
    }

    /// <summary>The fill of <see cref="SetValuesFromJsonObject"/> without its <see cref="OnLoad"/>.</summary>
    internal void ReadMembers(IDictionary<string, object?> jsonObject, bool raiseErrorOnFieldsMissingInJson = false)
    {
        ArgumentNullException.ThrowIfNull(jsonObject);
        var members = RegisteredMembers;
        for (int i = 0; i < members.Length; i++)
        {
            SavedMember member = members[i];
            ReportStatus(i, members.Length);
            try
            {
                bool present = jsonObject.TryGetValue(member.Name, out object? value);
                if (!present && raiseErrorOnFieldsMissingInJson) throw MissingField(member);
                if (member.Reads) member.ReadPlain(this, present ? value : null);
            }
            catch (Exception ex)
            {
                // the read stops here and the failure goes on up; enclosing records log their line too
                LogMemberFailed(member, ex);
                throw;
            }
        }
    }

    internal void FillFrom(JsonElement jsonObject, bool raiseErrorOnFieldsMissingInJson)
    {
        var members = RegisteredMembers;
        for (int i = 0; i < members.Length; i++)
        {
            SavedMember member = members[i];
            ReportStatus(i, members.Length);
            try
            {
                JsonElement? entry = jsonObject.TryGetProperty(member.Utf8Name, out JsonElement value) ? value : null;
                if (entry == null && raiseErrorOnFieldsMissingInJson) throw MissingField(member);
                if (member.Reads) member.Read(this, entry);
            }
            catch (Exception ex)
            {
                // the read stops here and the failure goes on up; enclosing records log their line too
                LogMemberFailed(member, ex);
                throw;
            }
        }
        OnLoad();
    }

    private KeyNotFoundException MissingField(SavedMember member) =>
        new(string.Format(CultureInfo.InvariantCulture, "Field '{0}' is missing from JSON data in {1}", member.Name, GetType().Name));

    private static void LogMemberFailed(SavedMember member, Exception ex) =>
        Log.Error("INIT ERROR -- set values from json string:" + SaveLog.Message(ex) + ", member name:" + member.Name);

    private static void ReportStatus(int index, int count)
    {
        var sink = LoadingStatusText;
        if (sink != null) sink(string.Format(CultureInfo.CurrentCulture, "Loading the save data - {0}/{1}", index + 1, count));
    }

    /// <summary>
    /// Parses JSON text and converts it to T. With T a map of string to value, nested objects and
    /// arrays stay parsed JSON nodes, and plain values become 64-bit integers, doubles, strings,
    /// booleans or, for strings in ISO 8601 date form, dates.
    /// </summary>
    public static T DecodeJsonString<T>(string jsonString)
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        using var document = JsonDocument.Parse(jsonString);
        JsonElement root = document.RootElement;
        if (typeof(T) == typeof(JsonElement)) return (T)(object)root.Clone();
        if (typeof(T) == typeof(Dictionary<string, object?>) || typeof(T) == typeof(IDictionary<string, object?>))
        {
            if (root.ValueKind != JsonValueKind.Object) throw JsonCodecs.Unexpected("a JSON object", root);
            var map = new Dictionary<string, object?>();
            foreach (JsonProperty p in root.EnumerateObject())
            {
                map[p.Name] = p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? p.Value.Clone() : JsonCodecs.PlainValue(p.Value);
            }
            return (T)(object)map;
        }
        return JsonCodecs.For<T>().ReadEntry(root);
    }
}
