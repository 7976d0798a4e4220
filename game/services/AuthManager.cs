using System.Text;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Localisation;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// Accounts at the maker: each operation calls the SDK's account service and tells its outcome
/// through <see cref="AuthEvents"/>. The SDK keeps the token; nothing here logs an e-mail address,
/// a password or a token.
/// </summary>
public static class AuthManager
{
    public static async Task RegisterUserAsync(UserRegistrationInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        try
        {
            await Quendrith.Auth.RegisterAsync(user);
        }
        catch (QuendrithNetworkException ex)
        {
            AuthEvents.RaiseUserRegisterFailed(user, MessageOf(ex));
            return;
        }
        AuthEvents.RaiseUserRegisterSucceeded(user);
    }

    public static async Task LoginUserAsync(UserLoginInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        try
        {
            await Quendrith.Auth.LoginAsync(user);
        }
        catch (QuendrithNetworkException ex)
        {
            AuthEvents.RaiseUserLoginFailed(user, MessageOf(ex));
            return;
        }
        AuthEvents.RaiseUserLoginSucceeded(user);
    }

    public static async Task ResetPasswordAsync(UserPasswordResetInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        UserPasswordResetResponse answer;
        try
        {
            answer = await Quendrith.Auth.ResetPasswordAsync(user);
        }
        catch (QuendrithNetworkException ex)
        {
            string message = MessageOf(ex);
            // the server's text may name the address: only the status goes to the log
            Log.Info("password reset refused (status " + ex.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            AuthEvents.RaiseUserPasswordResetFailed(user, message);
            return;
        }
        AuthEvents.RaiseUserPasswordResetRequested(user, answer.Message);
    }

    public static Task LogoutUserAsync() => Quendrith.Auth.LogoutAsync();

    public static async Task GetUserProfileAsync()
    {
        try
        {
            await Quendrith.Auth.GetProfileAsync();
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException)
        {
            // the profile is not used
        }
    }

    public static async Task ResendEmailVerificationAsync()
    {
        try
        {
            var answer = await Quendrith.Auth.ResendEmailVerificationAsync();
            if (answer.EmailVerifiedAt != null) await GetUserProfileAsync();
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException)
        {
            // nothing to tell the player
        }
    }

    /// <summary>
    /// What the player is told of a refusal: the server's own text, with the messages of every field
    /// it refused; a request that got no answer says so in the player's language.
    /// </summary>
    internal static string MessageOf(QuendrithNetworkException ex)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(ex.ServerMessage)) text.Append(ex.ServerMessage);
        if (ex is QuendrithValidationException validation)
        {
            foreach (var (_, messages) in validation.Errors)
            {
                foreach (string message in messages)
                {
                    if (string.IsNullOrWhiteSpace(message) || message == ex.ServerMessage) continue;
                    if (text.Length > 0) text.Append('\n');
                    text.Append(message);
                }
            }
        }
        if (text.Length > 0) return text.ToString();
        string key = ex.StatusCode == 0 ? "authErrorConnection" : "authErrorUnexpected";
        return LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key);
    }
}
