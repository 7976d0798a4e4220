using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuendrithSdk;

/// <summary>Raised just before a request goes out.</summary>
public sealed class RequestSendingEventArgs(WebRequest request) : EventArgs
{
    public WebRequest Request { get; } = request;

    /// <summary>Writes the method, the URL and the body; passwords and tokens are blanked, headers are not written.</summary>
    public void LogRequest()
    {
        QuendrithLog.Info($"Request: {Request.Method} {Request.Url}");
        QuendrithLog.Info("Request body: " + DescribeBody(Request));
    }

    private static string DescribeBody(WebRequest request)
    {
        if (request.Form is { } form)
            return "<multipart form: " + string.Join(", ", form.Select(s => s.IsFile ? $"{s.Name} ({s.Data.Length} bytes)" : s.Name)) + ">";
        if (request.UploadData is not { Length: > 0 } data) return "<empty>";
        return LogRedaction.Redact(data);
    }
}

/// <summary>Raised when an answer below 400 has arrived.</summary>
public sealed class ResponseReceivedEventArgs(WebRequest request, QuendrithResponse response) : EventArgs
{
    public WebRequest Request { get; } = request;

    public QuendrithResponse Response { get; } = response;

    /// <summary>Writes the method, the URL, the status and the body; tokens are blanked.</summary>
    public void LogResponse()
    {
        QuendrithLog.Info($"Response: {Request.Method} {Request.Url}");
        QuendrithLog.Info($"Response code: {Response.StatusCode}");
        QuendrithLog.Info("Response body: " + LogRedaction.Redact(Request.Data));
    }
}

/// <summary>Blanks secrets in JSON bodies before they reach a log: passwords going out, tokens coming back.</summary>
internal static class LogRedaction
{
    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "password", "password_confirmation", "token", "access_token", "refresh_token",
    };

    public static string Redact(byte[] body)
    {
        if (body.Length == 0) return "";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            return Encoding.UTF8.GetString(body);
        }
        if (!Blank(root)) return Encoding.UTF8.GetString(body);
        return root?.ToJsonString() ?? "null";
    }

    /// <summary>Blanks in place; true when anything was blanked.</summary>
    private static bool Blank(JsonNode? node)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (SecretKeys.Contains(key))
                    {
                        obj[key] = "***";
                        changed = true;
                    }
                    else
                    {
                        changed |= Blank(obj[key]);
                    }
                }
                break;
            case JsonArray array:
                foreach (var item in array) changed |= Blank(item);
                break;
        }
        return changed;
    }
}
