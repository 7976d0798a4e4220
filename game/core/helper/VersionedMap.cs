using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Idlewright.Game.Core.Helper;

/// <summary>
/// A dictionary that counts its writes. Readers on hot paths keep what they looked up
/// (<see cref="GetKept"/>) and look again only after a write, so a tap or an offline step does not
/// pay for the same lookups over and over.
/// </summary>
public sealed class VersionedMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _map = new();

    // changes with every write, removal or clear
    private int _version;

    public TValue this[TKey key]
    {
        get => _map[key];
        set
        {
            _map[key] = value;
            _version++;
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

    /// <summary>
    /// The value of <paramref name="key"/> (default when missing), looked up only when the map was
    /// written to since <paramref name="seenVersion"/>; start <paramref name="seenVersion"/> at -1.
    /// </summary>
    public TValue? GetKept(TKey key, ref TValue? kept, ref int seenVersion)
    {
        if (seenVersion == _version) return kept;
        seenVersion = _version;
        return kept = _map.GetValueOrDefault(key);
    }

    public bool Remove(TKey key)
    {
        if (!_map.Remove(key)) return false;
        _version++;
        return true;
    }

    public void Clear()
    {
        _map.Clear();
        _version++;
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _map.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _map.GetEnumerator();
}
