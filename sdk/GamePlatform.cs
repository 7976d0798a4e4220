using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>The platform a build runs on; JSON, form fields and query values carry the wire text.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GamePlatform>))]
public enum GamePlatform
{
    [JsonStringEnumMemberName("other")] Other = 0,
    [JsonStringEnumMemberName("web")] Web = 1,
    [JsonStringEnumMemberName("desktop")] Desktop = 2,
    [JsonStringEnumMemberName("android")] Android = 3,
    [JsonStringEnumMemberName("ios")] Ios = 4,
}

/// <summary>The store a build is sold through; sent with analytics only.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GameStorefront>))]
public enum GameStorefront
{
    [JsonStringEnumMemberName("quendrith_web")] QuendrithWeb = 0,
    [JsonStringEnumMemberName("steam")] Steam = 1,
    [JsonStringEnumMemberName("app_store")] AppStore = 2,
    [JsonStringEnumMemberName("google_play")] GooglePlay = 3,
    [JsonStringEnumMemberName("amazon_appstore")] AmazonAppstore = 4,
    [JsonStringEnumMemberName("cool_math_games")] CoolMathGames = 5,
    [JsonStringEnumMemberName("armor_games")] ArmorGames = 6,
    [JsonStringEnumMemberName("crazy_games")] CrazyGames = 7,
    [JsonStringEnumMemberName("microsoft")] Microsoft = 8,
    [JsonStringEnumMemberName("microsoft_store")] MicrosoftStore = 9,
    [JsonStringEnumMemberName("microsoft_start")] MicrosoftStart = 10,
}
