/*
 * Tries each saved entry by reading it into the record and, where that fails, rebuilds the entry
 * from the parts that do read. Repair drives this: a failed entry goes through Repaired, which
 * descends into records, maps and lists and returns a new JSON tree, and that tree must pass the
 * same trial before it replaces the entry in the map. An entry that cannot be rescued is removed
 * from the map. Both arguments are changed on the way, so the record holds trial values until the
 * fill has run over the corrected map.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// A save file is outside input. Before the save is filled, every member's entry is tried; one that
/// cannot be read loses only its unreadable parts (a member of a nested record, an element of a list,
/// an entry of a map), and whatever is left unreadable takes the member's default. Each is logged.
/// </summary>
internal static class SaveRepair
{
    /// <summary>
    /// The member types are known only at run time, so the generic check is bound through
    /// reflection; it must stay private and static to match these flags.
    /// </summary>
    private static readonly MethodInfo CanReadMethod = typeof(SaveRepair).GetMethod(nameof(CanReadAs), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Repair(Model record, Dictionary<string, object?> save)
    {
        foreach (SavedMember member in record.RegisteredMembers)
        {
            // A missing or null entry has nothing to try and stays as it is.
            if (!member.Reads || !save.TryGetValue(member.Name, out object? entry) || entry == null) continue;
            if (TryRead(record, member, entry, out string? problem)) continue;

            // Only raw JSON can be taken apart. An entry that is already a plain object, such as
            // the list of tutorials the migration stores, is kept whole or removed.
            if (entry is JsonElement element && Repaired(member.MemberType, element, member.Name) is { } node)
            {
                JsonElement kept = ToElement(node);
                // The parts were checked by type alone, so the member itself must still accept the
                // rebuilt value.
                if (TryRead(record, member, kept, out _))
                {
                    save[member.Name] = kept;
                    Log.Warning($"the saved {member.Name} could not be read whole ({SaveLog.Cut(problem, SaveLog.MaxMessageLength)}); it keeps the parts that could");
                    continue;
                }
            }
            Log.Warning($"the saved {member.Name} cannot be read ({SaveLog.Cut(problem, SaveLog.MaxMessageLength)}); it takes its default");
            save.Remove(member.Name);
        }
    }

    private static bool TryRead(Model record, SavedMember member, object entry, out string? problem)
    {
        try
        {
            // read into the record itself: the fill that follows sets every member again
            member.ReadPlain(record, entry);
            problem = null;
            return true;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The readable part of a value, or null when nothing of it can be read.</summary>
    private static JsonNode? Repaired(Type type, JsonElement value, string path)
    {
        // A value that reads whole is copied unchanged, so the descent below goes only into broken
        // ones.
        if (CanRead(type, value)) return JsonNode.Parse(value.GetRawText());

        if (typeof(Model).IsAssignableFrom(type) && value.ValueKind == JsonValueKind.Object)
        {
            var record = new JsonObject();
            // The result is built from the known members, so other names in the JSON are not
            // carried over. With no readable member it is an empty object, not null.
            foreach (SavedMember member in SavedMemberTable.For(type))
            {
                if (!value.TryGetProperty(member.Name, out JsonElement entry)) continue;
                if (Repaired(member.MemberType, entry, path + "." + member.Name) is { } kept) record[member.Name] = kept;
                else Dropped(path + "." + member.Name, entry, "it takes its default");
            }
            return record;
        }

        if (MapTypes(type) is { } map && value.ValueKind == JsonValueKind.Object)
        {
            var result = new JsonObject();
            foreach (JsonProperty entry in value.EnumerateObject())
            {
                string at = path + "[" + entry.Name + "]";
                JsonNode? kept = Repaired(map.value, entry.Value, at);
                if (kept != null)
                {
                    // the key must read as well
                    var single = new JsonObject { [entry.Name] = kept };
                    // The value has already been read or repaired, so a one-entry map that still
                    // fails points to the key.
                    bool keyReads = CanRead(type, ToElement(single));
                    // A JSON node can have only one parent; without this removal, adding it to the
                    // result would throw.
                    single.Remove(entry.Name);
                    if (keyReads)
                    {
                        result[entry.Name] = kept;
                        continue;
                    }
                }
                Dropped(at, entry.Value, "the entry is left out");
            }
            return result;
        }

        if (ElementType(type) is { } elementType && value.ValueKind == JsonValueKind.Array)
        {
            var result = new JsonArray();
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                // The index counts positions in the saved list, also past dropped elements: if the
                // second of three is dropped, the log names [1] and the third moves up to index 1
                // in the result.
                string at = path + "[" + i++ + "]";
                if (Repaired(elementType, item, at) is { } kept) result.Add(kept);
                else Dropped(at, item, "the element is left out");
            }
            return result;
        }

        // Reached by unreadable simple values and by a JSON kind that does not fit the type, such
        // as a number where a list belongs.
        return null;
    }

    private static void Dropped(string path, JsonElement value, string outcome)
    {
        Log.Warning($"the saved {SaveLog.Cut(path, SaveLog.MaxMessageLength)} ({SaveLog.Cut(value.GetRawText())}) cannot be read; {outcome}");
    }

    private static JsonElement ToElement(JsonNode node)
    {
        using var document = JsonDocument.Parse(node.ToJsonString());
        // The clone outlives the document, which is disposed on return.
        return document.RootElement.Clone();
    }

    private static bool CanRead(Type type, JsonElement value) => (bool)CanReadMethod.MakeGenericMethod(type).Invoke(null, new object[] { value })!;

    private static bool CanReadAs<T>(JsonElement value)
    {
        try
        {
            JsonCodecs.For<T>().ReadElement(value);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static (Type key, Type value)? MapTypes(Type type)
    {
        Type? map = Generic(type, typeof(IDictionary<,>)) ?? Generic(type, typeof(IReadOnlyDictionary<,>));
        if (map == null) return null;
        Type[] args = map.GetGenericArguments();
        return (args[0], args[1]);
    }

    private static Type? ElementType(Type type)
    {
        // A string is also a sequence of char and must not pass for a list.
        if (type == typeof(string)) return null;
        if (type.IsArray) return type.GetElementType();
        return (Generic(type, typeof(IList<>)) ?? Generic(type, typeof(ISet<>)) ?? Generic(type, typeof(IEnumerable<>)))?.GetGenericArguments()[0];
    }

    private static Type? Generic(Type type, Type definition)
    {
        // GetInterfaces leaves out the type itself, so a member declared as IList<int> is matched
        // here and a List<int> by the search below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition) return type;
        return type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);
    }
}
