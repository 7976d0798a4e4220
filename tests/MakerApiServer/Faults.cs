namespace Idlewright.MakerApiServer;

/// <summary>
/// A switch that makes matching requests misbehave: answer with any status, body and redirect target, a body
/// of any size or one without end, wait first, or drop the connection without an answer. A fault with only a
/// delay lets the request go on to its endpoint afterwards.
/// </summary>
public sealed record Fault
{
    /// <summary>The request path this fault takes, e.g. "/api/profile"; a trailing "*" matches every path under it.</summary>
    public required string Path { get; init; }

    /// <summary>The method it takes; null for every method.</summary>
    public string? Method { get; init; }

    public int? Status { get; init; }

    public string? Body { get; init; }

    public string ContentType { get; init; } = "application/json";

    /// <summary>A "Location" header to answer with (a redirect when the status is 3xx).</summary>
    public string? Location { get; init; }

    /// <summary>
    /// Answer a body of this many bytes: <see cref="Body"/> (or "x") repeated and cut to length. <see cref="long.MaxValue"/>
    /// streams without end until the client goes away.
    /// </summary>
    public long? BodyBytes { get; init; }

    /// <summary>Announce a <see cref="BodyBytes"/> body's length in "Content-Length" up front; otherwise it goes chunked.</summary>
    public bool DeclareLength { get; init; }

    public TimeSpan Delay { get; init; }

    /// <summary>Close the connection instead of answering.</summary>
    public bool Drop { get; init; }

    /// <summary>How many requests it takes before it is used up; null for every one.</summary>
    public int? Times { get; init; }

    /// <summary>How many matching requests it lets by untouched before it takes any.</summary>
    public int Skip { get; init; }

    internal bool Matches(string method, string path)
    {
        if (Method != null && !string.Equals(Method, method, StringComparison.OrdinalIgnoreCase)) return false;
        return Path.EndsWith('*')
            ? path.StartsWith(Path[..^1], StringComparison.OrdinalIgnoreCase)
            : string.Equals(Path, path, StringComparison.OrdinalIgnoreCase);
    }
}

public sealed class FaultSwitch
{
    private readonly List<(Fault fault, int skip, int left)> _faults = new();
    private readonly object _gate = new();

    public void Add(Fault fault)
    {
        lock (_gate) _faults.Add((fault, fault.Skip, fault.Times ?? int.MaxValue));
    }

    public void Clear()
    {
        lock (_gate) _faults.Clear();
    }

    /// <summary>The first fault that takes this request, counted as used.</summary>
    internal Fault? Take(string method, string path)
    {
        lock (_gate)
        {
            for (int i = 0; i < _faults.Count; i++)
            {
                var (fault, skip, left) = _faults[i];
                if (!fault.Matches(method, path)) continue;
                if (skip > 0)
                {
                    _faults[i] = (fault, skip - 1, left);
                    continue;
                }
                if (left <= 1) _faults.RemoveAt(i);
                else _faults[i] = (fault, 0, left - 1);
                return fault;
            }
            return null;
        }
    }
}
