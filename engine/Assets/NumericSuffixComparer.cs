namespace Idlewright.Engine.Assets;

/// <summary>
/// Orders names by their stem, then by the number at their end, so sheet frames come in play order:
/// "slash2" before "slash10", and a bare "slash" before "slash00".
/// </summary>
public sealed class NumericSuffixComparer : IComparer<string>
{
    public static readonly NumericSuffixComparer Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        Split(x, out var stemX, out var digitsX);
        Split(y, out var stemY, out var digitsY);
        int c = stemX.CompareTo(stemY, StringComparison.Ordinal);
        if (c != 0) return c;
        c = CompareNumbers(digitsX, digitsY);
        return c != 0 ? c : string.CompareOrdinal(x, y);
    }

    /// <summary>The sprites in frame order (a new list).</summary>
    public static List<Sprite> Sort(IEnumerable<Sprite> sprites)
    {
        // OrderBy is stable, so equal names keep the order they came in
        return sprites.OrderBy(s => s.name, Instance).ToList();
    }

    private static void Split(string name, out ReadOnlySpan<char> stem, out ReadOnlySpan<char> digits)
    {
        int i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        stem = name.AsSpan(0, i);
        digits = name.AsSpan(i);
    }

    // compared as numbers of any length, without parsing: no suffix first, then by value
    private static int CompareNumbers(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        if (a.IsEmpty || b.IsEmpty) return a.IsEmpty == b.IsEmpty ? 0 : a.IsEmpty ? -1 : 1;
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
        return a.SequenceCompareTo(b);
    }
}
