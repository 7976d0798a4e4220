using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Idlewright.Game.Helper;

/// <summary>
/// A dictionary that counts its writes. Readers on hot paths keep what they looked up together
/// with <see cref="Version"/> and look again only after a write, so a tap or an offline step
/// does not pay for the same lookups over and over.
/// </summary>
public sealed class VersionedMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _map = new();

    /// <summary>Changes with every write, removal or clear.</summary>
    public int Version { get; private set; }

    public TValue this[TKey key]
    {
        get => _map[key];
        set
        {
            _map[key] = value;
            Version++;
        }
    }

    public int Count => _map.Count;
    public Dictionary<TKey, TValue>.KeyCollection Keys => _map.Keys;
    public Dictionary<TKey, TValue>.ValueCollection Values => _map.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _map.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _map.Values;

    public bool ContainsKey(TKey key) => _map.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _map.TryGetValue(key, out value);

    public TValue? GetValueOrDefault(TKey key) => _map.GetValueOrDefault(key);

    public bool Remove(TKey key)
    {
        if (!_map.Remove(key)) return false;
        Version++;
        return true;
    }

    public void Clear()
    {
        _map.Clear();
        Version++;
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _map.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _map.GetEnumerator();
}
