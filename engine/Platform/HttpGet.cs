using System.Net;
using System.Net.Http;

namespace Idlewright.Engine.Platform;

/// <summary>How a GET ended: the answer's HTTP status, 0 when no answer came (no connection, a timeout, a broken reply).</summary>
public readonly record struct HttpGetResult(int Status)
{
    /// <summary>Only a 2xx answer counts; an answer with an error status is a failure like no answer.</summary>
    public bool IsSuccess => Status is >= 200 and <= 299;
}

/// <summary>
/// One GET without a body, finished without holding the frame: <c>done</c> runs on the main loop.
/// The URL may carry what the player typed, so no implementation logs it, also not in its errors.
/// </summary>
public interface IHttpGet
{
    void Get(Uri url, Action<HttpGetResult> done);
}

/// <summary>The web requests of the app: the real client unless a host or a test gives another.</summary>
public static class WebRequests
{
    private static IHttpGet? _current;

    public static IHttpGet Current
    {
        get => _current ??= new HttpGetClient();
        set => _current = value;
    }
}

/// <summary>GETs over <see cref="HttpClient"/>: no redirect is followed, an answer must come within the timeout.</summary>
public sealed class HttpGetClient : IHttpGet
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly HttpClient _client;

    public HttpGetClient()
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, ConnectTimeout = Timeout };
        _client = new HttpClient(handler) { Timeout = Timeout };
    }

    public void Get(Uri url, Action<HttpGetResult> done)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        var main = MainThread.Context;
        _ = Run(url, done, main);
    }

    private async Task Run(Uri url, Action<HttpGetResult> done, MainThreadContext main)
    {
        int status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            status = (int)response.StatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            // no answer: the status stays 0; the exception's text may hold the address, so it goes nowhere
            status = 0;
        }
        main.Post(static s =>
        {
            var (callback, result) = ((Action<HttpGetResult>, HttpGetResult))s!;
            callback(result);
        }, (done, new HttpGetResult(status)));
    }
}

/// <summary>
/// A stand-in for tests and headless runs: it records every URL it is asked for and answers on the
/// next turn of the main loop with the status <see cref="Answer"/> gives (200 unless set).
/// </summary>
public sealed class FakeHttpGet : IHttpGet
{
    private readonly List<Uri> _requests = new();

    public Func<Uri, int> Answer { get; set; } = static _ => (int)HttpStatusCode.OK;

    public IReadOnlyList<Uri> Requests => _requests;

    public void Get(Uri url, Action<HttpGetResult> done)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        _requests.Add(url);
        int status = Answer(url);
        MainThread.Post(() => done(new HttpGetResult(status)));
    }
}
