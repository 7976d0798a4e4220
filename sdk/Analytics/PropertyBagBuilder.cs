using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace QuendrithSdk.Analytics;

/// <summary>Builds an event's property map by chained calls.</summary>
public sealed class PropertyBagBuilder
{
    private readonly Dictionary<string, object?> _properties = new();

    /// <summary>Adds one entry; a key given twice fails with the duplicate-key error.</summary>
    public PropertyBagBuilder Add(string key, object? value)
    {
        _properties.Add(key, value);
        return this;
    }

    /// <summary>The map itself, not a copy.</summary>
    public Dictionary<string, object?> Build() => _properties;
}

/// <summary>Turns what callers hand to <c>SendEvent</c> into property maps, and says which values can go out as JSON.</summary>
public static class PropertiesHelper
{
    private const int MaxDepth = 16;

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> _cachedReflectionProperties = new();

    /// <summary>
    /// Absent gives absent; a text-to-value map is taken as it is; any other map is copied with its keys as
    /// text; a builder gives its map; a record gives one entry per public property, in the type's order.
    /// Numbers, structures and texts are refused.
    /// </summary>
    public static IDictionary<string, object?>? GetPropertiesDictionary(object? properties)
    {
        switch (properties)
        {
            case null:
                return null;
            case IDictionary<string, object?> map:
                return map;
            case IDictionary other:
                var copy = new Dictionary<string, object?>(other.Count);
                foreach (DictionaryEntry entry in other)
                    copy[Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""] = entry.Value;
                return copy;
            case IReadOnlyDictionary<string, object?> readOnly:
                return new Dictionary<string, object?>(readOnly);
            case PropertyBagBuilder builder:
                return builder.Build();
        }
        var type = properties.GetType();
        if (type.IsValueType || properties is string or Delegate || (properties is IEnumerable && properties is not IDictionary))
            throw new ArgumentException("Properties must be a dictionary, a PropertyBagBuilder or a class instance.", nameof(properties));
        var list = GetTypeProperties(type);
        var values = new Dictionary<string, object?>(list.Count);
        foreach (var property in list) values[property.Name] = property.GetValue(properties);
        return values;
    }

    /// <summary>The readable public instance properties of a record type, worked out once per type.</summary>
    public static IReadOnlyList<PropertyInfo> GetTypeProperties(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _cachedReflectionProperties.GetOrAdd(type, static t =>
            t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && p.GetMethod!.IsPublic)
                .ToArray());
    }

    /// <summary>
    /// Whether every value of the map can be written as JSON: texts, booleans, numbers (finite), characters,
    /// enumerations, dates, GUIDs, spans, and maps with text keys and lists of those. An event that fails
    /// this is refused when it is queued, so no upload can fail on it and hold up the batches behind it.
    /// </summary>
    public static bool CanWrite(IDictionary<string, object?> properties, out string? refused)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (properties is Dictionary<string, object?> plain)
        {
            foreach (var (key, value) in plain)
            {
                if (!CanWrite(value, 1)) return Refuse(key, value, out refused);
            }
        }
        else
        {
            foreach (var (key, value) in properties)
            {
                if (!CanWrite(value, 1)) return Refuse(key, value, out refused);
            }
        }
        refused = null;
        return true;
    }

    private static bool Refuse(string key, object? value, out string refused)
    {
        refused = $"{key} ({value?.GetType().Name ?? "null"})";
        return false;
    }

    private static bool CanWrite(object? value, int depth)
    {
        switch (value)
        {
            case null or string or int or long or bool or short or byte or sbyte or ushort or uint or ulong or decimal or char:
                return true;
            case double d:
                return double.IsFinite(d);
            case float f:
                return float.IsFinite(f);
            case Enum or DateTime or DateTimeOffset or Guid or TimeSpan:
                return true;
        }
        if (depth >= MaxDepth) return false; // deeper than any event needs, and the end of a map that holds itself
        switch (value)
        {
            case IDictionary<string, object?> map:
                foreach (var (_, item) in map)
                {
                    if (!CanWrite(item, depth + 1)) return false;
                }
                return true;
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    if (entry.Key is not string || !CanWrite(entry.Value, depth + 1)) return false;
                }
                return true;
            case IList list:
                foreach (var item in list)
                {
                    if (!CanWrite(item, depth + 1)) return false;
                }
                return true;
            default:
                return false;
        }
    }
}
