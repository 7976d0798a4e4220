/*
 * Turns the values of a save into JSON and back, choosing a codec for each static or run-time
 * type. JsonCodecs.Create picks the codec by ordered type tests, and collection codecs ask for
 * their element codec while being built, so a nested type builds its chain from the outside in.
 * Data has two forms: Write and Read deal with JSON itself, ToPlain and FromPlain with trees of
 * maps, lists and simple values. Null is settled by ReadEntry or ReadElement before Read is
 * called. Records hand their members over to Model, and codecs hold no state between calls, so one
 * instance per type can be shared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using Idlewright.Game.Core.Numbers;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// How values of one type are written to and read from the save's JSON. One codec per type, made
/// the first time the type is met and kept; a record's member table holds the codecs of its members.
/// </summary>
internal abstract class JsonCodec
{
    /// <summary>Whether a member of this type gets an entry at all (enumerations, bytes, … do not).</summary>
    public virtual bool MemberWrites => true;

    /// <summary>Whether a member of this type is read (the others keep their constructor value).</summary>
    public virtual bool MemberReads => true;

    public abstract Type Type { get; }

    /// <summary>
    /// Serves callers that learn the type at run time, such as WritePlain. The value must be
    /// exactly what the codec handles: a boxed int given to the long codec fails on the cast,
    /// because unboxing does not convert.
    /// </summary>
    public abstract void WriteBoxed(Utf8JsonWriter writer, object value);
}

/// <summary>
/// The typed half of a codec. For a plain struct such as int, IsEmpty is false even at zero, since
/// a non-nullable value cannot be null; a 0 or a false therefore still counts as a value to write.
/// </summary>
internal abstract class JsonCodec<T> : JsonCodec
{
    public override Type Type => typeof(T);

    /// <summary>An empty value (a null string, record, list or map) is left out of the JSON.</summary>
    public virtual bool IsEmpty(T value) => value is null;

    /// <summary>
    /// Expects a value that is not null. The record, list and map codecs use it at once, so callers
    /// test for null first, as ElementWriting and MapCodec.WriteEntry do.
    /// </summary>
    public abstract void Write(Utf8JsonWriter writer, T value);

    /// <summary>The value as a plain tree (maps, lists, plain values) for <see cref="Model.CreateSerializableObject"/>.</summary>
    public virtual object? ToPlain(T value) => value;

    /// <summary>A present JSON value that is not null.</summary>
    public abstract T Read(JsonElement e);

    /// <summary>The value of a missing or null entry.</summary>
    public virtual T Missing() => default!;

    /// <summary>A plain value that is not a JSON node: a top-level entry of a decoded save, or one a migration put there.</summary>
    public abstract T FromPlain(object value);

    public override void WriteBoxed(Utf8JsonWriter writer, object value) => Write(writer, (T)value);

    /// <summary>A member's entry: absent or null gives <see cref="Missing"/>.</summary>
    public T ReadEntry(JsonElement? e) => e is { } v && v.ValueKind != JsonValueKind.Null ? Read(v) : Missing();

    /// <summary>
    /// A plain tree may still hold unparsed JSON nodes, so the kind of value decides the route. A
    /// JSON null inside a JsonElement ends at Missing just like a C# null, because ReadEntry tests
    /// for it again.
    /// </summary>
    public T ReadPlainEntry(object? value) => value switch
    {
        null => Missing(),
        JsonElement e => ReadEntry(e),
        _ => FromPlain(value),
    };

    /// <summary>An element of a collection; null only where the element type takes it.</summary>
    public T ReadElement(JsonElement e) => e.ValueKind == JsonValueKind.Null ? NullElement() : Read(e);

    /// <summary>
    /// Differs from ReadPlainEntry in what null means: a missing int member becomes 0, but a null
    /// inside a list of int throws, because a collection has no default to fall back on.
    /// </summary>
    public T ReadPlainElement(object? value) => value switch
    {
        null => NullElement(),
        JsonElement e => ReadElement(e),
        _ => FromPlain(value),
    };

    /// <summary>
    /// The default is null for reference types, so a null text in a list stays null; for a struct
    /// the test fails and the read stops with a FormatException. RecordCodec overrides this, as
    /// records are reference types but refuse null unless told otherwise.
    /// </summary>
    protected virtual T NullElement() =>
        default(T) is null ? default! : throw new FormatException("a null element cannot be read as " + typeof(T).Name);
}

/// <summary>
/// Finds or builds codecs, and converts the values whose type is known at run time, either from a
/// plain tree or from a JSON node.
/// </summary>
internal static class JsonCodecs
{
    /// <summary>
    /// Keyed by the exact type, so List&lt;int&gt; and IList&lt;int&gt; have separate codecs even
    /// though both are read into a List&lt;int&gt;.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonCodec> Cache = new();

    /// <summary>
    /// The quick way when T is known at compile time: after the first use it is a static field
    /// read, without a dictionary lookup.
    /// </summary>
    public static JsonCodec<T> For<T>() => Holder<T>.Codec;

    public static JsonCodec Get(Type type)
    {
        // Create runs outside the dictionary and may come back here for element types. Two threads
        // can thus build a codec for the same type at once; GetOrAdd gives both of them the one
        // that was stored first.
        if (Cache.TryGetValue(type, out var codec)) return codec;
        codec = Create(type);
        return Cache.GetOrAdd(type, codec);
    }

    private static class Holder<T>
    {
        /// <summary>
        /// Runs once per T, in the type initializer. If Get throws here, the runtime reports a
        /// TypeInitializationException and repeats it for that T for the rest of the process. The
        /// cast holds because Create returns a codec whose value type is the requested type itself.
        /// </summary>
        public static readonly JsonCodec<T> Codec = (JsonCodec<T>)Get(typeof(T));
    }

    /// <summary>
    /// Calls the codec's public constructor without arguments, so a RecordCodec made here refuses
    /// null elements. The type arguments must be given in the order the codec declares them, and
    /// must meet its constraints.
    /// </summary>
    private static JsonCodec Make(Type generic, params Type[] args) => (JsonCodec)Activator.CreateInstance(generic.MakeGenericType(args))!;

    /// <summary>
    /// The order of the tests is part of the rule, because many types match several of them. A
    /// string is also a sequence of char, an array is also an IList, and a dictionary is also a
    /// sequence of pairs; each must be caught before the more general case. A new type belongs
    /// above the first general test it would match.
    /// </summary>
    private static JsonCodec Create(Type t)
    {
        if (t == typeof(bool)) return new BoolCodec();
        if (t == typeof(string)) return new StringCodec();
        if (t == typeof(int)) return new Int32Codec();
        if (t == typeof(uint)) return new UInt32Codec();
        if (t == typeof(long)) return new Int64Codec();
        if (t == typeof(ulong)) return new UInt64Codec();
        if (t == typeof(short)) return new Int16Codec();
        if (t == typeof(ushort)) return new UInt16Codec();
        if (t == typeof(float)) return new SingleCodec();
        if (t == typeof(double)) return new DoubleCodec();
        if (t == typeof(BigNumber)) return new BigNumberCodec();
        if (t == typeof(DateTime)) return new DateCodec();
        if (t == typeof(object)) return new ObjectCodec();
        // Covers Model and its subclasses ahead of the collection tests, so a record that can also
        // be enumerated is still saved as a record.
        if (typeof(Model).IsAssignableFrom(t)) return Make(typeof(RecordCodec<>), t);
        if (t.IsEnum) return Make(typeof(EnumCodec<,>), t, Enum.GetUnderlyingType(t));
        // Takes one-dimensional arrays. An int[2,2] falls through to the non-generic sequence case
        // below and is written as one flat array of four numbers that is not read back.
        if (t.IsArray && t.GetArrayRank() == 1) return Make(typeof(ArrayCodec<>), t.GetElementType()!);

        if (FindGeneric(t, typeof(IDictionary<,>)) is { } dict)
        {
            var args = dict.GetGenericArguments();
            return Make(typeof(MapCodec<,,>), t, args[0], args[1]);
        }
        // Sets are tested ahead of sequences, which would write them but not read them.
        if (FindGeneric(t, typeof(ISet<>)) is { } set) return Make(typeof(SetCodec<,>), t, set.GetGenericArguments()[0]);
        if (FindGeneric(t, typeof(IList<>)) is { } list) return Make(typeof(ListCodec<,>), t, list.GetGenericArguments()[0]);
        if (t.IsInterface && t.IsGenericType)
        {
            // a member declared as a read-only map or a plain sequence is read as the usual collection
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            // Without this case the interface would match the sequence test further down, since it
            // extends IEnumerable of pairs, and would be written but not read.
            if (def == typeof(IReadOnlyDictionary<,>)) return Make(typeof(MapCodec<,,>), t, args[0], args[1]);
            // Other generic interfaces, such as IReadOnlySet<T>, go on to the sequence case and
            // are written without being read.
            if (def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IReadOnlyList<>))
            {
                return Make(typeof(ListCodec<,>), t, args[0]);
            }
        }
        // Reached by types such as Queue<int>: they can be enumerated but are neither list, set
        // nor map, so there is no common way to fill them.
        if (FindGeneric(t, typeof(IEnumerable<>)) is { } seq) return Make(typeof(SequenceCodec<,>), t, seq.GetGenericArguments()[0]);
        // Without a generic interface the element type is unknown; with object, each element is
        // written by its own run-time type.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return Make(typeof(SequenceCodec<,>), t, typeof(object));
        // What is left, such as byte, char or a nullable int, gets a codec that keeps the member
        // out of the JSON and throws if it is used on a value.
        return Make(typeof(UnsupportedCodec<>), t);
    }

    /// <summary>
    /// Tests the type itself first, because GetInterfaces does not list an interface among its own
    /// interfaces. If a type implements the definition with several arguments, the first one
    /// reported by reflection is taken.
    /// </summary>
    private static Type? FindGeneric(Type t, Type definition)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == definition) return t;
        foreach (var i in t.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == definition) return i;
        }
        return null;
    }

    /// <summary>The constructor without arguments, compiled; null when the type has none.</summary>
    public static Func<T>? Constructor<T>()
    {
        // A struct gets its default value without running any constructor. For classes a private
        // or protected constructor counts too, so a record need not expose one. The call is
        // compiled once because codecs keep the delegate and use it for each object they make.
        var type = typeof(T);
        if (type.IsAbstract || type.IsInterface) return null;
        if (type.IsValueType) return static () => default!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return null;
        return Expression.Lambda<Func<T>>(Expression.New(ctor)).Compile();
    }

    /// <summary>The JSON writer's own form of a plain tree: what <see cref="Model.CreateSerializableObject"/> makes.</summary>
    public static void WritePlain(Utf8JsonWriter writer, object? value)
    {
        // Null comes first because the last case calls GetType. Maps and lists of object are
        // walked here, and anything else is handed to the codec of its run-time type; that
        // includes a List<int>, which ToPlain leaves as it is.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case IDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, v) in map)
                {
                    writer.WritePropertyName(key);
                    WritePlain(writer, v);
                }
                writer.WriteEndObject();
                return;
            case List<object?> list:
                writer.WriteStartArray();
                foreach (var v in list) WritePlain(writer, v);
                writer.WriteEndArray();
                return;
            default:
                // Goes by the value's own type, not by the declared one, so a boxed int is written
                // as a number and a DateTime as date text. A type without support, such as a boxed
                // byte, throws NotSupportedException here.
                Get(value.GetType()).WriteBoxed(writer, value);
                return;
        }
    }

    /// <summary>A parsed JSON node as plain values: arrays as lists, objects as maps, the rest as values.</summary>
    public static object? JTokenToObject(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                var list = new List<object?>(e.GetArrayLength());
                foreach (var item in e.EnumerateArray()) list.Add(JTokenToObject(item));
                return list;
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>();
                // The indexer lets a repeated name overwrite the earlier value: {"a":1,"a":2}
                // gives a = 2, where Add would throw.
                foreach (var p in e.EnumerateObject()) map[p.Name] = JTokenToObject(p.Value);
                return map;
            default:
                return PlainValue(e);
        }
    }

    /// <summary>
    /// A JSON value that is not an object or array: a 64-bit integer, a double, a boolean, null, or a
    /// string, which becomes a date when it is in ISO 8601 form.
    /// </summary>
    public static object? PlainValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // The order keeps integers exact: 5 becomes a long, 9223372036854775808 is one
                // past the long range and becomes a ulong, and 1.5 becomes a double. 5.0 also
                // becomes a double, as its text is not an integer.
                if (e.TryGetInt64(out long l)) return l;
                if (e.TryGetUInt64(out ulong u)) return u;
                return e.GetDouble();
            case JsonValueKind.String:
                string s = e.GetString()!;
                return SaveDates.TryParseIso(s, out DateTime d) ? d : s;
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                // An undefined element, such as a default JsonElement, counts as null instead of
                // failing.
                return null;
            default:
                // An array or object passed in directly comes back as the unconverted node;
                // JTokenToObject handles those two kinds before it calls this method.
                return e;
        }
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so that it can be used inside
    /// switch and conditional expressions. The message names the kind found, not the content.
    /// </summary>
    public static FormatException Unexpected(string expected, JsonElement e) => new($"{expected} was expected, the JSON holds {e.ValueKind}");

    /// <summary>
    /// The value must not be null, since its type name goes into the message.
    /// </summary>
    public static FormatException Unexpected(string expected, object value) => new($"{expected} was expected, the value is a {value.GetType().Name}");
}

// ---- plain values ----

internal sealed class BoolCodec : JsonCodec<bool>
{
    public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    /// <summary>
    /// No conversion is attempted: the number 1 or the text "true" is refused.
    /// </summary>
    public override bool Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw JsonCodecs.Unexpected("a JSON boolean", e),
    };

    public override bool FromPlain(object value) => value is bool b ? b : throw JsonCodecs.Unexpected("a boolean", value);
}

internal sealed class StringCodec : JsonCodec<string>
{
    public override void Write(Utf8JsonWriter writer, string value) => writer.WriteStringValue(value);

    /// <summary>
    /// A number is not turned into text; a text member that holds one in the JSON fails the read.
    /// </summary>
    public override string Read(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw JsonCodecs.Unexpected("a JSON string", e);

    public override string FromPlain(object value) => value switch
    {
        string s => s,
        // a decoded save turns ISO 8601 texts into dates; a text member gets its text back
        DateTime d => SaveDates.ToText(d),
        _ => throw JsonCodecs.Unexpected("a string", value),
    };
}

internal sealed class Int32Codec : JsonCodec<int>
{
    public override void Write(Utf8JsonWriter writer, int value) => writer.WriteNumberValue(value);
    /// <summary>
    /// The int limits are passed along because the cast itself would silently wrap a larger number;
    /// the range has to be settled before it. The other narrow integer codecs work the same way.
    /// </summary>
    public override int Read(JsonElement e) => (int)JsonNumbers.ReadInt64(e, int.MinValue, int.MaxValue);
    public override int FromPlain(object value) => (int)JsonNumbers.PlainToInt64(value, int.MinValue, int.MaxValue);
}

internal sealed class UInt32Codec : JsonCodec<uint>
{
    public override void Write(Utf8JsonWriter writer, uint value) => writer.WriteNumberValue(value);
    /// <summary>
    /// Every uint fits in a long, its largest value being 4294967295, so the signed 64-bit reader
    /// can serve here.
    /// </summary>
    public override uint Read(JsonElement e) => (uint)JsonNumbers.ReadInt64(e, uint.MinValue, uint.MaxValue);
    public override uint FromPlain(object value) => (uint)JsonNumbers.PlainToInt64(value, uint.MinValue, uint.MaxValue);
}

internal sealed class Int64Codec : JsonCodec<long>
{
    public override void Write(Utf8JsonWriter writer, long value) => writer.WriteNumberValue(value);
    public override long Read(JsonElement e) => JsonNumbers.ReadInt64(e, long.MinValue, long.MaxValue);
    public override long FromPlain(object value) => JsonNumbers.PlainToInt64(value, long.MinValue, long.MaxValue);
}

internal sealed class UInt64Codec : JsonCodec<ulong>
{
    public override void Write(Utf8JsonWriter writer, ulong value) => writer.WriteNumberValue(value);
    /// <summary>
    /// Needs a reader of its own, because values above 9223372036854775807 do not fit in the long
    /// that the other integer codecs go through.
    /// </summary>
    public override ulong Read(JsonElement e) => JsonNumbers.ReadUInt64(e);
    public override ulong FromPlain(object value) => JsonNumbers.PlainToUInt64(value);
}

/// <summary>16-bit members are read but get no entry; inside a collection the writer writes them as numbers.</summary>
internal sealed class Int16Codec : JsonCodec<short>
{
    public override bool MemberWrites => false;
    public override void Write(Utf8JsonWriter writer, short value) => writer.WriteNumberValue(value);
    public override short Read(JsonElement e) => (short)JsonNumbers.ReadInt64(e, short.MinValue, short.MaxValue);
    public override short FromPlain(object value) => (short)JsonNumbers.PlainToInt64(value, short.MinValue, short.MaxValue);
}

internal sealed class UInt16Codec : JsonCodec<ushort>
{
    /// <summary>
    /// MemberReads keeps its default of true, so an entry that is present is still taken although
    /// none is written for a member.
    /// </summary>
    public override bool MemberWrites => false;
    public override void Write(Utf8JsonWriter writer, ushort value) => writer.WriteNumberValue(value);
    public override ushort Read(JsonElement e) => (ushort)JsonNumbers.ReadInt64(e, ushort.MinValue, ushort.MaxValue);
    public override ushort FromPlain(object value) => (ushort)JsonNumbers.PlainToInt64(value, ushort.MinValue, ushort.MaxValue);
}

internal sealed class SingleCodec : JsonCodec<float>
{
    public override void Write(Utf8JsonWriter writer, float value) => JsonNumbers.WriteSingle(writer, value);
    public override float Read(JsonElement e) => JsonNumbers.ReadSingle(e);
    /// <summary>
    /// The value passes through double, and the cast rounds it to the nearest float. A finite
    /// double beyond the float range becomes infinity instead of an error.
    /// </summary>
    public override float FromPlain(object value) => (float)JsonNumbers.PlainToDouble(value);
}

internal sealed class DoubleCodec : JsonCodec<double>
{
    public override void Write(Utf8JsonWriter writer, double value) => JsonNumbers.WriteDouble(writer, value);
    public override double Read(JsonElement e) => JsonNumbers.ReadDouble(e);
    public override double FromPlain(object value) => JsonNumbers.PlainToDouble(value);
}

/// <summary>Written as its text (invariant culture, so the file does not depend on the locale).</summary>
internal sealed class BigNumberCodec : JsonCodec<BigNumber>
{
    /// <summary>
    /// Given to members without an entry, in place of the type's default value, and parsed once.
    /// </summary>
    private static readonly BigNumber Zero = new("0", CultureInfo.InvariantCulture);

    public override void Write(Utf8JsonWriter writer, BigNumber value) => writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// The same text that Write produces, so a plain tree and direct writing give the same JSON
    /// string.
    /// </summary>
    public override object? ToPlain(BigNumber value) => value.ToString(CultureInfo.InvariantCulture);
    public override BigNumber Missing() => Zero;

    /// <summary>
    /// Accepts a JSON number as well as text. It hands over the raw digits instead of a double, so
    /// 12345678901234567890 reaches the parser unrounded.
    /// </summary>
    public override BigNumber Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new BigNumber(e.GetString()!, CultureInfo.InvariantCulture),
        JsonValueKind.Number => new BigNumber(e.GetRawText(), CultureInfo.InvariantCulture),
        _ => throw JsonCodecs.Unexpected("a number text", e),
    };

    /// <summary>
    /// Unlike in Read, the original digits are gone by now, so numbers go through double. Above
    /// 2^53 a long can lose its last digits: 9007199254740993 becomes 9007199254740992.
    /// </summary>
    public override BigNumber FromPlain(object value) => value switch
    {
        string s => new BigNumber(s, CultureInfo.InvariantCulture),
        BigNumber b => b,
        long or int or double or float => new BigNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        _ => throw JsonCodecs.Unexpected("a number text", value),
    };
}

internal sealed class DateCodec : JsonCodec<DateTime>
{
    public override void Write(Utf8JsonWriter writer, DateTime value) => SaveDates.Write(writer, value);
    public override object? ToPlain(DateTime value) => SaveDates.ToText(value);
    public override DateTime Missing() => DateTime.MinValue;

    public override DateTime Read(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? SaveDates.Parse(e.GetString()!) : throw JsonCodecs.Unexpected("a date text", e);

    /// <summary>
    /// Both forms occur because PlainValue has already turned ISO 8601 texts into dates, while
    /// other texts arrive as they were. The ready date still goes through ToUtc, so a decoded save
    /// and a plain one take the same rule.
    /// </summary>
    public override DateTime FromPlain(object value) => value switch
    {
        DateTime d => SaveDates.ToUtc(d),
        string s => SaveDates.Parse(s),
        _ => throw JsonCodecs.Unexpected("a date text", value),
    };
}

/// <summary>A member declared as object: written by the value's own type, read as plain values.</summary>
internal sealed class ObjectCodec : JsonCodec<object>
{
    public override void Write(Utf8JsonWriter writer, object value) => JsonCodecs.WritePlain(writer, value);
    /// <summary>
    /// The run-time type may change on the way: an int written as 5 comes back as a long, and an
    /// array comes back as a List&lt;object&gt;.
    /// </summary>
    public override object Read(JsonElement e) => JsonCodecs.JTokenToObject(e)!;
    /// <summary>
    /// Returns the same object, not a copy, so a list or map stays shared between the tree and the
    /// member.
    /// </summary>
    public override object FromPlain(object value) => value;
}

/// <summary>Enumerations get no member entry and are not read; inside a collection they are numbers.</summary>
internal sealed class EnumCodec<T, TUnderlying> : JsonCodec<T> where T : struct, Enum
{
    /// <summary>
    /// Fixed when the codec is built, so the number takes the width and range of the enumeration's
    /// own base type.
    /// </summary>
    private readonly JsonCodec<TUnderlying> _underlying = JsonCodecs.For<TUnderlying>();

    public override bool MemberWrites => false;
    public override bool MemberReads => false;
    /// <summary>
    /// The value is boxed as the enumeration and unboxed as its base type, which the runtime allows
    /// when the two match exactly. TUnderlying must therefore be the real base type, as Create
    /// passes it.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value) => _underlying.Write(writer, (TUnderlying)(object)value);
    public override object? ToPlain(T value) => value;
    /// <summary>
    /// Enum.ToObject does not check that the number has a name, so an undefined value is accepted
    /// as it is.
    /// </summary>
    public override T Read(JsonElement e) => (T)Enum.ToObject(typeof(T), _underlying.Read(e)!);
    public override T FromPlain(object value) => (T)Enum.ToObject(typeof(T), _underlying.FromPlain(value)!);
}

/// <summary>Bytes, characters, engine objects and the like: no entry, not read.</summary>
internal sealed class UnsupportedCodec<T> : JsonCodec<T>
{
    public override bool MemberWrites => false;
    public override bool MemberReads => false;
    /// <summary>
    /// The two flags above speak for members alone. A value inside a collection still gets here: a
    /// List&lt;byte&gt; throws at its first element, while an empty one is written as [].
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value) => throw new NotSupportedException(typeof(T).Name + " cannot be written to a save");
    public override T Read(JsonElement e) => throw new NotSupportedException(typeof(T).Name + " cannot be read from a save");
    public override T FromPlain(object value) => throw new NotSupportedException(typeof(T).Name + " cannot be read from a save");
}

// ---- records ----

internal sealed class RecordCodec<T> : JsonCodec<T> where T : Model
{
    /// <summary>
    /// Null for an abstract record or one without a constructor that takes no arguments; New then
    /// throws, while Missing gives null.
    /// </summary>
    private readonly Func<T>? _ctor = JsonCodecs.Constructor<T>();
    /// <summary>
    /// Looked at by NullElement when reading. On writing, it is MapCodec.WriteEntry that puts the
    /// null out before this codec is called.
    /// </summary>
    private readonly bool _allowNullElement;

    public RecordCodec()
    {
    }

    /// <summary>With true, a null element (a map's record value) is written as null and read back as null.</summary>
    public RecordCodec(bool allowNullElement) => _allowNullElement = allowNullElement;

    public override void Write(Utf8JsonWriter writer, T value) => value.WriteObject(writer);

    public override object? ToPlain(T value) => value.CreateSerializableObject();

    /// <summary>
    /// For the read paths, which need an object to fill and so cannot go on with null as Missing
    /// can.
    /// </summary>
    public T New() => _ctor != null
        ? _ctor()
        : throw new MissingMethodException(typeof(T).Name + " has no constructor without arguments and cannot be read");

    /// <summary>A new record, not filled, so its OnLoad does not run; nothing when the type has no such constructor.</summary>
    public override T Missing() => _ctor?.Invoke()!;

    /// <summary>
    /// The kind is checked before the record is made, so wrong JSON does not run a constructor. The
    /// object made is the declared T; the JSON is not asked for a more specific type.
    /// </summary>
    public override T Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw JsonCodecs.Unexpected("a JSON object for " + typeof(T).Name, e);
        T record = New();
        record.FillFrom(e, false);
        return record;
    }

    public override T FromPlain(object value)
    {
        // A finished record is passed through as the same instance, neither copied nor filled
        // again.
        if (value is T same) return same;
        if (value is not IDictionary<string, object?> map) throw JsonCodecs.Unexpected("a map for " + typeof(T).Name, value);
        T record = New();
        record.SetValuesFromJsonObject(map, false);
        return record;
    }

    /// <summary>
    /// Lists, arrays and sets use the cached codec and fail here on a null record. MapCodec builds
    /// its own with the flag set, and gets null.
    /// </summary>
    protected override T NullElement() =>
        _allowNullElement ? null! : throw new FormatException("an empty element cannot be read as " + typeof(T).Name);
}

// ---- collections ----

internal static class ElementWriting
{
    /// <summary>
    /// Refuses a null record because RecordCodec would refuse it when the list is read back; a null
    /// text is written as null and can be read again. The throw comes after the array was opened,
    /// so the caller is left with incomplete output.
    /// </summary>
    public static void Write<E>(Utf8JsonWriter writer, JsonCodec<E> codec, E element, bool isRecord)
    {
        if (element is null)
        {
            if (isRecord) throw new InvalidOperationException("an empty element in a list of " + typeof(E).Name + " cannot be written");
            writer.WriteNullValue();
            return;
        }
        codec.Write(writer, element);
    }

    /// <summary>
    /// Applies the same rule as Write, so a list that cannot be written directly cannot enter a
    /// plain tree either.
    /// </summary>
    public static object? ToPlain<E>(JsonCodec<E> codec, E element, bool isRecord)
    {
        if (element is null)
        {
            if (isRecord) throw new InvalidOperationException("an empty element in a list of " + typeof(E).Name + " cannot be written");
            return null;
        }
        return codec.ToPlain(element);
    }
}

internal sealed class ArrayCodec<E> : JsonCodec<E[]>
{
    private readonly JsonCodec<E> _element = JsonCodecs.For<E>();
    /// <summary>
    /// Judged by the declared element type: an object[] that holds records does not count, and its
    /// elements are written by their own types.
    /// </summary>
    private readonly bool _isRecord = typeof(Model).IsAssignableFrom(typeof(E));

    public override void Write(Utf8JsonWriter writer, E[] value)
    {
        writer.WriteStartArray();
        foreach (E e in value) ElementWriting.Write(writer, _element, e, _isRecord);
        writer.WriteEndArray();
    }

    public override object? ToPlain(E[] value)
    {
        // Other arrays go into the tree as the same instance, and WritePlain later finds their
        // codec by type. A change made to the array before then shows up in the output.
        if (!_isRecord) return value;
        var list = new List<object?>(value.Length);
        foreach (E e in value) list.Add(ElementWriting.ToPlain(_element, e, true));
        return list;
    }

    /// <summary>
    /// The shared empty array will do, because an array of length zero has nothing that can be
    /// changed.
    /// </summary>
    public override E[] Missing() => Array.Empty<E>();

    public override E[] Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw JsonCodecs.Unexpected("a JSON array", e);
        var result = new E[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = _element.ReadElement(item);
        return result;
    }

    public override E[] FromPlain(object value)
    {
        // A string can be enumerated, so it is ruled out by name; otherwise a text would be taken
        // apart into characters.
        if (value is not IEnumerable items || value is string) throw JsonCodecs.Unexpected("a list", value);
        // The number of items is not known in advance here, so they are gathered in a list first.
        var list = new List<E>();
        foreach (object? item in items) list.Add(_element.ReadPlainElement(item));
        return list.ToArray();
    }
}

/// <summary>Lists, and members declared as a plain sequence of values; read as a new list.</summary>
internal sealed class ListCodec<TList, E> : JsonCodec<TList> where TList : IEnumerable<E>
{
    private readonly JsonCodec<E> _element = JsonCodecs.For<E>();
    private readonly bool _isRecord = typeof(Model).IsAssignableFrom(typeof(E));
    /// <summary>
    /// List&lt;E&gt; and the interfaces it fits are made as a List&lt;E&gt;. Another class, such as
    /// ObservableCollection&lt;E&gt;, uses its own constructor, and null marks a type that cannot
    /// be made and so is not read.
    /// </summary>
    private readonly Func<TList>? _ctor = typeof(TList).IsAssignableFrom(typeof(List<E>))
        ? static () => (TList)(object)new List<E>()
        : JsonCodecs.Constructor<TList>();

    /// <summary>
    /// Being able to make the object is not enough: Read fills it through ICollection&lt;E&gt;, so
    /// the type must offer that as well.
    /// </summary>
    public override bool MemberReads => _ctor != null
        && (typeof(TList).IsAssignableFrom(typeof(List<E>)) || typeof(ICollection<E>).IsAssignableFrom(typeof(TList)));

    public override void Write(Utf8JsonWriter writer, TList value)
    {
        writer.WriteStartArray();
        // Both branches write the same JSON; the known list type is enumerated without allocating
        // an enumerator through the interface.
        if (value is List<E> list)
        {
            foreach (E e in list) ElementWriting.Write(writer, _element, e, _isRecord);
        }
        else
        {
            foreach (E e in value) ElementWriting.Write(writer, _element, e, _isRecord);
        }
        writer.WriteEndArray();
    }

    public override object? ToPlain(TList value)
    {
        // As with arrays, a list without records enters the tree as the same object, while records
        // are turned into a new list of maps.
        if (!_isRecord) return value;
        var list = new List<object?>();
        foreach (E e in value) list.Add(ElementWriting.ToPlain(_element, e, true));
        return list;
    }

    private ICollection<E> NewCollection(int capacity)
    {
        if (_ctor == null) throw new MissingMethodException(typeof(TList).Name + " cannot be made to read a list into");
        // The capacity helps List<E> alone; other types start at the size their constructor gives.
        // The cast goes through object because the compiler cannot see that TList and List<E> are
        // related.
        TList made = typeof(TList).IsAssignableFrom(typeof(List<E>)) ? (TList)(object)new List<E>(capacity) : _ctor();
        return (ICollection<E>)made;
    }

    /// <summary>
    /// A fresh list on each call, unlike the shared empty array, because its owner may add to it. A
    /// type that cannot be made gives null instead of throwing.
    /// </summary>
    public override TList Missing() => _ctor != null ? (TList)NewCollection(0) : default!;

    public override TList Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw JsonCodecs.Unexpected("a JSON array", e);
        var result = NewCollection(e.GetArrayLength());
        foreach (var item in e.EnumerateArray()) result.Add(_element.ReadElement(item));
        return (TList)result;
    }

    public override TList FromPlain(object value)
    {
        if (value is not IEnumerable items || value is string) throw JsonCodecs.Unexpected("a list", value);
        var result = NewCollection(0);
        foreach (object? item in items) result.Add(_element.ReadPlainElement(item));
        return (TList)result;
    }
}

/// <summary>Sets: written as a JSON array, and read back into a new set.</summary>
internal sealed class SetCodec<TSet, E> : JsonCodec<TSet> where TSet : ISet<E>
{
    private readonly JsonCodec<E> _element = JsonCodecs.For<E>();
    private readonly bool _isRecord = typeof(Model).IsAssignableFrom(typeof(E));
    /// <summary>
    /// ISet&lt;E&gt; and HashSet&lt;E&gt; are made as a HashSet&lt;E&gt;; others, such as
    /// SortedSet&lt;E&gt;, by their own constructor. The set starts with its default comparer,
    /// since the JSON does not hold one.
    /// </summary>
    private readonly Func<TSet>? _ctor = typeof(TSet).IsAssignableFrom(typeof(HashSet<E>))
        ? static () => (TSet)(object)new HashSet<E>()
        : JsonCodecs.Constructor<TSet>();

    public override bool MemberReads => _ctor != null;

    public override void Write(Utf8JsonWriter writer, TSet value)
    {
        writer.WriteStartArray();
        if (value is HashSet<E> set)
        {
            foreach (E e in set) ElementWriting.Write(writer, _element, e, _isRecord);
        }
        else
        {
            foreach (E e in value) ElementWriting.Write(writer, _element, e, _isRecord);
        }
        writer.WriteEndArray();
    }

    public override object? ToPlain(TSet value)
    {
        if (!_isRecord) return value;
        var list = new List<object?>();
        foreach (E e in value) list.Add(ElementWriting.ToPlain(_element, e, true));
        return list;
    }

    private TSet New() => _ctor != null ? _ctor() : throw new MissingMethodException(typeof(TSet).Name + " cannot be made to read a set into");

    public override TSet Missing() => _ctor != null ? _ctor() : default!;

    public override TSet Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw JsonCodecs.Unexpected("a JSON array", e);
        TSet result = New();
        // Add ignores a value that is already there, so [3,3,5] gives a set of two instead of an
        // error.
        foreach (var item in e.EnumerateArray()) result.Add(_element.ReadElement(item));
        return result;
    }

    public override TSet FromPlain(object value)
    {
        if (value is not IEnumerable items || value is string) throw JsonCodecs.Unexpected("a list", value);
        TSet result = New();
        foreach (object? item in items) result.Add(_element.ReadPlainElement(item));
        return result;
    }
}

/// <summary>Any other sequence: its values are written as an array and never read; a sequence of records gets no entry.</summary>
internal sealed class SequenceCodec<TSeq, E> : JsonCodec<TSeq> where TSeq : IEnumerable
{
    private readonly JsonCodec<E> _element = JsonCodecs.For<E>();
    private readonly bool _isRecord = typeof(Model).IsAssignableFrom(typeof(E));

    /// <summary>
    /// Queue&lt;int&gt; gets an entry, a queue of records gets none.
    /// </summary>
    public override bool MemberWrites => !_isRecord;
    public override bool MemberReads => false;

    public override void Write(Utf8JsonWriter writer, TSeq value)
    {
        // MemberWrites keeps such a member out, but the same sequence can still arrive as an
        // element of a collection or through WritePlain, where that flag is not asked.
        if (_isRecord) throw new NotSupportedException("a sequence of records other than a list, an array or a map cannot be written");
        writer.WriteStartArray();
        // Elements come through the non-generic interface and are boxed. With E as object they are
        // written by their run-time type, otherwise by the codec of E.
        foreach (object? e in value)
        {
            if (e is null) writer.WriteNullValue();
            else if (typeof(E) == typeof(object)) JsonCodecs.WritePlain(writer, e);
            else _element.Write(writer, (E)e);
        }
        writer.WriteEndArray();
    }

    public override TSeq Read(JsonElement e) => throw new NotSupportedException(typeof(TSeq).Name + " cannot be read from a save");
    public override TSeq FromPlain(object value) => throw new NotSupportedException(typeof(TSeq).Name + " cannot be read from a save");
}

/// <summary>Map keys as JSON property names: texts, and integers in decimal.</summary>
internal static class MapKeys<K>
{
    /// <summary>
    /// Limits reading, not writing. A map keyed by an enumeration is written with the names as its
    /// keys, but its member is not read.
    /// </summary>
    public static readonly bool Supported =
        typeof(K) == typeof(string) || typeof(K) == typeof(int) || typeof(K) == typeof(long) || typeof(K) == typeof(uint)
        || typeof(K) == typeof(ulong) || typeof(K) == typeof(short) || typeof(K) == typeof(ushort)
        || typeof(K) == typeof(byte) || typeof(K) == typeof(sbyte);

    public static void WriteName(Utf8JsonWriter writer, K key)
    {
        if (key is string s)
        {
            writer.WritePropertyName(s);
            return;
        }
        // The longest 64-bit integer, -9223372036854775808, takes 20 characters, so 24 hold any
        // integer key without allocating a string.
        Span<char> buffer = stackalloc char[24];
        if (key is ISpanFormattable f && f.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture))
        {
            writer.WritePropertyName(buffer[..n]);
            return;
        }
        // Reached by keys that cannot format into a span, or whose text is longer than the buffer,
        // such as a Guid with its 36 characters.
        writer.WritePropertyName(Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>
    /// Gives supported keys the same text as WriteName, so both output forms use the same names.
    /// MapCodec also calls it with K as object, for boxed keys of unknown type.
    /// </summary>
    public static string ToText(K key) => key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty;

    public static K Parse(string text)
    {
        // Each branch has to box exactly K, because the cast at the end unboxes and does not
        // convert. A text that is no number throws FormatException and one out of range
        // OverflowException, as "256" does for a byte key. "7" and "07" parse to the same key.
        object key = typeof(K) == typeof(string) ? text
            : typeof(K) == typeof(int) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(long) ? long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(uint) ? uint.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(ulong) ? ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(short) ? short.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(ushort) ? ushort.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(byte) ? byte.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : typeof(K) == typeof(sbyte) ? sbyte.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : throw new NotSupportedException("map keys of type " + typeof(K).Name + " cannot be read");
        return (K)key;
    }
}

/// <summary>Maps: a JSON object from each key's text to the value; record values as their own objects.</summary>
internal sealed class MapCodec<TMap, K, V> : JsonCodec<TMap> where TMap : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    /// <summary>
    /// Record values get a codec of their own instead of the cached one, because a map may hold
    /// null records and lists may not. It is made by reflection, since V is not constrained to
    /// Model.
    /// </summary>
    private readonly JsonCodec<V> _value = typeof(Model).IsAssignableFrom(typeof(V))
        ? (JsonCodec<V>)Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(typeof(V)), new object[] { true })!
        : JsonCodecs.For<V>();

    private readonly bool _isRecord = typeof(Model).IsAssignableFrom(typeof(V));
    private readonly Func<TMap>? _ctor;
    private readonly bool _reads;

    public MapCodec()
    {
        // A map type is read as a Dictionary where that fits. Otherwise it must implement
        // IDictionary, through which New and Read fill it, as SortedDictionary does; if neither
        // holds, _ctor stays null.
        if (typeof(TMap).IsAssignableFrom(typeof(Dictionary<K, V>)))
        {
            _ctor = static () => (TMap)(object)new Dictionary<K, V>();
        }
        else if (typeof(IDictionary<K, V>).IsAssignableFrom(typeof(TMap)))
        {
            _ctor = JsonCodecs.Constructor<TMap>();
        }
        // Both parts are needed for reading: an object to fill and a key type that Parse knows.
        // Writing does not depend on this.
        _reads = _ctor != null && MapKeys<K>.Supported;
    }

    public override bool MemberReads => _reads;

    public override void Write(Utf8JsonWriter writer, TMap value)
    {
        writer.WriteStartObject();
        if (value is Dictionary<K, V> dict)
        {
            foreach (var (k, v) in dict) WriteEntry(writer, k, v);
        }
        else
        {
            foreach (var (k, v) in value) WriteEntry(writer, k, v);
        }
        writer.WriteEndObject();
    }

    private void WriteEntry(Utf8JsonWriter writer, K key, V value)
    {
        MapKeys<K>.WriteName(writer, key);
        // Null is valid for record values too, unlike in a list, where ElementWriting throws.
        if (value is null) writer.WriteNullValue();
        else _value.Write(writer, value);
    }

    public override object? ToPlain(TMap value)
    {
        // A map of simple values goes into the tree unchanged, with its own key type; WritePlain
        // then writes it through this codec.
        if (!_isRecord) return value;
        var map = new Dictionary<string, object?>();
        foreach (var (k, v) in value) map[MapKeys<K>.ToText(k)] = v is null ? null : _value.ToPlain(v);
        return map;
    }

    private IDictionary<K, V> New() => _ctor != null
        ? (IDictionary<K, V>)_ctor()
        : throw new MissingMethodException(typeof(TMap).Name + " cannot be made to read a map into");

    public override TMap Missing() => _ctor != null ? (TMap)New() : default!;

    public override TMap Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw JsonCodecs.Unexpected("a JSON object", e);
        var result = New();
        // For a repeated key the last value wins. A null value gives null for a record or a text,
        // but throws for a struct such as int.
        foreach (var p in e.EnumerateObject()) result[MapKeys<K>.Parse(p.Name)] = _value.ReadElement(p.Value);
        return (TMap)result;
    }

    public override TMap FromPlain(object value)
    {
        // The entries are copied into a new map even if the value already has the right type,
        // unlike a record, which is passed through.
        var result = New();
        switch (value)
        {
            case IDictionary<string, object?> map:
                foreach (var (k, v) in map) result[MapKeys<K>.Parse(k)] = _value.ReadPlainElement(v);
                break;
            // Takes maps that are not keyed by string or do not hold object, such as
            // Dictionary<int, int>. Keys go through text so that the key type may differ: an int 7
            // becomes "7" and is parsed as a long 7.
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    result[MapKeys<K>.Parse(MapKeys<object>.ToText(entry.Key))] = _value.ReadPlainElement(entry.Value);
                }
                break;
            default:
                throw JsonCodecs.Unexpected("a map", value);
        }
        return (TMap)result;
    }
}
