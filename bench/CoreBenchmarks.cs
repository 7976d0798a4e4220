using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// BigNumber arithmetic, comparison and text, one operation per call, on the 10,000 fixed operand pairs of
/// data/bignum-operands.json (base in [1, 10), power -30 to 300), the pairs the reference figures were taken on.
/// </summary>
[MemoryDiagnoser]
public class CoreBigNumberBenchmarks
{
    private BigNumber[] _a = null!;
    private BigNumber[] _b = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        (_a, _b) = BigNumberOperands.Load();
    }

    private int Next()
    {
        int i = _i + 1;
        if (i == _a.Length) i = 0;
        return _i = i;
    }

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

    private readonly char[] _text = new char[96];

    /// <summary>The same text written into a buffer, as a label showing a count takes it: no string is made.</summary>
    [Benchmark]
    public int TextIntoBuffer()
    {
        int i = Next();
        _a[i].TryFormat(_text, out int n);
        return n;
    }
}

/// <summary>The fixed operand pairs, each [base1, power1, base2, power2], built into the assembly.</summary>
public static class BigNumberOperands
{
    public static (BigNumber[] a, BigNumber[] b) Load()
    {
        using Stream stream = typeof(BigNumberOperands).Assembly.GetManifestResourceStream("bignum-operands.json")
            ?? throw new InvalidOperationException("bignum-operands.json is not built into the benchmarks");
        double[][] pairs = JsonSerializer.Deserialize<double[][]>(stream)
            ?? throw new InvalidDataException("bignum-operands.json holds no pairs");
        var a = new BigNumber[pairs.Length];
        var b = new BigNumber[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            if (pairs[i] is not [>= 1 and < 10, _, >= 1 and < 10, _])
                throw new InvalidDataException($"operand pair {i} is not [base, power, base, power] with bases in [1, 10)");
            a[i] = BigNumber.Raw(pairs[i][0], pairs[i][1]);
            b[i] = BigNumber.Raw(pairs[i][2], pairs[i][3]);
        }
        return (a, b);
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
