using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuendrithSdk;

/// <summary>Raised just before a request goes out.</summary>
public sealed class RequestSendingEventArgs(WebRequest request) : EventArgs
{
    public WebRequest Request { get; } = request;

    /// <summary>Writes the method, the URL and the body, masked (<see cref="LogRedaction"/>); headers are not written.</summary>
    public void LogRequest()
    {
        QuendrithLog.Info($"Request: {Request.Method} {LogRedaction.RedactUrl(Request.Url)}");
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

    /// <summary>Writes the method, the URL, the status and the body, masked (<see cref="LogRedaction"/>).</summary>
    public void LogResponse()
    {
        QuendrithLog.Info($"Response: {Request.Method} {LogRedaction.RedactUrl(Request.Url)}");
        QuendrithLog.Info($"Response code: {Response.StatusCode}");
        QuendrithLog.Info("Response body: " + LogRedaction.Redact(Request.Data));
    }
}

/// <summary>
/// Masks what a log must not show before it gets there: passwords going out, tokens coming back, e-mail
/// addresses and the ids that tell who the player is. In JSON bodies by key ("***" in place of the value), in
/// URLs by query key, and every e-mail address wherever it stands (a text value, a body that is not JSON).
/// </summary>
internal static class LogRedaction
{
    private const string Mask = "***";

    private static readonly HashSet<string> MaskedKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "password", "password_confirmation", "token", "access_token", "refresh_token",
        "email", "user_uid", "user_atomic_id", "user_id", "steam_id", "device_gaid", "device_idfa",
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
            return MaskEmailAddresses(Encoding.UTF8.GetString(body));
        }
        if (root is JsonValue value && value.TryGetValue(out string? text)) return JsonValue.Create(MaskEmailAddresses(text)).ToJsonString();
        if (!MaskIn(root)) return Encoding.UTF8.GetString(body);
        return root?.ToJsonString() ?? "null";
    }

    /// <summary>The URL with the values of masked query keys and every e-mail address masked.</summary>
    public static string RedactUrl(string url)
    {
        int query = url.IndexOf('?');
        if (query < 0) return MaskEmailAddresses(url);
        var parts = url[(query + 1)..].Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq >= 0 && MaskedKeys.Contains(Uri.UnescapeDataString(parts[i][..eq]))) parts[i] = parts[i][..(eq + 1)] + Mask;
        }
        return MaskEmailAddresses(url[..(query + 1)] + string.Join('&', parts));
    }

    /// <summary>Masks in place; true when anything was masked.</summary>
    private static bool MaskIn(JsonNode? node)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (MaskedKeys.Contains(key))
                    {
                        obj[key] = Mask;
                        changed = true;
                    }
                    else if (MaskedText(obj[key]) is { } masked)
                    {
                        obj[key] = masked;
                        changed = true;
                    }
                    else
                    {
                        changed |= MaskIn(obj[key]);
                    }
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    if (MaskedText(array[i]) is { } masked)
                    {
                        array[i] = masked;
                        changed = true;
                    }
                    else
                    {
                        changed |= MaskIn(array[i]);
                    }
                }
                break;
        }
        return changed;
    }

    /// <summary>A text value with its e-mail addresses masked; null when it is no text or holds none.</summary>
    private static string? MaskedText(JsonNode? node)
    {
        if (node is not JsonValue value || !value.TryGetValue(out string? text)) return null;
        string masked = MaskEmailAddresses(text);
        return ReferenceEquals(masked, text) ? null : masked;
    }

    /// <summary>
    /// Every local@domain.tld in the text as "***"; the text itself when it holds none. One pass: each "@" looks
    /// only as far as the characters an address may have, so a long text costs its length.
    /// </summary>
    internal static string MaskEmailAddresses(string text)
    {
        int at = text.IndexOf('@');
        if (at < 0) return text;
        StringBuilder? masked = null;
        int copied = 0;
        while (at >= 0)
        {
            int start = at;
            while (start > copied && IsAddressChar(text[start - 1])) start--;
            int end = at + 1;
            while (end < text.Length && IsAddressChar(text[end])) end++;
            while (end > at + 1 && text[end - 1] == '.') end--;
            int dot = text.IndexOf('.', at + 1, end - at - 1);
            if (start < at && dot > at + 1 && dot < end - 1)
            {
                masked ??= new StringBuilder(text.Length);
                masked.Append(text, copied, start - copied).Append(Mask);
                copied = end;
            }
            at = end < text.Length ? text.IndexOf('@', end) : -1;
        }
        if (masked == null) return text;
        return masked.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool IsAddressChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+' or '%' || (c > 127 && char.IsLetterOrDigit(c));
}
