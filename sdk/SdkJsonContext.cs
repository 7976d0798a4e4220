using System.Text.Json.Serialization;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk;

/// <summary>Generated readers and writers of the SDK's own records.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(RegisterBody))]
[JsonSerializable(typeof(LoginBody))]
[JsonSerializable(typeof(PasswordResetBody))]
[JsonSerializable(typeof(QuendrithAuth.AuthResponse))]
[JsonSerializable(typeof(UserPasswordResetResponse))]
[JsonSerializable(typeof(ResendEmailVerificationResponse))]
[JsonSerializable(typeof(Resource<User>))]
[JsonSerializable(typeof(Resource<CloudSave>))]
[JsonSerializable(typeof(ResourceCollection<CloudSave>))]
[JsonSerializable(typeof(QuendrithCoupons.RedeemBody))]
[JsonSerializable(typeof(Coupon))]
[JsonSerializable(typeof(Announcement))]
[JsonSerializable(typeof(QuendrithAnnouncements.InteractionBody))]
[JsonSerializable(typeof(HttpRequestExtensions.ServerMessage))]
[JsonSerializable(typeof(Session))]
[JsonSerializable(typeof(List<Event>))]
[JsonSerializable(typeof(PendingSessionsList.StoredEvent))]
[JsonSerializable(typeof(FlushingService.UploadBody))]
[JsonSerializable(typeof(FlushingService.AnalyticsResponse))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;
