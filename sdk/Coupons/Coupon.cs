using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendrithSdk;

[JsonConverter(typeof(JsonStringEnumConverter<CouponRewardDataType>))]
public enum CouponRewardDataType
{
    [JsonStringEnumMemberName("none")] None = 0,
    [JsonStringEnumMemberName("int")] Int = 1,
    [JsonStringEnumMemberName("double")] Double = 2,
    [JsonStringEnumMemberName("string")] String = 3,
    [JsonStringEnumMemberName("json")] Json = 4,
}

/// <summary>A redeemed coupon: the reward's type (the game's to interpret) and its typed value.</summary>
public sealed class Coupon
{
    private static readonly JsonSerializerOptions ValueMapOptions = new() { Converters = { new JsonValueMapConverter() } };

    private object? _value;

    [JsonPropertyName("code")]
    public string Code { get; set; } = "";

    [JsonPropertyName("message")]
    public string? Message { get; set; }

    [JsonPropertyName("reward_type")]
    public string RewardType { get; set; } = "";

    [JsonPropertyName("reward_value")]
    public string? RawValue { get; set; }

    [JsonPropertyName("reward_data_type")]
    public CouponRewardDataType ValueDataType { get; set; } = CouponRewardDataType.None;

    /// <summary>The reward value parsed by its data type; parsed on first read and kept once it is not null.</summary>
    [JsonIgnore]
    public object? Value => _value ??= ParseRawValue(RawValue, ValueDataType);

    [JsonIgnore]
    public int IntValue => Value is int value ? value : throw CastError("an int");

    [JsonIgnore]
    public double DoubleValue => Value is double value ? value : throw CastError("a double");

    /// <summary>The reward value as the server sent it, unparsed.</summary>
    [JsonIgnore]
    public string? StringValue => RawValue;

    [JsonIgnore]
    public Dictionary<string, object?>? DictionaryValue => Value switch
    {
        null => null,
        Dictionary<string, object?> map => map,
        _ => throw CastError("a dictionary"),
    };

    /// <summary>Numbers are read with "." as the decimal point whatever the device's language.</summary>
    public static object? ParseRawValue(string? value, CouponRewardDataType type)
    {
        if (value == null) return null;
        return type switch
        {
            CouponRewardDataType.None => null,
            CouponRewardDataType.Int => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture),
            CouponRewardDataType.Double => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture),
            CouponRewardDataType.String => value,
            CouponRewardDataType.Json => JsonSerializer.Deserialize<Dictionary<string, object?>>(value, ValueMapOptions)
                ?? throw new JsonException("The reward value is the JSON literal null, not an object."),
            _ => throw new InvalidOperationException($"Unknown reward data type: {(int)type}"),
        };
    }

    private InvalidCastException CastError(string wanted) =>
        new($"The coupon's reward value ({(Value == null ? "none" : Value.GetType().Name)}) is not {wanted}.");
}

/// <summary>The server refused the code (HTTP 400); <see cref="Message"/> is its text.</summary>
public class CouponRedeemException : WebRequestException
{
    private readonly string? _serverMessage;

    public CouponRedeemException(WebRequest request)
        : base(request)
    {
        _serverMessage = request.GetServerMessage();
    }

    public override string Message => _serverMessage ?? base.Message;
}
