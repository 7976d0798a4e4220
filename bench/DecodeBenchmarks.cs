/*
 * Set-up reads the content folder's PNG files into memory, so the timed calls decode loaded bytes
 * and do no disk reads. The three benchmarks share one decoder and return widths, which gives the
 * work a used result.
 */
using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Assets;
using Idlewright.Game;

namespace Idlewright.Bench;

/// <summary>The managed PNG decoder on the shipped pictures: all of them, the largest, and one icon.</summary>
[MemoryDiagnoser]
public class DecodeBenchmarks
{
    private readonly PngDecoder _decoder = new();
    private byte[][] _all = null!;
    private byte[] _largest = null!;
    private byte[] _icon = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Directory listing order is not guaranteed; the ordinal sort makes the first icon found
        // below the same on each run over the same files.
        var files = Directory.GetFiles(GameRuntime.FindContentDir(), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        _all = files.Select(File.ReadAllBytes).ToArray();
        _largest = _all.MaxBy(d => d.Length)!;
        _icon = File.ReadAllBytes(files.First(f => f.Contains(Path.DirectorySeparatorChar + "icons" + Path.DirectorySeparatorChar, StringComparison.Ordinal)));
    }

    [Benchmark]
    public int AllShipped()
    {
        int pixels = 0;
        foreach (var file in _all) pixels += Decode(file);
        return pixels;
    }

    [Benchmark]
    public int Largest() => Decode(_largest);

    [Benchmark]
    public int Icon() => Decode(_icon);

    /// <summary>
    /// A null picture throws with the decoder's error, so a failed decode cannot pass as a cheap
    /// one.
    /// </summary>
    private int Decode(byte[] file) => _decoder.Decode(file, out string? error)?.width ?? throw new InvalidOperationException(error);
}
