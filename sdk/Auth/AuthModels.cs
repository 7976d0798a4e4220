using System.Text.Json.Serialization;

namespace QuendrithSdk;

public sealed class UserRegistrationInfo
{
    public string Name { get; set; } = "";
    public string Username { get; set; } = "";
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string PasswordConfirmation { get; set; } = "";
    public string DeviceName { get; set; } = "";

    /// <summary>The player accepted the terms; sent either way, the server decides.</summary>
    public bool TermsOfService { get; set; }
}

public sealed class UserLoginInfo
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DeviceName { get; set; } = "";
}

public sealed class UserPasswordResetInfo
{
    public string Email { get; set; } = "";
}

public sealed class UserPasswordResetResponse
{
    [JsonPropertyName("message")]
    public string Message { get; set; } = "";
}

public sealed class ResendEmailVerificationResponse
{
    [JsonPropertyName("message")]
    public string Message { get; set; } = "";

    [JsonPropertyName("email_verified_at")]
    public DateTime? EmailVerifiedAt { get; set; }
}

[JsonConverter(typeof(JsonStringEnumConverter<Gender>))]
public enum Gender
{
    [JsonStringEnumMemberName("male")] Male = 0,
    [JsonStringEnumMemberName("female")] Female = 1,
    [JsonStringEnumMemberName("non_binary_other")] NonBinaryOther = 2,
    [JsonStringEnumMemberName("prefer_not_to_say")] PreferNotToSay = 3,
}

/// <summary>The account's profile.</summary>
public sealed class User
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonPropertyName("display_name")]
    public string DisplayName { get; set; } = "";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("username")]
    public string Username { get; set; } = "";

    [JsonPropertyName("email")]
    public string Email { get; set; } = "";

    [JsonPropertyName("gender")]
    public Gender? Gender { get; set; }

    [JsonPropertyName("date_of_birth")]
    public DateTime? DateOfBirth { get; set; }

    [JsonPropertyName("email_verified_at")]
    public DateTime? EmailVerifiedAt { get; set; }

    [JsonPropertyName("created_at")]
    public DateTime CreatedAt { get; set; }

    [JsonPropertyName("updated_at")]
    public DateTime UpdatedAt { get; set; }

    [JsonPropertyName("edit_profile_link")]
    public string? EditProfileLink { get; set; }
}

internal sealed class RegisterBody
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("username")] public required string Username { get; init; }
    [JsonPropertyName("email")] public required string Email { get; init; }
    [JsonPropertyName("password")] public required string Password { get; init; }
    [JsonPropertyName("password_confirmation")] public required string PasswordConfirmation { get; init; }
    [JsonPropertyName("game")] public required string Game { get; init; }
    [JsonPropertyName("device_name")] public required string DeviceName { get; init; }
    [JsonPropertyName("user_atomic_id")] public required string UserAtomicId { get; init; }
    [JsonPropertyName("user_uid")] public string? UserUid { get; init; }
    [JsonPropertyName("platform")] public required GamePlatform Platform { get; init; }
    [JsonPropertyName("terms_of_service")] public required bool TermsOfService { get; init; }
}

internal sealed class LoginBody
{
    [JsonPropertyName("email")] public required string Email { get; init; }
    [JsonPropertyName("password")] public required string Password { get; init; }
    [JsonPropertyName("device_name")] public required string DeviceName { get; init; }
    [JsonPropertyName("game")] public required string Game { get; init; }
    [JsonPropertyName("user_atomic_id")] public required string UserAtomicId { get; init; }
    [JsonPropertyName("user_uid")] public string? UserUid { get; init; }
    [JsonPropertyName("platform")] public required GamePlatform Platform { get; init; }
}

internal sealed class PasswordResetBody
{
    [JsonPropertyName("email")] public required string Email { get; init; }
}
