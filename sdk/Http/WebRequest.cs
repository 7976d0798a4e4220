using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace QuendrithSdk;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No complete answer: no network, host not found, refused, dropped, timed out, or a success too large to take. Status 0.</summary>
    ConnectionError,
    /// <summary>An answer with a status outside 2xx: 400 or above, or a redirect that was not followed.</summary>
    ProtocolError,
}

/// <summary>
/// One HTTP transfer: what goes out (method, URL, headers, a raw body or a form) and, once done, what came
/// back (status, headers, the body's bytes). Sent once; every transfer ends within its time-out, and no answer
/// is read past <see cref="MaxResponseBytes"/>. Redirects are not followed unless a GET is given a check
/// (<see cref="RedirectCheck"/>) that every hop must pass.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // the SDK sends exactly its own headers: no trace ids, no cookies
        ActivityHeadersPropagator = null,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        // a redirect could lead anywhere (plain http, another host, file:); see RedirectCheck
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly Dictionary<string, string> NoHeaders = new();

    private readonly List<KeyValuePair<string, string>> _headers = new(6);
    private readonly HttpMethod _method;
    private Dictionary<string, string>? _responseHeaders;
    private byte[] _data = [];
    private string? _text;
    private bool _sent;

    public WebRequest(string method, string url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        ArgumentNullException.ThrowIfNull(url);
        // a method that is no HTTP token is the caller's fault: refused here, not taken for a failed transfer
        _method = new HttpMethod(method);
        Method = method;
        Url = url;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)) Uri = uri;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The parsed URL; null when the text is not an absolute http(s) URL, which fails the transfer.</summary>
    public Uri? Uri { get; }

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Raw body of the upload; null sends none (unless a Content-Type asks for an empty one).</summary>
    public byte[]? UploadData { get; set; }

    /// <summary>Sections of a multipart form upload; the client picks the boundary.</summary>
    public IReadOnlyList<FormSection>? Form { get; set; }

    /// <summary>What an answer may hold unless a request says otherwise: ample for any JSON answer of the web API.</summary>
    public const long DefaultMaxResponseBytes = 4 * 1024 * 1024;

    /// <summary>The most redirects a request with a <see cref="RedirectCheck"/> follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// An answer longer than this is not read on. A success fails the transfer (status 0, no complete answer);
    /// a refusal (400 or above) keeps its status and loses its body.
    /// </summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>
    /// When set, a GET follows redirects (up to <see cref="MaxRedirects"/>) to every target this allows; a target
    /// it refuses fails the transfer with the redirect's status. Unset, a redirect is an answer like any other
    /// outside 2xx and fails the transfer.
    /// </summary>
    public Func<Uri, bool>? RedirectCheck { get; set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public bool IsDone => Result != WebRequestResult.InProgress;

    /// <summary>The HTTP status; 0 while in progress and when no complete answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The client's error text; null when the transfer succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body (the download buffer); empty when there was none.</summary>
    public byte[] Data => _data;

    public string Text => _text ??= Encoding.UTF8.GetString(_data);

    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders ?? NoHeaders;

    /// <summary>Sets a header; a header of the same name set earlier is replaced in its place.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        for (int i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new(_headers[i].Key, value);
                return;
            }
        }
        _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var (key, value) in _headers)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        }
        return null;
    }

    public string? GetResponseHeader(string name) => _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    public override string ToString() => $"{Method} {Url}";

    public void Dispose()
    {
        _data = [];
        _text = null;
        UploadData = null;
        Form = null;
    }

    /// <summary>A request that is already answered, for reading answers without a transfer (benchmarks).</summary>
    internal static WebRequest Answered(string method, string url, long status, byte[] body, string contentType)
    {
        var request = new WebRequest(method, url)
        {
            _sent = true,
            _data = body,
            _responseHeaders = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = contentType },
            ResponseCode = status,
            Result = status is >= 200 and < 300 ? WebRequestResult.Success : WebRequestResult.ProtocolError,
        };
        return request;
    }

    /// <summary>
    /// Sends the request and waits for the whole answer. Never throws for anything the network or the server
    /// does: every such failure ends as <see cref="WebRequestResult.ConnectionError"/> or
    /// <see cref="WebRequestResult.ProtocolError"/>.
    /// </summary>
    internal async Task SendAsync(TimeSpan timeout)
    {
        if (_sent) throw new InvalidOperationException("A request is sent only once.");
        _sent = true;
        if (Uri == null)
        {
            Fail($"Not an absolute http(s) URL: {Url}");
            return;
        }
        var target = Uri;
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            for (int hops = 0; ; hops++)
            {
                using var message = BuildMessage(target);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && RedirectCheck != null && Method == "GET" && response.Headers.Location is { } location)
                {
                    string? refusal = CheckRedirect(target, location, hops, out var next);
                    if (refusal == null)
                    {
                        target = next!;
                        continue;
                    }
                    _responseHeaders = CollectHeaders(response);
                    Refuse(status, $"HTTP/{response.Version} {status} {Reason(response)}: {refusal}");
                    return;
                }
                _responseHeaders = CollectHeaders(response);
                await TakeAnswerAsync(response, status, cancel.Token);
                return;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Fail($"Request timeout: no complete answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // nothing of the caller's runs in here: whatever the transfer ran into came from the network or the server
            Fail(ex.Message);
        }
    }

    private async Task TakeAnswerAsync(HttpResponseMessage response, int status, CancellationToken cancel)
    {
        string line = $"HTTP/{response.Version} {status} {Reason(response)}";
        try
        {
            _data = await ReadBodyAsync(response.Content, MaxResponseBytes, cancel);
        }
        catch (ResponseTooLargeException ex) when (status >= 400)
        {
            // the refusal is what counts; its page is not worth the memory
            _data = [];
            line += $" ({ex.Message} It was not read.)";
        }
        ResponseCode = status;
        if (status is >= 200 and < 300)
        {
            Result = WebRequestResult.Success;
            return;
        }
        Result = WebRequestResult.ProtocolError;
        Error = status is >= 300 and < 400 ? line + ": redirects are not followed" : line;
    }

    /// <summary>Null when the hop may be taken (its absolute target in <paramref name="next"/>), else why not.</summary>
    private string? CheckRedirect(Uri from, Uri location, int hops, out Uri? next)
    {
        next = null;
        if (hops >= MaxRedirects) return $"more than {MaxRedirects} redirects";
        if (!Uri.TryCreate(from, location, out next)) return "the redirect target is not a URL";
        if (next.Scheme != Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttp) return "the redirect target is not an http(s) URL";
        return RedirectCheck!(next) ? null : "the redirect target is refused";
    }

    private static string Reason(HttpResponseMessage response) => response.ReasonPhrase ?? response.StatusCode.ToString();

    private void Refuse(long status, string error)
    {
        _data = [];
        _text = null;
        ResponseCode = status;
        Result = WebRequestResult.ProtocolError;
        Error = error;
    }

    private void Fail(string error)
    {
        _data = [];
        _text = null;
        ResponseCode = 0;
        Result = WebRequestResult.ConnectionError;
        Error = error;
    }

    private HttpRequestMessage BuildMessage(Uri target)
    {
        var message = new HttpRequestMessage(_method, target);
        string? contentType = null;
        foreach (var (name, value) in _headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        HttpContent? content = Form != null ? BuildForm(Form) : null;
        // a JSON request says what it is also without a body, so an empty body goes along
        if (content == null && (UploadData != null || contentType != null)) content = new ByteArrayContent(UploadData ?? []);
        if (content != null && contentType != null)
        {
            content.Headers.Remove("Content-Type");
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        message.Content = content;
        return message;
    }

    private static MultipartFormDataContent BuildForm(IReadOnlyList<FormSection> sections)
    {
        var form = new MultipartFormDataContent();
        foreach (var section in sections)
        {
            var part = new ByteArrayContent(section.Data);
            part.Headers.TryAddWithoutValidation("Content-Type", section.ContentType);
            var disposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(section.Name) };
            if (section.FileName is { } fileName)
            {
                // a name beyond ASCII goes as filename* (RFC 5987), with an ASCII stand-in for servers that only read filename
                bool ascii = fileName.All(char.IsAscii);
                disposition.FileName = Quote(ascii ? fileName : new string(fileName.Select(c => char.IsAscii(c) ? c : '_').ToArray()));
                if (!ascii) disposition.FileNameStar = fileName;
            }
            part.Headers.ContentDisposition = disposition;
            form.Add(part);
        }
        return form;
    }

    private static string Quote(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, long max, CancellationToken cancel)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > max) throw new ResponseTooLargeException(max);
        if (max == long.MaxValue) return await content.ReadAsByteArrayAsync(cancel);

        await using var stream = await content.ReadAsStreamAsync(cancel);
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            using var collected = new MemoryStream(declared is { } n ? (int)Math.Min(n, int.MaxValue) : 0);
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel)) > 0)
            {
                if (collected.Length + read > max) throw new ResponseTooLargeException(max);
                collected.Write(buffer, 0, read);
            }
            return collected.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private sealed class ResponseTooLargeException(long max)
        : Exception($"The answer is larger than the allowed {max} bytes.");
}
