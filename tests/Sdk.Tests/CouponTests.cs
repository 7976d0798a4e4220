/*
 * Covers coupons in two halves. The async tests redeem codes through the server and check how
 * refusals turn into exceptions; the others skip the server and build a `Coupon` from JSON with
 * `Read`, to check how the raw reward text becomes a typed value. That conversion happens when
 * `Value` or a typed property is read, so a bad reward shows up there and not while deserializing.
 * The culture tests switch the current culture and must put it back.
 */
using System.Globalization;
using System.Text.Json;
using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

public sealed class CouponTests(ServerFixture fixture) : SdkTest(fixture)
{
    private string RedeemPath => $"/api/games/{Slug}/coupons/redeem";

    /// <summary>
    /// No player is registered: the body identifies the install by its atomic id and the configured
    /// uid, and the second attempt is refused on that basis.
    /// </summary>
    [Fact]
    public async Task A_code_is_redeemed_once_per_install_with_its_reward()
    {
        Start();
        Server.Store.AddCoupon("GEMS-" + Slug, "emeralds", "250", "int", "250 emeralds for you!");

        var coupon = await Quendrith.Coupons.Redeem("GEMS-" + Slug);

        // Compared as raw text, so both the key order and the absence of extra keys are fixed.
        Assert.Equal("""{"code":"GEMS-""" + Slug + "\",\"user_atomic_id\":\"" + Quendrith.GetAtomicId() + "\",\"user_uid\":\"uid-7\"}", Server.LastRequest.BodyText);
        Assert.Equal("emeralds", coupon.RewardType);
        Assert.Equal("250 emeralds for you!", coupon.Message);
        Assert.Equal(CouponRewardDataType.Int, coupon.ValueDataType);
        Assert.Equal(250, coupon.IntValue);
        Assert.Equal("250", coupon.StringValue);
        // The typed getters do not convert: an int reward read as a double throws, although 250
        // would fit. Only `StringValue` works beside the matching getter, because it returns the
        // raw text.
        Assert.Throws<InvalidCastException>(() => coupon.DoubleValue);

        var again = await Assert.ThrowsAsync<CouponRedeemException>(() => Quendrith.Coupons.Redeem("GEMS-" + Slug));
        Assert.Equal("You have already redeemed this coupon.", again.Message);
        Assert.Equal(400, again.StatusCode);
    }

    /// <summary>
    /// The message is chosen in steps: the server's JSON message if there is one, otherwise the
    /// status line, followed by a line break and the body when there is a body.
    /// </summary>
    [Fact]
    public async Task A_refused_code_carries_the_servers_message_or_else_the_clients_text()
    {
        Start(c => c.UserUid = null);
        var unknown = await Assert.ThrowsAsync<CouponRedeemException>(() => Quendrith.Coupons.Redeem("NOPE"));
        Assert.Equal("This coupon code is not valid.", unknown.Message);
        Assert.False(Server.LastRequest.Json!.ContainsKey("user_uid"));

        // `Times = 1` makes this fault expire, so the HTML reply added next gets its turn.
        Server.Faults.Add(new Fault { Path = RedeemPath, Status = 400, Times = 1 });
        var empty = await Assert.ThrowsAsync<CouponRedeemException>(() => Quendrith.Coupons.Redeem("X"));
        Assert.Equal("HTTP/1.1 400 Bad Request", empty.Message);

        Server.Faults.Add(new Fault { Path = RedeemPath, Status = 400, Body = "<h1>Bad Request</h1>", ContentType = "text/html", Times = 1 });
        var html = await Assert.ThrowsAsync<CouponRedeemException>(() => Quendrith.Coupons.Redeem("X"));
        Assert.StartsWith("HTTP/1.1 400 Bad Request\n<h1>", html.Message);
    }

    /// <summary>
    /// Only status 400 becomes a `CouponRedeemException`. The 422 body has no `errors` object and
    /// must still give the validation type.
    /// </summary>
    [Theory]
    [InlineData(404, typeof(QuendrithNetworkException))]
    [InlineData(422, typeof(QuendrithValidationException))]
    [InlineData(503, typeof(QuendrithMaintenanceException))]
    public async Task Other_refusals_keep_their_typed_errors(int status, Type expected)
    {
        Start();
        Server.Faults.Add(new Fault { Path = RedeemPath, Status = status, Body = """{"message":"no"}""" });

        var error = await Assert.ThrowsAnyAsync<Exception>(() => Quendrith.Coupons.Redeem("X"));

        // `ThrowsAnyAsync` accepts derived types, so the exact type is compared separately.
        Assert.Equal(expected, error.GetType());
        Assert.IsNotType<CouponRedeemException>(error);
    }

    [Fact]
    public async Task A_success_without_json_is_the_strict_read_error()
    {
        Start();
        Server.Faults.Add(new Fault { Path = RedeemPath, Status = 200, Body = "ok", ContentType = "text/plain" });

        var error = await Assert.ThrowsAsync<QuendrithResponseException>(() => Quendrith.Coupons.Redeem("X"));

        Assert.Equal("Failed to deserialize the response body.", error.Message);
    }

    /// <summary>
    /// Columns are culture, raw text, declared type and expected value. German uses the comma for
    /// decimals and the point for grouping, so parsing "1.5" by the current culture would give 15.
    /// The last two rows give null for different reasons: the type `none` ignores its text, and a
    /// missing text has nothing to parse.
    /// </summary>
    public static TheoryData<string, string?, string, object?> Values => new()
    {
        { "en-US", "250", "int", 250 },
        { "de-DE", "250", "int", 250 },
        { "en-US", "-7", "int", -7 },
        { "en-US", "1.5", "double", 1.5 },
        { "de-DE", "1.5", "double", 1.5 },
        { "de-DE", "2e3", "double", 2000.0 },
        { "de-DE", "hello", "string", "hello" },
        { "de-DE", "12", "none", null },
        { "de-DE", null, "int", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Reward_values_parse_the_same_under_every_culture(string culture, string? raw, string type, object? expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The culture belongs to the running thread, so without the `finally` below it could carry
        // over into later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var coupon = Read(raw, type);
            Assert.Equal(expected, coupon.Value);
            Assert.Equal(raw, coupon.StringValue);
            // Without a value the getters differ: `IntValue` cannot return null and throws, while
            // `DictionaryValue` returns null, even for the type `int`.
            if (expected == null)
            {
                Assert.Throws<InvalidCastException>(() => coupon.IntValue);
                Assert.Null(coupon.DictionaryValue);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The first two rows would parse under their own culture, as 1.5 and 1000, and must fail all
    /// the same. The JSON row is well formed but an array, where only an object is accepted.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "1,5", "double")]
    [InlineData("en-US", "1,000", "double")]
    [InlineData("de-DE", "2.5", "int")]
    [InlineData("de-DE", "lots", "int")]
    [InlineData("de-DE", "[1,2]", "json")]
    public void A_value_that_does_not_parse_fails_the_read_and_is_not_kept(string culture, string raw, string type)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var coupon = Read(raw, type);
            Assert.ThrowsAny<Exception>(() => coupon.Value);
            // Replacing the raw text after a failure must lead to a new parse. If the failed
            // result were remembered, this second read would fail too.
            coupon.RawValue = type == "json" ? "{}" : "3";
            Assert.NotNull(coupon.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Numbers take the narrowest fitting type: 2 is an int, 5,000,000,000 exceeds the int limit of
    /// 2,147,483,647 and becomes a long, and 0.25 is a double. Nested lists and objects follow the
    /// same rules.
    /// </summary>
    [Fact]
    public void A_json_value_is_a_dictionary_and_an_unknown_type_is_refused()
    {
        var coupon = Read("""{"tier":2,"name":"gold","big":5000000000,"rate":0.25,"on":true,"none":null,"list":[1,"a"],"inner":{"x":1}}""", "json");
        var map = coupon.DictionaryValue!;
        Assert.Equal(2, map["tier"]);
        Assert.Equal("gold", map["name"]);
        Assert.Equal(5_000_000_000L, map["big"]);
        Assert.Equal(0.25, map["rate"]);
        Assert.Equal(true, map["on"]);
        Assert.Null(map["none"]);
        Assert.Equal(new List<object?> { 1, "a" }, map["list"]);
        Assert.Equal(new Dictionary<string, object?> { ["x"] = 1 }, map["inner"]);
        // The same instance comes back, so the text is parsed once and a change made to the
        // dictionary is visible to later readers.
        Assert.Same(map, coupon.DictionaryValue);
        Assert.Throws<InvalidCastException>(() => Read("3", "int").DictionaryValue);

        // The cast produces a value outside the known types, which must throw instead of falling
        // back to a string.
        var error = Assert.Throws<InvalidOperationException>(() => Coupon.ParseRawValue("1", (CouponRewardDataType)9));
        Assert.Equal("Unknown reward data type: 9", error.Message);
    }

    /// <summary>
    /// Builds the JSON by hand so that a null `raw` leaves the `reward_value` key out. Serializing
    /// the text quotes and escapes it, so the reward always travels as a JSON string: `Read("3",
    /// "int")` yields `"reward_value":"3"`, and a JSON reward is a string holding JSON.
    /// </summary>
    private static Coupon Read(string? raw, string type)
    {
        string value = raw == null ? "" : ",\"reward_value\":" + JsonSerializer.Serialize(raw);
        return JsonSerializer.Deserialize<Coupon>("{\"code\":\"C\",\"reward_type\":\"energy\",\"reward_data_type\":\"" + type + "\"" + value + "}",
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
    }
}
