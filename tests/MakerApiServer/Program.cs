using System.Globalization;
using Idlewright.MakerApiServer;

// dotnet run --project tests/MakerApiServer -- --port 5080
int port = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535)
    {
        port = p;
        continue;
    }
    Console.Error.WriteLine("usage: Idlewright.MakerApiServer [--port N]   (N = 0 or none: a free port)");
    return 2;
}

await using var host = await MakerApiHost.StartAsync(port, log: true);
DemoData.Seed(host.Store);
Console.WriteLine($"Maker API test server on {host.BaseUrl}");
Console.WriteLine($"  SDK endpoint: {host.ApiEndpoint}   game slug: {DemoData.GameSlug}");
Console.WriteLine($"  coupons: {string.Join(", ", DemoData.CouponCodes)}");
Console.WriteLine("  Ctrl+C stops it; everything is kept in memory only.");

// the host takes Ctrl+C and SIGTERM itself and starts stopping; leaving here disposes it
var stopped = new TaskCompletionSource();
using (host.Stopping.Register(() => stopped.TrySetResult())) await stopped.Task;
return 0;
