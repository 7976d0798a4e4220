/*
 * Folds values in sequence into one number that layout controllers compare between looks, so order
 * counts as well as content.
 */
using System.Runtime.CompilerServices;

namespace Idlewright.Engine;

/// <summary>A running 64-bit FNV-1a hash of the values a layout controller reads.</summary>
internal struct LayoutHash
{
    private ulong _h;

    public static LayoutHash Start() => new() { _h = 14695981039346656037UL };

    public readonly long value => (long)_h;

    public void Add(int v)
    {
        // Mixes in all 32 bits at once, not byte by byte.
        _h = (_h ^ (uint)v) * 1099511628211UL;
    }

    /// <summary>
    /// Goes by bit pattern, so 0 and -0 differ.
    /// </summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(System.Numerics.Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    /// <summary>
    /// Uses object identity, bypassing any GetHashCode override.
    /// </summary>
    public void Add(object o) => Add(RuntimeHelpers.GetHashCode(o));
}
