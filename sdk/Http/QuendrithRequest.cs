using System.Diagnostics;
using System.Text.Json;

namespace QuendrithSdk;

/// <summary>
/// The one way the SDK talks to the web API: default headers, JSON or multipart bodies, one send within the
/// configured time-out, and every failure turned into the typed error of its status.
/// </summary>
public static class QuendrithRequest
{
    public static event EventHandler<RequestSendingEventArgs>? RequestSending;

    public static event EventHandler<ResponseReceivedEventArgs>? ResponseReceived;

    /// <summary>A JSON request; <paramref name="data"/> is written compact with absent members left out.</summary>
    public static Task<QuendrithResponse> SendJsonAsync(string method, string url, object? data = null, IReadOnlyDictionary<string, string>? headers = null) =>
        SendRequest(CreateJsonRequest(method, url, data, headers));

    public static Task<QuendrithResponse> PostMultipartAsync(string url, IReadOnlyList<FormSection> formSections, IReadOnlyDictionary<string, string>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(formSections);
        var request = new WebRequest("POST", url) { Form = formSections };
        SetUpHeaders(request, headers, isJson: false);
        return SendRequest(request);
    }

    /// <summary>The headers every request carries, in the order they are set.</summary>
    public static Dictionary<string, string> GetDefaultHeaders(bool isJson)
    {
        var headers = new Dictionary<string, string>(5, StringComparer.OrdinalIgnoreCase)
        {
            ["Accept-Language"] = Quendrith.Locale,
            ["Accept"] = "application/json",
            ["X-Quendrith-API-Version"] = "1",
        };
        string? token = Quendrith.AuthToken;
        if (!string.IsNullOrEmpty(token)) headers["Authorization"] = "Bearer " + token;
        if (isJson) headers["Content-Type"] = "application/json";
        return headers;
    }

    /// <summary>The defaults, then the caller's headers, which replace defaults of the same name.</summary>
    public static void SetUpHeaders(WebRequest request, IReadOnlyDictionary<string, string>? headers, bool isJson)
    {
        foreach (var (name, value) in GetDefaultHeaders(isJson)) request.SetRequestHeader(name, value);
        if (headers == null) return;
        foreach (var (name, value) in headers) request.SetRequestHeader(name, value);
    }

    public static async Task<QuendrithResponse> SendRequest(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        long start = Stopwatch.GetTimestamp();
        RequestSending?.Invoke(null, new RequestSendingEventArgs(request));
        await request.SendAsync(Quendrith.RequestTimeout);
        if (request.Result != WebRequestResult.Success)
        {
            var error = new WebRequestException(request);
            HandleExceptionSideEffects(error);
            throw TransformException(error);
        }
        var response = new QuendrithResponse(request, Stopwatch.GetElapsedTime(start));
        try
        {
            ResponseReceived?.Invoke(null, new ResponseReceivedEventArgs(request, response));
        }
        catch
        {
            response.Dispose();
            throw;
        }
        return response;
    }

    public static QuendrithNetworkException TransformException(WebRequestException error) => error.StatusCode switch
    {
        401 => new QuendrithUnauthorizedException(error.Request),
        403 => new QuendrithForbiddenException(error.Request),
        422 => new QuendrithValidationException(error.Request),
        429 => new QuendrithTooManyRequestsException(error.Request),
        503 => new QuendrithMaintenanceException(error.Request),
        _ => new QuendrithNetworkException(error.Request),
    };

    /// <summary>A 401 from any request logs the player out.</summary>
    public static void HandleExceptionSideEffects(WebRequestException error)
    {
        if (error.StatusCode == 401) Quendrith.AuthToken = null;
    }

    internal static WebRequest CreateJsonRequest(string method, string url, object? data, IReadOnlyDictionary<string, string>? headers)
    {
        var request = new WebRequest(method, url);
        SetUpHeaders(request, headers, isJson: true);
        if (data != null) request.UploadData = JsonSerializer.SerializeToUtf8Bytes(data, data.GetType(), SdkJson.Options);
        return request;
    }
}
