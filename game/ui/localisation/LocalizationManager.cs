using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ui.Localisation;

/// <summary>
/// The game's language: switches it (once the localisation tables are in), keeps the choice in the
/// save, tells listeners when another language is in force, and looks item names up with a cache.
/// </summary>
public sealed class LocalizationManager : Component
{
    /// <summary>Item names, keyed by the item's name key.</summary>
    public const string ItemStringTable = "ItemStringTable";

    /// <summary>General interface texts.</summary>
    public const string GUIStringTable = "GUI STRING TABLE";

    public static LocalizationManager? instance { get; internal set; }

    /// <summary>Raised after a new language is in force.</summary>
    public static event simpleVoidDelegate? OnLanguageChanged;

    private static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    /// <summary>The preference that keeps the last chosen language's code, so the next start speaks it before the save is read.</summary>
    public const string LanguagePreference = "language";

    private Routine? _switching;
    private Routine? _remembered;

    /// <summary>A new run of the app: no manager yet, no listeners, nothing cached.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        OnLanguageChanged = null;
        cache.Clear();
    }

    public override void Awake()
    {
        instance = this;
        // names cached before the tables were in (or in another language) must be looked up again
        LocalizationService.Current.SelectedLocaleChanged += cache.Clear;
        _remembered = StartCoroutine(SelectRemembered());
    }

    // the loading screen's first texts come before the save names the language: the last run's choice stands in till then
    private IEnumerator SelectRemembered()
    {
        string code = Preferences.Current.GetString(LanguagePreference);
        var service = LocalizationService.Current;
        if (code.Length == 0) yield break;
        if (!service.IsInitialized) yield return new WaitUntil(() => service.IsInitialized);
        _remembered = null;
        if (service.IndexOf(code) >= 0 && service.SelectedLocale?.Code != code) service.SelectLocale(code);
    }

    public override void OnDestroy()
    {
        LocalizationService.Current.SelectedLocaleChanged -= cache.Clear;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Makes the language at <paramref name="localeID"/> (its place in the language list) the game's
    /// language and keeps it for the next save. The switch waits until the tables are in; a later call
    /// replaces a switch still waiting.
    /// </summary>
    public void SetLanguage(int localeID)
    {
        if (_remembered != null) StopCoroutine(_remembered);
        _remembered = null;
        SaveManager.instance.language = localeID;
        cache.Clear();
        if (_switching != null) StopCoroutine(_switching);
        _switching = StartCoroutine(SwitchWhenReady(localeID));
    }

    private IEnumerator SwitchWhenReady(int localeID)
    {
        var service = LocalizationService.Current;
        if (!service.IsInitialized) yield return new WaitUntil(() => service.IsInitialized);
        _switching = null;
        if (localeID < 0 || localeID >= service.Locales.Count)
        {
            // the save named a language this build does not ship: keep the one in force, and the saved
            // choice as it was, so it comes back with a build that has it
            Log.Info(string.Format(CultureInfo.InvariantCulture, "there is no language {0} in this build (it has {1}); it stays {2}", localeID, service.Locales.Count, service.SelectedLocale?.Code ?? "unset"));
        }
        else
        {
            service.SelectLocale(localeID);
        }
        cache.Clear();
        OnLanguageChanged?.Invoke();
    }

    /// <summary>Keeps the language in force for the next start's first texts; the save calls it with each write (a failed start writes nothing).</summary>
    public static void RememberLanguage()
    {
        var service = LocalizationService.Current;
        string? code = service.SelectedLocale?.Code;
        if (string.IsNullOrEmpty(code)) return;
        string stored = Preferences.Current.GetString(LanguagePreference);
        // the first language is what a start without the preference speaks anyway: nothing to keep for it
        bool first = service.Locales.Count > 0 && service.Locales[0].Code == code;
        if (stored != code && !(first && stored.Length == 0)) Preferences.Current.SetString(LanguagePreference, code);
    }

    /// <summary>The name of an item in the current language, cached per key.</summary>
    public static string GetLocalizedItemString(string key)
    {
        if (cache.TryGetValue(key, out string? text)) return text;
        var service = LocalizationService.Current;
        text = service.GetString(ItemStringTable, key);
        // before the tables are in the answer is the key itself; it is not worth keeping
        if (service.IsInitialized) cache[key] = text;
        return text;
    }

    public static LocalizationManager Create(Engine.Scene scene) => new SceneObject("LocalizationManager", null, scene).AddComponent<LocalizationManager>();
}
