using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace QuendrithSdk;

public static class EnumEncoder
{
    private static readonly ConcurrentDictionary<Enum, string> Cache = new();

    /// <summary>The member's declared wire text, else its name (a value without a member gives its number).</summary>
    public static string EncodeEnumMemberValue(Enum value) => Cache.GetOrAdd(value, Encode);

    public static string EncodeEnumMemberValue<T>(T value)
        where T : struct, Enum => Cached<T>.Texts.TryGetValue(value, out var text) ? text : Encode(value);

    private static string Encode(Enum value)
    {
        var type = value.GetType();
        string? name = Enum.GetName(type, value);
        if (name == null) return value.ToString("D");
        return type.GetField(name)?.GetCustomAttribute<JsonStringEnumMemberNameAttribute>()?.Name ?? name;
    }

    private static class Cached<T>
        where T : struct, Enum
    {
        public static readonly Dictionary<T, string> Texts = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => Encode(v));
    }
}
