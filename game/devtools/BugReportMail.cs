using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Devtools;

/// <summary>
/// Where a bug report goes: the mail service's host, its API key, the recipient and the sender. None
/// is built in; they come from the settings (the key from the environment only, IDLEWRIGHT_BUGREPORTMAILKEY),
/// so a build without them sends nothing.
/// </summary>
public sealed class BugReportMail
{
    public const string HostSetting = "bugReportMailHost";
    public const string KeySetting = "bugReportMailKey";
    public const string RecipientSetting = "bugReportRecipient";
    public const string SenderSetting = "bugReportSender";
    public const string SendPath = "/v3/mail/send";
    public const string Subject = "bug report";

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    private readonly string _key;

    private BugReportMail(Uri endpoint, string key, string recipient, string sender)
    {
        Endpoint = endpoint;
        _key = key;
        Recipient = recipient;
        Sender = sender;
    }

    /// <summary>The address the report is posted to: the host and "/v3/mail/send".</summary>
    public Uri Endpoint { get; }

    public string Recipient { get; }

    public string Sender { get; }

    /// <summary>The mail set up in <paramref name="settings"/>, or null (with the reason) when something is missing or the host is not https.</summary>
    public static BugReportMail? FromSettings(Settings settings, out string? missing)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string? host = settings.Get(HostSetting);
        string? key = settings.GetSecret(KeySetting);
        string? recipient = settings.Get(RecipientSetting);
        string? sender = settings.Get(SenderSetting);
        missing = host == null ? HostSetting : key == null ? KeySetting : recipient == null ? RecipientSetting : sender == null ? SenderSetting : null;
        if (missing != null) return null;
        var endpoint = EndpointOf(host!);
        if (endpoint == null)
        {
            missing = HostSetting + " (an https address, nothing after the host)";
            return null;
        }
        return new BugReportMail(endpoint, key!, recipient!, sender!);
    }

    /// <summary>
    /// The send address on <paramref name="host"/>: https only (plain http to loopback, for tests), no
    /// user, path or query of its own, so the key goes nowhere but the mail service.
    /// </summary>
    public static Uri? EndpointOf(string host)
    {
        string withScheme = host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
        if (!Uri.TryCreate(withScheme, UriKind.Absolute, out var baseUri)) return null;
        bool https = baseUri.Scheme == Uri.UriSchemeHttps;
        bool loopbackHttp = baseUri.Scheme == Uri.UriSchemeHttp && baseUri.IsLoopback;
        if (!https && !loopbackHttp) return null;
        if (!string.IsNullOrEmpty(baseUri.UserInfo) || baseUri.AbsolutePath != "/" || !string.IsNullOrEmpty(baseUri.Query) || !string.IsNullOrEmpty(baseUri.Fragment)) return null;
        return new UriBuilder(baseUri) { Path = SendPath }.Uri;
    }

    /// <summary>The request's body: one recipient, the sender, the subject and the report as plain text, keys in this order.</summary>
    public static byte[] MailJson(string recipient, string sender, string body)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("personalizations");
            json.WriteStartObject();
            json.WriteStartArray("to");
            json.WriteStartObject();
            json.WriteString("email", recipient);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartObject("from");
            json.WriteString("email", sender);
            json.WriteEndObject();
            json.WriteString("subject", Subject);
            json.WriteStartArray("content");
            json.WriteStartObject();
            json.WriteString("type", "text/plain");
            json.WriteString("value", body);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>How a send went: success for a 2xx answer, else the status (0 when no answer came) and the error's text.</summary>
    public readonly record struct Result(bool Success, int Status, string Error);

    /// <summary>Posts the report. Never throws; the key is in the request's header only, never in a log line or an error text.</summary>
    public async Task<Result> SendAsync(string body)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Endpoint);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _key);
            request.Content = new ByteArrayContent(MailJson(Recipient, Sender, body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(true);
            int status = (int)response.StatusCode;
            if (status is >= 200 and < 300) return new Result(true, status, "");
            return new Result(false, status, "HTTP/1.1 " + status + " " + response.ReasonPhrase);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            return new Result(false, 0, ex is TaskCanceledException ? "Request timeout" : "Cannot connect to destination host");
        }
    }

    /// <summary>The settings in words for the log: which is missing, never a value.</summary>
    public static string Describe(string? missing) =>
        new StringBuilder("bug reports can't be sent from this build: the setting '").Append(missing).Append("' is not set (")
            .Append(Settings.EnvironmentName(missing?.Split(' ')[0] ?? HostSetting)).Append(')').ToString();
}
