/*
 * Maps the HTTP routes of the maker API, a mail endpoint and an image route onto a MakerStore,
 * which holds the state. A typical handler reads the body, gathers errors by field name, calls the
 * store and answers through Json, Message or Invalid. The profile, logout, verification and cloud
 * save routes first go through Authenticate, which writes the 401 itself, so the handler must
 * return at once on null. Coupons, announcements and events work without a token. Bodies are read
 * by rewinding the request stream, so it must be seekable before a handler runs.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Idlewright.MakerApiServer;

/// <summary>The routes of the stand-in API and their answers.</summary>
internal static class MakerApiEndpoints
{
    /// <summary>
    /// Shared by the save form and the analytics session record; the comparison is case-sensitive,
    /// so "Web" is refused.
    /// </summary>
    private static readonly string[] Platforms = ["other", "web", "desktop", "android", "ios"];

    /// <summary>
    /// The base address comes as a function because it is asked for while answering, so it need not
    /// be known yet when the routes are mapped.
    /// </summary>
    public static void Map(WebApplication app, MakerStore store, Func<string> baseUrl)
    {
        var api = app.MapGroup("/api");

        api.MapPost("/register", async context =>
        {
            var body = await ReadJsonAsync(context);
            // Null means broken JSON or a value that is not an object, and gives 400. An empty
            // body arrives as an empty object instead and ends in the 422 field errors below.
            if (body == null) { await BadJson(context); return; }
            var errors = new Dictionary<string, string>();
            string name = Text(body, "name"), username = Text(body, "username"), email = Text(body, "email");
            string password = Text(body, "password"), confirmation = Text(body, "password_confirmation");
            if (name.Length == 0) errors["name"] = "The name field is required.";
            if (username.Length == 0) errors["username"] = "The username field is required.";
            if (!email.Contains('@')) errors["email"] = "The email field must be a valid email address.";
            // A field carries one message, and length goes first: "abc" confirmed as "abd" is
            // reported as too short, not as a mismatch.
            if (password.Length < 8) errors["password"] = "The password field must be at least 8 characters.";
            else if (password != confirmation) errors["password"] = "The password field confirmation does not match.";
            if (Text(body, "game").Length == 0) errors["game"] = "The game field is required.";
            // Just the JSON value true counts as accepted; the string "true" and the number 1 do
            // not.
            if (!(body["terms_of_service"] is JsonValue terms && terms.TryGetValue(out bool accepted) && accepted))
                errors["terms_of_service"] = "The terms of service must be accepted.";
            if (errors.Count == 0)
            {
                // The store is asked only once the form itself is in order. When it returns no
                // account, its own errors take over, and there must be at least one because
                // Invalid reads the first.
                var (account, taken) = store.CreateAccount(name, username, email, password);
                if (account != null)
                {
                    await Json(context, 201, new JsonObject { ["token"] = store.IssueToken(account) });
                    return;
                }
                errors = taken;
            }
            await Invalid(context, errors);
        });

        api.MapPost("/login", async context =>
        {
            var body = await ReadJsonAsync(context);
            if (body == null) { await BadJson(context); return; }
            var account = store.CheckPassword(Text(body, "email"), Text(body, "password"));
            if (account == null)
            {
                await Invalid(context, new() { ["email"] = "These credentials do not match our records." });
                return;
            }
            await Json(context, 200, new JsonObject { ["token"] = store.IssueToken(account) });
        });

        api.MapPost("/logout", async context =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            // Authenticate returned an account, so the header did hold a token and BearerToken
            // cannot be null here. The token of this request is the one handed over for revoking.
            store.RevokeToken(BearerToken(context)!);
            await Json(context, 200, new JsonObject { ["message"] = "Logged out." });
        });

        api.MapPost("/password/email", async context =>
        {
            var body = await ReadJsonAsync(context);
            if (body == null) { await BadJson(context); return; }
            if (!Text(body, "email").Contains('@'))
            {
                await Invalid(context, new() { ["email"] = "The email field must be a valid email address." });
                return;
            }
            // the same answer whether or not the address has an account
            await Json(context, 200, new JsonObject { ["message"] = "If that address has an account, a reset link is on its way." });
        });

        api.MapGet("/profile", async context =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            await Json(context, 200, new JsonObject { ["data"] = UserJson(account) });
        });

        api.MapPost("/email/verification-notification", async context =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            // The account is only read here: asking for a link does not mark the address as
            // verified.
            await Json(context, 200, new JsonObject
            {
                ["message"] = account.EmailVerifiedAt == null ? "Verification link sent." : "Email already verified.",
                ["email_verified_at"] = Date(account.EmailVerifiedAt),
            });
        });

        // The game slug is not checked against a list; it goes to the store as sent, together with
        // the account id.
        var saves = api.MapGroup("/games/{game}/cloud-saves");

        saves.MapPost("", async (HttpContext context, string game) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            var form = await MakerApiHost.ReadFormAsync(context.Request.ContentType, await BodyAsync(context));
            var (fields, errors) = ReadSaveForm(form, requireFile: true);
            // This check has to come before AddSave, because Fill parses numbers and JSON without
            // guarding against bad text.
            if (errors.Count > 0) { await Invalid(context, errors); return; }
            var save = store.AddSave(account.Id, game, s => Fill(s, fields));
            await Json(context, 201, new JsonObject { ["data"] = SaveJson(save) });
        });

        saves.MapPost("/{id:int}", async (HttpContext context, string game, int id) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            var form = await MakerApiHost.ReadFormAsync(context.Request.ContentType, await BodyAsync(context));
            // An update must carry the file again, just like a new save; the other fields may be
            // left out.
            var (fields, errors) = ReadSaveForm(form, requireFile: true);
            // An update is a form POST that names its real method in a "_method" field. This is
            // tested before the field errors, so a form that could not be read has no such field
            // and gets 405, not 422.
            if (!fields.TryGetValue("_method", out var method) || !string.Equals(method.Text, "PUT", StringComparison.OrdinalIgnoreCase))
            {
                await Message(context, 405, "The POST method is not supported for this route. Supported methods: GET, PUT, DELETE.");
                return;
            }
            if (errors.Count > 0) { await Invalid(context, errors); return; }
            var save = store.UpdateSave(account.Id, game, id, s => Fill(s, fields));
            if (save == null) { await Message(context, 404, "Cloud save not found."); return; }
            await Json(context, 200, new JsonObject { ["data"] = SaveJson(save) });
        });

        saves.MapGet("", async (HttpContext context, string game) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            // An account without saves gets 200 with an empty list, not a 404.
            await Json(context, 200, new JsonObject { ["data"] = new JsonArray(store.ListSaves(account.Id, game).Select(s => (JsonNode)SaveJson(s)).ToArray()) });
        });

        saves.MapGet("/{id:int}", async (HttpContext context, string game, int id) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            if (store.FindSave(account.Id, game, id) is not { } save) { await Message(context, 404, "Cloud save not found."); return; }
            await Json(context, 200, new JsonObject { ["data"] = SaveJson(save) });
        });

        saves.MapDelete("/{id:int}", async (HttpContext context, string game, int id) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            if (!store.DeleteSave(account.Id, game, id)) { await Message(context, 404, "Cloud save not found."); return; }
            context.Response.StatusCode = 204;
        });

        saves.MapGet("/{id:int}/file", async (HttpContext context, string game, int id) =>
        {
            if (await Authenticate(context, store) is not { } account) return;
            if (store.FindSave(account.Id, game, id) is not { } save) { await Message(context, 404, "Cloud save not found."); return; }
            // The raw bytes go out without a JSON wrapper. SaveJson gives only the name and size,
            // so a client has to come here for the content.
            context.Response.ContentType = "application/octet-stream";
            await context.Response.Body.WriteAsync(save.File);
        });

        api.MapPost("/games/{game}/coupons/redeem", async (HttpContext context, string game) =>
        {
            var body = await ReadJsonAsync(context);
            if (body == null) { await BadJson(context); return; }
            // No token is needed: the player is told apart by "user_atomic_id". The game in the
            // path is not passed to Redeem, so it plays no part in whether a code works.
            string code = Text(body, "code"), atomicId = Text(body, "user_atomic_id");
            var errors = new Dictionary<string, string>();
            // Trimming serves this test alone, so a code of blanks counts as missing; the store
            // receives the code as typed.
            if (code.Trim().Length == 0) errors["code"] = "The code field is required.";
            if (atomicId.Length == 0) errors["user_atomic_id"] = "The user atomic id field is required.";
            if (errors.Count > 0) { await Invalid(context, errors); return; }
            var (result, coupon) = store.Redeem(code, atomicId);
            // Both refusals answer 400 and differ only in their message. Any other result falls
            // through to the 200 below, which relies on the coupon being set.
            switch (result)
            {
                case MakerStore.RedeemResult.Unknown:
                    await Message(context, 400, "This coupon code is not valid.");
                    return;
                case MakerStore.RedeemResult.AlreadyRedeemed:
                    await Message(context, 400, "You have already redeemed this coupon.");
                    return;
            }
            await Json(context, 200, new JsonObject
            {
                ["code"] = coupon!.Code,
                ["message"] = coupon.Message,
                ["reward_type"] = coupon.RewardType,
                ["reward_value"] = coupon.RewardValue,
                ["reward_data_type"] = coupon.RewardDataType,
            });
        });

        api.MapGet("/games/{game}/announcements/latest", async (HttpContext context, string game) =>
        {
            // The header goes to the store unparsed; without one this is an empty string.
            string language = context.Request.Headers.AcceptLanguage.ToString();
            var latest = store.LatestAnnouncement(game, language);
            if (latest == null)
            {
                // No announcement is a normal outcome, told by 204 with no body.
                context.Response.StatusCode = 204;
                return;
            }
            var json = new JsonObject
            {
                ["id"] = latest.Id,
                ["locale"] = latest.Locale,
                ["title"] = latest.Title,
                ["body"] = latest.Body,
                ["button"] = latest.Button,
                ["link"] = latest.Link,
            };
            // The image can take three shapes: the key left out, the key with null when there is
            // no image name, or an object with address and text.
            if (!latest.ImageKeyMissing)
            {
                // A name containing "://" is passed on as it is. Otherwise "welcome.png" becomes
                // the base address plus "/images/welcome.png", so the base address should not end
                // in a slash.
                json["image"] = latest.ImageName == null ? null : new JsonObject
                {
                    ["url"] = latest.ImageName.Contains("://") ? latest.ImageName : baseUrl() + "/images/" + latest.ImageName,
                    ["alt"] = latest.ImageAlt,
                };
            }
            await Json(context, 200, json);
        });

        api.MapPost("/games/{game}/announcements/interactions", async (HttpContext context, string game) =>
        {
            var body = await ReadJsonAsync(context);
            if (body == null) { await BadJson(context); return; }
            var errors = new Dictionary<string, string>();
            if (Text(body, "announcement_id").Length == 0) errors["announcement_id"] = "The announcement id field is required.";
            // Whole numbers from zero up pass, such as 0 or 1500. The values -1, 1.5 and the
            // string "1500" are refused.
            if (!(body["read_time"] is JsonValue time && time.TryGetValue(out long ms) && ms >= 0)) errors["read_time"] = "The read time must be a whole number of milliseconds.";
            if (errors.Count > 0) { await Invalid(context, errors); return; }
            // The whole body is stored, including keys that were not checked.
            store.AddInteraction(body);
            context.Response.StatusCode = 204;
        });

        api.MapPost("/games/{game}/events", async (HttpContext context, string game) =>
        {
            var body = await ReadJsonAsync(context);
            if (body == null) { await BadJson(context); return; }
            // The parsing and casts further down have no guards of their own and depend on this
            // check having passed.
            var errors = CheckEventsUpload(body);
            if (errors.Count > 0) { await Invalid(context, errors); return; }
            Guid id;
            if (body["session"] is JsonObject record)
            {
                // The first upload brings the session record and gets its id from the store. The
                // answer returns that id, and later uploads send it as "session_id".
                id = store.OpenAnalyticsSession(game, record);
            }
            else
            {
                id = Guid.Parse(Text(body, "session_id"));
                if (store.FindAnalyticsSession(game, id) == null) { await Message(context, 404, "Analytics session not found."); return; }
            }
            // An empty list is valid here; the answer still sets the time of the next heartbeat.
            store.AddAnalyticsEvents(game, id, ((JsonArray)body["events"]!).Select(e => (JsonObject)e!));
            await Json(context, 200, new JsonObject
            {
                ["session_id"] = id.ToString("D"),
                ["next_heartbeat_at"] = (store.Now() + store.HeartbeatInterval).ToString("yyyy-MM-dd'T'HH:mm:ss.ffffffzzz", CultureInfo.InvariantCulture),
            });
        });

        // the mail service a bug report is posted to: it takes a JSON body with a bearer key and answers 202 with nothing
        app.MapPost("/v3/mail/send", context =>
        {
            string? auth = context.Request.Headers.Authorization;
            // "Bearer " is seven characters long, so a header with nothing after it gets 401, as
            // does a missing one. The body is not looked at.
            context.Response.StatusCode = auth is { Length: > 7 } && auth.StartsWith("Bearer ", StringComparison.Ordinal) ? 202 : 401;
            return Task.CompletedTask;
        });

        // Serves the addresses built for announcement images, without a token. The name is a
        // single path segment, so a stored name with a slash in it would not be reached.
        app.MapGet("/images/{name}", async (HttpContext context, string name) =>
        {
            if (store.FindImage(name) is not { } image)
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = image.contentType;
            await context.Response.Body.WriteAsync(image.bytes);
        });
    }

    /// <summary>An upload of events (none for a heartbeat) with either the whole session record or its server id.</summary>
    private static Dictionary<string, string> CheckEventsUpload(JsonObject body)
    {
        var errors = new Dictionary<string, string>();
        // The fraction of a second may have up to seven digits or be left out, so both
        // "12:00:00+02:00" and "12:00:00.5+02:00" fit the time part.
        if (!DateTimeOffset.TryParseExact(Text(body, "ts"), "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            errors["ts"] = "The ts field must be a date and time with its offset.";
        if (body["events"] is JsonArray events)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // The object test must stay first, since the later conditions read from "e". The
                // time has to end in a literal Z, unlike "ts" above, which carries an offset.
                if (events[i] is not JsonObject e
                    || !Guid.TryParseExact(Text(e, "id"), "D", out _)
                    || Text(e, "name").Length == 0
                    || !DateTime.TryParseExact(Text(e, "t"), "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out _)
                    || e["properties"] is not JsonObject)
                {
                    // A bad event gets one message however many of its parts are wrong, keyed by
                    // its zero-based place: the third event is "events.2".
                    errors[$"events.{i}"] = "Each event needs an id, a name, a time \"t\" in UTC and a properties object.";
                }
            }
        }
        else
        {
            errors["events"] = "The events field must be a list.";
        }
        bool hasRecord = body.ContainsKey("session"), hasId = body.ContainsKey("session_id");
        // Equal means both keys are there or neither is. A key with a null value counts as there,
        // so "session": null passes this test and fails as not being an object below.
        if (hasRecord == hasId)
        {
            errors["session"] = "Exactly one of session and session_id is required.";
        }
        else if (hasId)
        {
            if (!Guid.TryParseExact(Text(body, "session_id"), "D", out _)) errors["session_id"] = "The session id must be a GUID.";
        }
        else if (body["session"] is not JsonObject record)
        {
            errors["session"] = "The session field must be an object.";
        }
        else
        {
            if (Text(record, "id") != Guid.Empty.ToString("D")) errors["session.id"] = "A new session's id must be all zeros.";
            foreach (string key in new[] { "user_atomic_id", "game_version", "analytics_sdk_version" })
            {
                if (Text(record, key).Length == 0) errors["session." + key] = $"The {key.Replace('_', ' ')} field is required.";
            }
            // The platform may be left out, but when the key is there its value must be in the
            // list.
            if (record.ContainsKey("game_platform") && !Platforms.Contains(Text(record, "game_platform")))
                errors["session.game_platform"] = "The selected platform is invalid.";
            foreach (var (key, value) in record)
            {
                // This runs last and overwrites earlier messages for the same key: a null
                // "game_version" is first noted as required, then reported as a null to leave out.
                // Only the record's top level is looked at.
                if (value == null) errors["session." + key] = $"The {key} field must be left out rather than null.";
            }
        }
        return errors;
    }

    /// <summary>
    /// Copies the sent form fields into a save, for new saves and updates alike. A field that was
    /// not sent keeps its present value, so an update without "play_time" leaves the old time. Call
    /// it only with fields that ReadSaveForm found no errors in.
    /// </summary>
    private static void Fill(MakerStore.StoredSave save, Dictionary<string, FormPart> fields)
    {
        if (fields.TryGetValue("file", out var file))
        {
            save.File = file.Data;
            save.Filename = file.FileName ?? "";
        }
        if (fields.TryGetValue("play_time", out var playTime)) save.PlayTime = int.Parse(playTime.Text, CultureInfo.InvariantCulture);
        // New metadata replaces the old object as a whole; the two are not merged.
        if (fields.TryGetValue("metadata", out var metadata)) save.Metadata = (JsonObject)JsonNode.Parse(metadata.Text)!;
        if (fields.TryGetValue("game_version", out var version)) save.GameVersion = version.Text;
        if (fields.TryGetValue("platform", out var platform)) save.Platform = platform.Text;
        if (fields.TryGetValue("user_atomic_id", out var atomicId)) save.UserAtomicId = atomicId.Text;
        if (fields.TryGetValue("user_uid", out var uid)) save.UserUid = uid.Text;
    }

    /// <summary>
    /// Indexes the form parts by name and checks them. The fields come back even when there are
    /// errors, because the update route needs "_method" before it looks at those.
    /// </summary>
    private static (Dictionary<string, FormPart> fields, Dictionary<string, string> errors) ReadSaveForm(IReadOnlyList<FormPart>? form, bool requireFile)
    {
        var fields = new Dictionary<string, FormPart>();
        var errors = new Dictionary<string, string>();
        if (form == null)
        {
            errors["file"] = "The file field is required.";
            return (fields, errors);
        }
        // When a name occurs twice, the later part wins.
        foreach (var part in form) fields[part.Name] = part;
        // The part needs a file name and at least one byte, so an ordinary text field called
        // "file" or an empty upload counts as missing.
        if (requireFile && !(fields.TryGetValue("file", out var file) && file.FileName != null && file.Data.Length > 0))
            errors["file"] = "The file field is required.";
        // Digits only, within the range of an int: "90" passes, while "-1", "+5", " 90", "1.5", an
        // empty text and "3000000000" fail. Fill can then parse the text without a check.
        if (fields.TryGetValue("play_time", out var playTime) && !(int.TryParse(playTime.Text, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            errors["play_time"] = "The play time field must be a whole number of seconds.";
        if (fields.TryGetValue("metadata", out var metadata) && !IsJsonObject(metadata.Text))
            errors["metadata"] = "The metadata field must be a JSON object.";
        if (fields.TryGetValue("platform", out var platform) && !Platforms.Contains(platform.Text))
            errors["platform"] = "The selected platform is invalid.";
        return (fields, errors);
    }

    /// <summary>
    /// Valid JSON of another kind, such as "[]" or "null", gives false just as malformed text does.
    /// </summary>
    private static bool IsJsonObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The username is sent twice, also as "display_name". Missing dates stay in the answer as null
    /// values.
    /// </summary>
    private static JsonObject UserJson(MakerStore.Account account) => new()
    {
        ["id"] = account.Id,
        ["display_name"] = account.Username,
        ["name"] = account.Name,
        ["username"] = account.Username,
        ["email"] = account.Email,
        ["gender"] = account.Gender,
        ["date_of_birth"] = account.DateOfBirth?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        ["email_verified_at"] = Date(account.EmailVerifiedAt),
        ["created_at"] = Date(account.CreatedAt),
        ["updated_at"] = Date(account.UpdatedAt),
        ["edit_profile_link"] = "https://accounts.quendrith.invalid/profile/" + account.Id.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The metadata is cloned because a JSON node can have only one parent: putting the stored node
    /// itself into a second answer would throw.
    /// </summary>
    private static JsonObject SaveJson(MakerStore.StoredSave save) => new()
    {
        ["id"] = save.Id,
        ["play_time"] = save.PlayTime,
        ["platform"] = save.Platform,
        ["game_version"] = save.GameVersion,
        ["filename"] = save.Filename,
        ["file_size"] = save.File.Length,
        ["metadata"] = save.Metadata.DeepClone(),
        ["created_at"] = Date(save.CreatedAt),
        ["updated_at"] = Date(save.UpdatedAt),
    };

    /// <summary>
    /// Null stays null. Other times are turned into UTC first, which treats a time of unspecified
    /// kind as local, and are written with six digits after the second.
    /// </summary>
    private static string? Date(DateTime? time) => time?.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the account for the request's token. On null the 401 has already been written, so the
    /// caller must not answer again.
    /// </summary>
    private static async Task<MakerStore.Account?> Authenticate(HttpContext context, MakerStore store)
    {
        string? token = BearerToken(context);
        var account = token == null ? null : store.FindByToken(token);
        if (account == null) await Message(context, 401, "Unauthenticated.");
        return account;
    }

    /// <summary>
    /// The scheme is case-sensitive, and a missing header, another scheme or "Bearer " with nothing
    /// after it gives null.
    /// </summary>
    private static string? BearerToken(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 ? header[7..] : null;
    }

    private static async Task<byte[]> BodyAsync(HttpContext context)
    {
        // Something earlier may have read the body already, so reading starts over from the
        // beginning. A stream that cannot seek would throw here.
        context.Request.Body.Position = 0;
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer);
        return buffer.ToArray();
    }

    private static async Task<JsonObject?> ReadJsonAsync(HttpContext context)
    {
        byte[] body = await BodyAsync(context);
        // An empty body counts as an object without fields, so the caller names the missing fields
        // instead of reporting bad JSON.
        if (body.Length == 0) return new JsonObject();
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing key, a null and a value that is not a string all read as "", so a password sent as
    /// the number 12345678 fails as too short.
    /// </summary>
    private static string Text(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue(out string? text) ? text : "";

    private static Task BadJson(HttpContext context) => Message(context, 400, "The request body is not a JSON object.");

    /// <summary>
    /// Answers 422 with a summary and a list of messages for each field. The dictionary must not be
    /// empty, or taking the first message throws.
    /// </summary>
    private static Task Invalid(HttpContext context, Dictionary<string, string> errors)
    {
        var fields = new JsonObject();
        foreach (var (field, message) in errors) fields[field] = new JsonArray(message);
        string first = errors.Values.First();
        // One error gives its message alone, two add "(and 1 more error)" and three add "(and 2
        // more errors)".
        string summary = errors.Count == 1 ? first : $"{first} (and {errors.Count - 1} more error{(errors.Count > 2 ? "s" : "")})";
        return Json(context, 422, new JsonObject { ["message"] = summary, ["errors"] = fields });
    }

    private static Task Message(HttpContext context, int status, string message) =>
        Json(context, status, new JsonObject { ["message"] = message });

    private static async Task Json(HttpContext context, int status, JsonObject body)
    {
        // Status and content type must be set before the write, as they can no longer change once
        // the answer has started.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body.ToJsonString());
    }
}
