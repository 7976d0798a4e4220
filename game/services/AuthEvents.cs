/*
 * Lets the account and cloud-save code announce results to listeners that it does not know. An
 * event consists of a private wrapper holding the handlers, a public property through which
 * listeners add or remove themselves, and an internal Raise method that calls them. Declare builds
 * the wrapper and records how to restore it, which is what ResetStatics replays. A new event needs
 * all three parts, with its wrapper made by Declare.
 */
using System.Diagnostics.CodeAnalysis;
using Idlewright.Game.Core.Events;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// The hub of account and cloud-save results. Each event always holds an empty handler, so raising
/// needs no test; a handler that throws is logged and the others still run.
/// </summary>
public static class AuthEvents
{
    /// <summary>
    /// Must stay above the wrappers: static fields are initialised in the order they are written,
    /// and Declare adds to this list. Placed below them it would still be null, and the first use
    /// of the class would fail with a TypeInitializationException.
    /// </summary>
    private static readonly List<Action> Defaults = new();

    /// <summary>
    /// The type argument fixes the handler's signature, and nameof keeps the name given to the
    /// wrapper in step with the property when that is renamed. The static lambda is the empty
    /// handler and captures nothing.
    /// </summary>
    private static readonly EventWrapper<Action<UserRegistrationInfo>> _userRegisterSucceeded = Declare<Action<UserRegistrationInfo>>(nameof(UserRegisterSucceeded), static _ => { });
    private static readonly EventWrapper<Action<UserRegistrationInfo, string>> _userRegisterFailed = Declare<Action<UserRegistrationInfo, string>>(nameof(UserRegisterFailed), static (_, _) => { });
    private static readonly EventWrapper<Action<UserLoginInfo>> _userLoginSucceeded = Declare<Action<UserLoginInfo>>(nameof(UserLoginSucceeded), static _ => { });
    private static readonly EventWrapper<Action<UserLoginInfo, string>> _userLoginFailed = Declare<Action<UserLoginInfo, string>>(nameof(UserLoginFailed), static (_, _) => { });
    /// <summary>
    /// Unlike the other success events, this one carries a message beside its data.
    /// </summary>
    private static readonly EventWrapper<Action<UserPasswordResetInfo, string>> _userPasswordResetRequested = Declare<Action<UserPasswordResetInfo, string>>(nameof(UserPasswordResetRequested), static (_, _) => { });
    private static readonly EventWrapper<Action<UserPasswordResetInfo, string>> _userPasswordResetFailed = Declare<Action<UserPasswordResetInfo, string>>(nameof(UserPasswordResetFailed), static (_, _) => { });
    private static readonly EventWrapper<Action<IReadOnlyList<CloudSave>>> _cloudSavesFetched = Declare<Action<IReadOnlyList<CloudSave>>>(nameof(CloudSavesFetched), static _ => { });
    /// <summary>
    /// The failure events for cloud saves carry only the message, so a listener cannot tell from
    /// the arguments which save was meant.
    /// </summary>
    private static readonly EventWrapper<Action<string>> _cloudSavesFetchFailed = Declare<Action<string>>(nameof(CloudSavesFetchFailed), static _ => { });
    private static readonly EventWrapper<Action<CloudSave>> _cloudSaveImported = Declare<Action<CloudSave>>(nameof(CloudSaveImported), static _ => { });
    private static readonly EventWrapper<Action<string>> _cloudSaveImportFailed = Declare<Action<string>>(nameof(CloudSaveImportFailed), static _ => { });
    private static readonly EventWrapper<Action<CloudSave>> _cloudSaveExported = Declare<Action<CloudSave>>(nameof(CloudSaveExported), static _ => { });
    private static readonly EventWrapper<Action<string>> _cloudSaveExportFailed = Declare<Action<string>>(nameof(CloudSaveExportFailed), static _ => { });
    private static readonly EventWrapper<Action<CloudSave>> _cloudSaveUpdated = Declare<Action<CloudSave>>(nameof(CloudSaveUpdated), static _ => { });
    private static readonly EventWrapper<Action<string>> _cloudSaveUpdateFailed = Declare<Action<string>>(nameof(CloudSaveUpdateFailed), static _ => { });

    /// <summary>
    /// A plain property, not a C# event: += reads the delegate, combines it and writes it back,
    /// whereas = replaces the handlers of all other listeners. AllowNull lets the setter take null,
    /// which -= yields when it removes the last handler, while the getter still promises a
    /// delegate.
    /// </summary>
    [AllowNull] public static Action<UserRegistrationInfo> UserRegisterSucceeded { get => _userRegisterSucceeded.value; set => _userRegisterSucceeded.value = value; }

    [AllowNull] public static Action<UserRegistrationInfo, string> UserRegisterFailed { get => _userRegisterFailed.value; set => _userRegisterFailed.value = value; }

    /// <summary>
    /// To report a result, call the matching Raise method rather than this delegate. Invoked
    /// directly, a delegate stops at the first handler that throws, and those after it do not run.
    /// </summary>
    [AllowNull] public static Action<UserLoginInfo> UserLoginSucceeded { get => _userLoginSucceeded.value; set => _userLoginSucceeded.value = value; }

    [AllowNull] public static Action<UserLoginInfo, string> UserLoginFailed { get => _userLoginFailed.value; set => _userLoginFailed.value = value; }

    [AllowNull] public static Action<UserPasswordResetInfo, string> UserPasswordResetRequested { get => _userPasswordResetRequested.value; set => _userPasswordResetRequested.value = value; }

    [AllowNull] public static Action<UserPasswordResetInfo, string> UserPasswordResetFailed { get => _userPasswordResetFailed.value; set => _userPasswordResetFailed.value = value; }

    /// <summary>
    /// Handlers of a static event are held by it, so a listener stays reachable until it removes
    /// itself with -= or ResetStatics runs.
    /// </summary>
    [AllowNull] public static Action<IReadOnlyList<CloudSave>> CloudSavesFetched { get => _cloudSavesFetched.value; set => _cloudSavesFetched.value = value; }

    [AllowNull] public static Action<string> CloudSavesFetchFailed { get => _cloudSavesFetchFailed.value; set => _cloudSavesFetchFailed.value = value; }

    [AllowNull] public static Action<CloudSave> CloudSaveImported { get => _cloudSaveImported.value; set => _cloudSaveImported.value = value; }

    [AllowNull] public static Action<string> CloudSaveImportFailed { get => _cloudSaveImportFailed.value; set => _cloudSaveImportFailed.value = value; }

    [AllowNull] public static Action<CloudSave> CloudSaveExported { get => _cloudSaveExported.value; set => _cloudSaveExported.value = value; }

    [AllowNull] public static Action<string> CloudSaveExportFailed { get => _cloudSaveExportFailed.value; set => _cloudSaveExportFailed.value = value; }

    [AllowNull] public static Action<CloudSave> CloudSaveUpdated { get => _cloudSaveUpdated.value; set => _cloudSaveUpdated.value = value; }

    [AllowNull] public static Action<string> CloudSaveUpdateFailed { get => _cloudSaveUpdateFailed.value; set => _cloudSaveUpdateFailed.value = value; }

    /// <summary>
    /// The wrapper is given the argument and a lambda that applies it to a handler h. Because the
    /// argument is passed in rather than captured, the lambda can be static and no closure is
    /// allocated per call.
    /// </summary>
    internal static void RaiseUserRegisterSucceeded(UserRegistrationInfo user) => _userRegisterSucceeded.Raise(user, static (h, a) => h(a));

    /// <summary>
    /// Raise takes one argument, so the two values travel as a tuple and the lambda unpacks them in
    /// the order of the handler's signature: user first, then message.
    /// </summary>
    internal static void RaiseUserRegisterFailed(UserRegistrationInfo user, string message) => _userRegisterFailed.Raise((user, message), static (h, a) => h(a.user, a.message));

    internal static void RaiseUserLoginSucceeded(UserLoginInfo user) => _userLoginSucceeded.Raise(user, static (h, a) => h(a));

    internal static void RaiseUserLoginFailed(UserLoginInfo user, string message) => _userLoginFailed.Raise((user, message), static (h, a) => h(a.user, a.message));

    internal static void RaiseUserPasswordResetRequested(UserPasswordResetInfo user, string message) => _userPasswordResetRequested.Raise((user, message), static (h, a) => h(a.user, a.message));

    internal static void RaiseUserPasswordResetFailed(UserPasswordResetInfo user, string message) => _userPasswordResetFailed.Raise((user, message), static (h, a) => h(a.user, a.message));

    /// <summary>
    /// Listeners receive the same list instance, not a copy each, hence the read-only type.
    /// </summary>
    internal static void RaiseCloudSavesFetched(IReadOnlyList<CloudSave> saves) => _cloudSavesFetched.Raise(saves, static (h, a) => h(a));

    internal static void RaiseCloudSavesFetchFailed(string message) => _cloudSavesFetchFailed.Raise(message, static (h, a) => h(a));

    internal static void RaiseCloudSaveImported(CloudSave save) => _cloudSaveImported.Raise(save, static (h, a) => h(a));

    internal static void RaiseCloudSaveImportFailed(string message) => _cloudSaveImportFailed.Raise(message, static (h, a) => h(a));

    internal static void RaiseCloudSaveExported(CloudSave save) => _cloudSaveExported.Raise(save, static (h, a) => h(a));

    internal static void RaiseCloudSaveExportFailed(string message) => _cloudSaveExportFailed.Raise(message, static (h, a) => h(a));

    internal static void RaiseCloudSaveUpdated(CloudSave save) => _cloudSaveUpdated.Raise(save, static (h, a) => h(a));

    /// <summary>
    /// Both parameters of the lambda are inferred: h from the wrapper's delegate type, a from the
    /// message.
    /// </summary>
    internal static void RaiseCloudSaveUpdateFailed(string message) => _cloudSaveUpdateFailed.Raise(message, static (h, a) => h(a));

    /// <summary>A new run: every event back to its empty handler.</summary>
    internal static void ResetStatics()
    {
        // Covers every event, because all wrappers are made by Declare. Listeners from the
        // previous run are dropped with it and have to subscribe again.
        foreach (var restore in Defaults) restore();
    }

    /// <summary>
    /// T is the full delegate type, which lets one method serve handlers with one or two
    /// parameters.
    /// </summary>
    private static EventWrapper<T> Declare<T>(string name, T empty) where T : Delegate
    {
        var wrapper = new EventWrapper<T>(empty, name);
        // The wrappers have different type arguments and share no list type here, so their bound
        // RestoreDefault methods are stored as plain Actions instead. A wrapper created without
        // this step would keep its handlers across ResetStatics.
        Defaults.Add(wrapper.RestoreDefault);
        return wrapper;
    }
}
