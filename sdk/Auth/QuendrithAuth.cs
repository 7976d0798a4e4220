using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>Player accounts: register, log in and out, password-reset and verification mails, the profile.</summary>
public sealed class QuendrithAuth
{
    private readonly string _endpoint;

    public QuendrithAuth(QuendrithConfig config)
    {
        _endpoint = Quendrith.CheckedEndpoint(config);
    }

    public bool IsLoggedIn => !string.IsNullOrEmpty(Quendrith.AuthToken);

    public string? AuthToken => Quendrith.AuthToken;

    /// <summary>Registers and logs in with the answer's token.</summary>
    public async Task RegisterAsync(UserRegistrationInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/register", CreateRegisterBody(info));
        TakeToken(response);
    }

    /// <summary>Logs in with the answer's token.</summary>
    public async Task LoginAsync(UserLoginInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var config = Quendrith.Config;
        var body = new LoginBody
        {
            Email = info.Email,
            Password = info.Password,
            DeviceName = info.DeviceName,
            Game = config.GameSlug!,
            UserAtomicId = Quendrith.GetAtomicId(),
            UserUid = config.UserUid,
            Platform = config.GamePlatform,
        };
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/login", body);
        TakeToken(response);
    }

    /// <summary>Ends the session at the server; the token is cleared once the server has answered.</summary>
    public async Task LogoutAsync()
    {
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/logout");
        Quendrith.AuthToken = null;
    }

    public async Task<UserPasswordResetResponse> ResetPasswordAsync(UserPasswordResetInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/password/email", new PasswordResetBody { Email = info.Email });
        return response.GetResult<UserPasswordResetResponse>();
    }

    public async Task<User> GetProfileAsync()
    {
        using var response = await QuendrithRequest.SendJsonAsync("GET", _endpoint + "/profile");
        return response.GetResult<Resource<User>>().Data ?? throw new QuendrithResponseException(response.Request);
    }

    public async Task<ResendEmailVerificationResponse> ResendEmailVerificationAsync()
    {
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/email/verification-notification");
        return response.GetResult<ResendEmailVerificationResponse>();
    }

    internal static RegisterBody CreateRegisterBody(UserRegistrationInfo info)
    {
        var config = Quendrith.Config;
        return new RegisterBody
        {
            Name = info.Name,
            Username = info.Username,
            Email = info.Email,
            Password = info.Password,
            PasswordConfirmation = info.PasswordConfirmation,
            Game = config.GameSlug!,
            DeviceName = info.DeviceName,
            UserAtomicId = Quendrith.GetAtomicId(),
            UserUid = config.UserUid,
            Platform = config.GamePlatform,
            TermsOfService = info.TermsOfService,
        };
    }

    /// <summary>A success without a token is a failure: the player stays as they were.</summary>
    private static void TakeToken(QuendrithResponse response)
    {
        string token = response.GetResult<AuthResponse>().Token;
        if (string.IsNullOrWhiteSpace(token)) throw new QuendrithResponseException(response.Request, "The server's answer holds no login token.");
        Quendrith.AuthToken = token;
    }

    internal sealed class AuthResponse
    {
        [JsonPropertyName("token")]
        public string Token { get; set; } = "";
    }
}
