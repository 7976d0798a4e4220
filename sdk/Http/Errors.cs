using System.Text.Json.Nodes;

namespace QuendrithSdk;

/// <summary>
/// A failed HTTP transfer: no answer (status 0) or an answer with status 400 or above. The message is the
/// client's error text, followed on a new line by the answer's text when there is one.
/// </summary>
public class WebRequestException : Exception
{
    public WebRequestException(WebRequest request)
        : base(BuildMessage(request.Error ?? "", request.Text))
    {
        Request = request;
        Error = request.Error ?? "";
        Text = request.Text;
        StatusCode = request.ResponseCode;
        ResponseHeaders = request.ResponseHeaders;
    }

    /// <summary>A refusal made before or after the transfer (a picture that may not be fetched or decoded).</summary>
    public WebRequestException(WebRequest request, string error, long statusCode)
        : this(request, error, statusCode, null)
    {
    }

    /// <summary>As the refusal above, with the failure that led to it.</summary>
    public WebRequestException(WebRequest request, string error, long statusCode, Exception? innerException)
        : base(error, innerException)
    {
        Request = request;
        Error = error;
        Text = "";
        StatusCode = statusCode;
        ResponseHeaders = request.ResponseHeaders;
    }

    public WebRequest Request { get; }

    public string Error { get; }

    public string Text { get; }

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public long StatusCode { get; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; }

    private static string BuildMessage(string error, string text) =>
        string.IsNullOrWhiteSpace(text) ? error : error + "\n" + text;
}

/// <summary>A refused or failed request of the web API. Error bodies that are not JSON objects leave <see cref="ResponseData"/> null.</summary>
public class QuendrithNetworkException : WebRequestException
{
    public QuendrithNetworkException(WebRequest request)
        : base(request)
    {
        ResponseData = SdkJson.TryParseObject(request.Data);
    }

    /// <summary>A failure found in an answer that arrived (see <see cref="QuendrithResponseException"/>); no error body is read.</summary>
    protected QuendrithNetworkException(WebRequest request, string error, Exception? innerException)
        : base(request, error, request.ResponseCode, innerException)
    {
    }

    /// <summary>The error body as a JSON object; null when it is empty or not a JSON object.</summary>
    public JsonObject? ResponseData { get; }

    /// <summary>The server's human-readable text ("message"), when it sent one.</summary>
    public virtual string? ServerMessage => SdkJson.GetString(ResponseData, "message");
}

/// <summary>HTTP 422: the server named the fields it refused.</summary>
public class QuendrithValidationException : QuendrithNetworkException
{
    public QuendrithValidationException(WebRequest request)
        : base(request)
    {
        Errors = ReadErrors(ResponseData);
    }

    /// <summary>Field name to its messages; empty when the body names none.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Errors { get; }

    private static Dictionary<string, IReadOnlyList<string>> ReadErrors(JsonObject? body)
    {
        var errors = new Dictionary<string, IReadOnlyList<string>>();
        if (body == null || !body.TryGetPropertyValue("errors", out var node) || node is not JsonObject fields) return errors;
        foreach (var (field, messages) in fields)
        {
            var list = new List<string>();
            if (messages is JsonArray array)
            {
                foreach (var item in array)
                {
                    if (item is JsonValue value && value.TryGetValue(out string? text)) list.Add(text);
                }
            }
            else if (messages is JsonValue single && single.TryGetValue(out string? text))
            {
                list.Add(text);
            }
            errors[field] = list;
        }
        return errors;
    }
}

/// <summary>HTTP 401. The login token was cleared before this was raised.</summary>
public class QuendrithUnauthorizedException(WebRequest request) : QuendrithNetworkException(request);

/// <summary>HTTP 403.</summary>
public class QuendrithForbiddenException : QuendrithNetworkException
{
    public QuendrithForbiddenException(WebRequest request)
        : base(request)
    {
        Reason = SdkJson.GetString(ResponseData, "reason") ?? "";
    }

    /// <summary>The server's "reason"; "" when it gave none.</summary>
    public string Reason { get; }
}

/// <summary>HTTP 429.</summary>
public class QuendrithTooManyRequestsException(WebRequest request) : QuendrithNetworkException(request);

/// <summary>HTTP 503: the service is down for maintenance.</summary>
public class QuendrithMaintenanceException(WebRequest request) : QuendrithNetworkException(request)
{
    /// <summary>The server's own text; null for none, an empty one or the stock "Service Unavailable".</summary>
    public override string? ServerMessage
    {
        get
        {
            string? message = base.ServerMessage;
            return string.IsNullOrEmpty(message) || message == "Service Unavailable" ? null : message;
        }
    }
}

/// <summary>
/// A successful answer that is not what the call expects: blank, not JSON by its content type, not valid
/// JSON, of the wrong shape, or without a value the call needs. <see cref="WebRequestException.StatusCode"/>
/// is the answer's own (a 2xx); the JSON reader's error, when there was one, is the inner exception.
/// </summary>
public class QuendrithResponseException : QuendrithNetworkException
{
    public const string DefaultMessage = "Failed to deserialize the response body.";

    public QuendrithResponseException(WebRequest request, string message = DefaultMessage, Exception? innerException = null)
        : base(request, message, innerException)
    {
    }
}
