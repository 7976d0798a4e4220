using System.Net;
using System.Text.Json.Nodes;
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
    /// <summary>The largest request body the server takes (as the real API's 30 MB); a larger one is answered 413.</summary>
    public const long MaxRequestBodyBytes = 30L * 1024 * 1024;

    /// <summary>A body past this is not even read to its end: the connection is closed.</summary>
    private const long MaxDrainBytes = 4 * MaxRequestBodyBytes;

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

    /// <summary>"http://127.0.0.1:PORT" (the address it was started on).</summary>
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

    /// <summary>Starts on 127.0.0.1 (or another loopback address, for a second origin); port 0 takes a free one.</summary>
    public static async Task<MakerApiHost> StartAsync(int port = 0, bool log = false, IPAddress? address = null)
    {
        address ??= IPAddress.Loopback;
        if (!IPAddress.IsLoopback(address)) throw new ArgumentException("The test server listens on loopback only.", nameof(address));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (log) builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(address, port);
            o.AddServerHeader = false;
            // the limit is the host's own (413 after the whole body); Kestrel's would close the connection under the client
            o.Limits.MaxRequestBodySize = null;
        });
        var store = new MakerStore();
        var faults = new FaultSwitch();
        var app = builder.Build();
        var host = new MakerApiHost(app, store, faults);
        app.Use(host.RecordAndFaultAsync);
        MakerApiEndpoints.Map(app, store, () => host.BaseUrl);
        await app.StartAsync();
        var uri = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        host.Port = uri.Port;
        host.BaseUrl = $"http://{address}:{uri.Port}";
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
        using var buffer = new MemoryStream();
        long length;
        try
        {
            length = request.ContentLength > MaxDrainBytes ? request.ContentLength.Value : await ReadBodyAsync(request.Body, buffer, context.RequestAborted);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or BadHttpRequestException)
        {
            // the client went away mid-body: nobody to answer
            return;
        }
        if (length > MaxRequestBodyBytes)
        {
            // answered only once the client has sent it all: a connection closed under a sending client loses the answer
            lock (_gate) _requests.Add(Record(request, [], null));
            if (length > MaxDrainBytes)
            {
                context.Abort();
                return;
            }
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(new JsonObject { ["message"] = $"The request body is larger than {MaxRequestBodyBytes} bytes." }.ToJsonString());
            return;
        }
        byte[] body = buffer.ToArray();
        // the endpoints read the body again, from the start
        request.Body = new MemoryStream(body, writable: false);
        var recorded = Record(request, body, await ReadFormAsync(request.ContentType, body));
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
        if (fault.Location != null) context.Response.Headers.Location = fault.Location;
        if (fault.BodyBytes is { } size)
        {
            context.Response.ContentType = fault.ContentType;
            if (fault.DeclareLength && size != long.MaxValue) context.Response.ContentLength = size;
            await WriteRepeatedAsync(context, fault.Body is { Length: > 0 } text ? text : "x", size);
        }
        else if (fault.Body != null)
        {
            context.Response.ContentType = fault.ContentType;
            await context.Response.WriteAsync(fault.Body);
        }
    }

    /// <summary>Writes <paramref name="size"/> bytes of the text repeated; stops quietly when the client goes away.</summary>
    private static async Task WriteRepeatedAsync(HttpContext context, string text, long size)
    {
        byte[] unit = System.Text.Encoding.UTF8.GetBytes(text);
        var chunk = new byte[Math.Max(65536 / unit.Length, 1) * unit.Length];
        for (int i = 0; i < chunk.Length; i += unit.Length) unit.CopyTo(chunk, i);
        try
        {
            for (long left = size; left > 0 && !context.RequestAborted.IsCancellationRequested;)
            {
                int n = (int)Math.Min(left, chunk.Length);
                await context.Response.Body.WriteAsync(chunk.AsMemory(0, n), context.RequestAborted);
                if (size != long.MaxValue) left -= n;
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            // the client stopped reading: what this fault is for
        }
    }

    private static RecordedRequest Record(HttpRequest request, byte[] body, IReadOnlyList<FormPart>? form) => new()
    {
        Method = request.Method,
        Path = request.Path.Value ?? "",
        Query = request.QueryString.Value ?? "",
        Headers = request.Headers.SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v ?? ""))).ToList(),
        Body = body,
        Form = form,
    };

    /// <summary>
    /// Copies the body into <paramref name="buffer"/> up to the limit and counts (without keeping) what comes
    /// after it, up to the drain limit; the count tells whether the body was over either.
    /// </summary>
    private static async Task<long> ReadBodyAsync(Stream body, MemoryStream buffer, CancellationToken cancel)
    {
        var chunk = new byte[81920];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (total + read <= MaxRequestBodyBytes) buffer.Write(chunk, 0, read);
            total += read;
            if (total > MaxDrainBytes) break;
        }
        return total;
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
