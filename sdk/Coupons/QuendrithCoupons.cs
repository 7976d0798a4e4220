using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>Coupon codes: the server checks a code and answers with its reward.</summary>
public sealed class QuendrithCoupons
{
    private readonly string _endpoint;

    public QuendrithCoupons(QuendrithConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (string.IsNullOrEmpty(config.GameSlug)) throw new ArgumentException("The game slug is required", nameof(config));
        if (string.IsNullOrEmpty(config.Endpoint)) throw new ArgumentException("The endpoint is required", nameof(config));
        _endpoint = config.Endpoint + "/games/" + config.GameSlug + "/coupons";
    }

    /// <summary>Redeems the code as typed; a refusal (HTTP 400) fails with <see cref="CouponRedeemException"/>.</summary>
    public async Task<Coupon> Redeem(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var body = new RedeemBody { Code = code, UserAtomicId = Quendrith.GetAtomicId(), UserUid = Quendrith.Config.UserUid };
        QuendrithResponse response;
        try
        {
            response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/redeem", body);
        }
        catch (QuendrithNetworkException error) when (error.StatusCode == 400)
        {
            throw new CouponRedeemException(error.Request);
        }
        using (response) return response.GetResult<Coupon>();
    }

    internal sealed class RedeemBody
    {
        [JsonPropertyName("code")] public required string Code { get; init; }
        [JsonPropertyName("user_atomic_id")] public required string UserAtomicId { get; init; }
        [JsonPropertyName("user_uid")] public string? UserUid { get; init; }
    }
}
