using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Idlewright.MakerApiServer;

/// <summary>
/// A stand-in for the maker's web API on 127.0.0.1 (Kestrel, plain http): the accounts, cloud-save, coupon,
/// announcement and analytics endpoints over an in-memory store, every request recorded, and fault switches.
/// </summary>
public sealed class MakerApiHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly List<RecordedRequest> _requests = new();
    private readonly object _gate = new();

    private MakerApiHost(WebApplication app, MakerStore store, FaultSwitch faults)
    {
        _app = app;
        Store = store;
        Faults = faults;
    }

    public MakerStore Store { get; }

    public FaultSwitch Faults { get; }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The endpoint the SDK is configured with: the base URL and "/api".</summary>
    public string ApiEndpoint => BaseUrl + "/api";

    public int Port { get; private set; }

    /// <summary>Fires when the server is asked to stop (Ctrl+C or SIGTERM when run by hand).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_gate) return _requests.ToList();
        }
    }

    public RecordedRequest LastRequest
    {
        get
        {
            lock (_gate) return _requests.Count > 0 ? _requests[^1] : throw new InvalidOperationException("No request has arrived.");
        }
    }

    public void ClearRequests()
    {
        lock (_gate) _requests.Clear();
    }

    /// <summary>Starts on 127.0.0.1; port 0 takes a free one.</summary>
    public static async Task<MakerApiHost> StartAsync(int port = 0, bool log = false)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (log) builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.AddServerHeader = false;
        });
        var store = new MakerStore();
        var faults = new FaultSwitch();
        var app = builder.Build();
        var host = new MakerApiHost(app, store, faults);
        app.Use(host.RecordAndFaultAsync);
        MakerApiEndpoints.Map(app, store, () => host.BaseUrl);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address);
        host.Port = uri.Port;
        host.BaseUrl = $"http://127.0.0.1:{uri.Port}";
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task RecordAndFaultAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        request.EnableBuffering();
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, context.RequestAborted);
        request.Body.Position = 0;
        byte[] body = buffer.ToArray();
        var recorded = new RecordedRequest
        {
            Method = request.Method,
            Path = request.Path.Value ?? "",
            Query = request.QueryString.Value ?? "",
            Headers = request.Headers.SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v ?? ""))).ToList(),
            Body = body,
            Form = await ReadFormAsync(request.ContentType, body),
        };
        lock (_gate) _requests.Add(recorded);

        var fault = Faults.Take(request.Method, recorded.Path);
        if (fault == null)
        {
            await next(context);
            return;
        }
        if (fault.Delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(fault.Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (fault.Drop)
        {
            context.Abort();
            return;
        }
        if (fault.Status == null)
        {
            await next(context);
            return;
        }
        context.Response.StatusCode = fault.Status.Value;
        if (fault.Body != null)
        {
            context.Response.ContentType = fault.ContentType;
            await context.Response.WriteAsync(fault.Body);
        }
    }

    /// <summary>The sections of a multipart body in the order they came; null for any other body.</summary>
    internal static async Task<IReadOnlyList<FormPart>?> ReadFormAsync(string? contentType, byte[] body)
    {
        if (contentType == null || !MediaTypeHeaderValue.TryParse(contentType, out var media)
            || !media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)) return null;
        string boundary = HeaderUtilities.RemoveQuotes(media.Boundary).Value ?? "";
        if (boundary.Length == 0) return null;
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        var parts = new List<FormPart>();
        try
        {
            while (await reader.ReadNextSectionAsync() is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)) continue;
                using var data = new MemoryStream();
                await section.Body.CopyToAsync(data);
                string? fileName = disposition.FileNameStar.HasValue ? disposition.FileNameStar.Value : HeaderUtilities.RemoveQuotes(disposition.FileName).Value;
                parts.Add(new FormPart(HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "", string.IsNullOrEmpty(fileName) ? null : fileName, section.ContentType, data.ToArray()));
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            // a torn form: the endpoint answers it; the record keeps what could be read
        }
        return parts;
    }
}
