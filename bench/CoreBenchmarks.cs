using System.Globalization;
using BenchmarkDotNet.Attributes;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>BigNumber arithmetic, comparison and text on random operands (signs mixed, magnitudes 1e-8 to 1e8).</summary>
[MemoryDiagnoser]
public class CoreBigNumberBenchmarks
{
    private const int N = 1024;
    private BigNumber[] _a = null!;
    private BigNumber[] _b = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var rng = new Random(42);
        BigNumber Next() => new((rng.Next(2) == 0 ? -1 : 1) * Math.Pow(10, rng.NextDouble() * 16 - 8));
        _a = Enumerable.Range(0, N).Select(_ => Next()).ToArray();
        _b = Enumerable.Range(0, N).Select(_ => Next()).ToArray();
    }

    private int Next() => _i = (_i + 1) & (N - 1);

    [Benchmark]
    public BigNumber Add()
    {
        int i = Next();
        return _a[i] + _b[i];
    }

    [Benchmark]
    public BigNumber Multiply()
    {
        int i = Next();
        return _a[i] * _b[i];
    }

    [Benchmark]
    public BigNumber Divide()
    {
        int i = Next();
        return _a[i] / _b[i];
    }

    [Benchmark]
    public int Compare()
    {
        int i = Next();
        return _a[i].CompareTo(_b[i]);
    }

    [Benchmark]
    public bool LessThan()
    {
        int i = Next();
        return _a[i] < _b[i];
    }

    [Benchmark]
    public string Text()
    {
        int i = Next();
        return _a[i].ToString();
    }
}

/// <summary>Writing and reading a record tree the size of a late-game save.</summary>
[MemoryDiagnoser]
public class CoreModelBenchmarks
{
    private SaveManager _tree = null!;
    private string _json = null!;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _tree = LateGameSave.Build(items: 300, recipes: 300, explorerCount: 20, relicCount: 20, achievements: 40);
        _json = _tree.ToJsonString();
        Console.WriteLine($"// late-game save: {_json.Length} characters");
    }

    [Benchmark]
    public string Write() => _tree.ToJsonString();

    [Benchmark]
    public SaveManager Read()
    {
        var tree = new SaveManager();
        tree.SetValuesFromJsonString(_json, false);
        return tree;
    }
}
