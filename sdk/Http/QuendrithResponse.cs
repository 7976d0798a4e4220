namespace QuendrithSdk;

/// <summary>A finished request's answer. Disposing it releases the request and its buffers.</summary>
public sealed class QuendrithResponse : IDisposable
{
    public QuendrithResponse(WebRequest request, TimeSpan duration)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.IsDone)
            throw new InvalidOperationException("The request is still in progress. Wait for it to complete before getting the response.");
        Request = request;
        Duration = duration;
    }

    public WebRequest Request { get; }

    /// <summary>From just before the sending event to the arrival of the whole answer.</summary>
    public TimeSpan Duration { get; }

    public int StatusCode => (int)Request.ResponseCode;

    public bool Ok => Request.Result == WebRequestResult.Success && StatusCode is >= 200 and < 300;

    public bool IsJson => Request.GetResponseHeader("Content-Type")?.Contains("application/json", StringComparison.OrdinalIgnoreCase) == true;

    public string Body => Request.Text;

    public bool IsEmpty => SdkJson.IsBlank(Request.Data);

    /// <summary>
    /// The body read as T; null when it is blank, the JSON literal null, or not JSON by its content type. A body
    /// that is not valid JSON, or not of T's shape, fails with <see cref="QuendrithResponseException"/>.
    /// </summary>
    public T? GetResultOrDefault<T>()
        where T : class =>
        IsEmpty || !IsJson ? null : SdkJson.ReadAnswer<T>(Request);

    /// <summary>The body read as T; fails with <see cref="QuendrithResponseException"/> where <see cref="GetResultOrDefault{T}"/> gives null.</summary>
    public T GetResult<T>()
        where T : class =>
        GetResultOrDefault<T>() ?? throw new QuendrithResponseException(Request);

    public byte[] GetRawResult() => Request.Data;

    public void Dispose() => Request.Dispose();
}

/// <summary>Reads of a finished request, whatever its content type.</summary>
public static class HttpRequestExtensions
{
    public static T? GetResultOrDefault<T>(this WebRequest request)
        where T : class =>
        SdkJson.IsBlank(request.Data) ? null : SdkJson.ReadAnswer<T>(request);

    public static T GetResult<T>(this WebRequest request)
        where T : class =>
        request.GetResultOrDefault<T>() ?? throw new QuendrithResponseException(request);

    /// <summary>The "message" of a JSON error body; null when the body is blank or not a JSON object.</summary>
    public static string? GetServerMessage(this WebRequest request) => SdkJson.GetString(SdkJson.TryParseObject(request.Data), "message");

    /// <summary>Worth another try later: no answer, too many requests, or a server error.</summary>
    public static bool ShouldRetry(this WebRequest request) =>
        request.ResponseCode is 0 or 429 or (>= 500 and <= 599);

    public sealed class ServerMessage
    {
        [System.Text.Json.Serialization.JsonPropertyName("message")]
        public string? Message { get; set; }
    }
}
