/*
 * Moves the marked fields of Model types to and from JSON or a plain dictionary.
 * SavedMemberTable.For builds one SavedMember<TValue> per field marked with Model.SavedAttribute
 * and caches the array by type. Callers use the untyped base class; the typed subclass joins a
 * compiled getter and setter to the codec for the field's type. Members hold no owner, which is
 * passed on each call, so one array serves all objects of a type.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Idlewright.Game.Core.Save;

/// <summary>One saved member of a record type: its JSON key, its codec and compiled access to it.</summary>
internal abstract class SavedMember
{
    protected SavedMember(FieldInfo field)
    {
        Field = field;
        // Renaming a field changes its key, so entries saved under the old name no longer match.
        Name = field.Name;
        JsonName = JsonEncodedText.Encode(field.Name);
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
    }

    public FieldInfo Field { get; }

    /// <summary>The JSON key: the member's own name, leading underscore included.</summary>
    public string Name { get; }

    public JsonEncodedText JsonName { get; }
    public byte[] Utf8Name { get; }
    public Type MemberType => Field.FieldType;

    /// <summary>
    /// Write and AddPlain don't check this flag themselves, nor do Read and ReadPlain check Reads.
    /// </summary>
    public abstract bool Writes { get; }
    public abstract bool Reads { get; }

    public abstract void Write(Model owner, Utf8JsonWriter writer);
    public abstract void AddPlain(Model owner, Dictionary<string, object?> map);

    /// <summary>Sets the member from its entry; null means the entry is missing.</summary>
    public abstract void Read(Model owner, JsonElement? entry);

    public abstract void ReadPlain(Model owner, object? entry);

    public abstract object? GetMemberValue(Model owner);
}

internal sealed class SavedMember<TValue> : SavedMember
{
    private readonly JsonCodec<TValue> _codec;
    private readonly Func<Model, TValue> _get;
    private readonly Action<Model, TValue> _set;

    public SavedMember(FieldInfo field) : base(field)
    {
        _codec = JsonCodecs.For<TValue>();
        var owner = Expression.Parameter(typeof(Model), "owner");
        // The cast makes an owner that isn't of the declaring class throw InvalidCastException.
        var access = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        _get = Expression.Lambda<Func<Model, TValue>>(access, owner).Compile();
        if (field.IsInitOnly)
        {
            // a read-only field can only be set through reflection
            _set = (m, v) => field.SetValue(m, v);
        }
        else
        {
            var value = Expression.Parameter(typeof(TValue), "value");
            // Reuses the owner parameter that access refers to; a new one, even with the same
            // name, would fail to compile at run time.
            _set = Expression.Lambda<Action<Model, TValue>>(Expression.Assign(access, value), owner, value).Compile();
        }
    }

    public override bool Writes => _codec.MemberWrites;
    public override bool Reads => _codec.MemberReads;

    public override void Write(Model owner, Utf8JsonWriter writer)
    {
        TValue value = _get(owner);
        // An empty value leaves no key at all, so Read later meets it as a null entry.
        if (_codec.IsEmpty(value)) return;
        writer.WritePropertyName(JsonName);
        _codec.Write(writer, value);
    }

    public override void AddPlain(Model owner, Dictionary<string, object?> map)
    {
        TValue value = _get(owner);
        if (_codec.IsEmpty(value)) return;
        map[Name] = _codec.ToPlain(value);
    }

    /// <summary>
    /// The field is set even when the entry is missing, so its earlier value gives way to what the
    /// codec returns for null.
    /// </summary>
    public override void Read(Model owner, JsonElement? entry) => _set(owner, _codec.ReadEntry(entry));

    public override void ReadPlain(Model owner, object? entry) => _set(owner, _codec.ReadPlainEntry(entry));

    public override object? GetMemberValue(Model owner) => _get(owner);
}

/// <summary>The saved members of each record type, found once per type and kept.</summary>
internal static class SavedMemberTable
{
    private static readonly ConcurrentDictionary<Type, SavedMember[]> Tables = new();

    /// <summary>
    /// Racing first calls may run Build twice, but all get the one stored array; it is shared, so
    /// don't change it.
    /// </summary>
    public static SavedMember[] For(Type type) => Tables.GetOrAdd(type, Build);

    private static SavedMember[] Build(Type type)
    {
        // base classes first; within a class, declaration order (the order of the keys in the JSON)
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(Model) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var members = new List<SavedMember>();
        foreach (Type t in chain)
        {
            // DeclaredOnly keeps inherited fields from being listed again for each subclass.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.IsDefined(typeof(Model.SavedAttribute), true))
                .OrderBy(f => f.MetadataToken);
            foreach (FieldInfo f in fields)
            {
                // An int field gets a SavedMember<int>; the constructor is matched at run time, so
                // changing its parameters breaks this without a compile error.
                var member = (SavedMember)Activator.CreateInstance(typeof(SavedMember<>).MakeGenericType(f.FieldType), f)!;
                members.Add(member);
            }
        }
        return members.ToArray();
    }
}
