using System.Text.Json;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Guidance;

/// <summary>The content of one tutorial window: a title, a text and the frames of its picture (at least one).</summary>
public sealed class TutorialObject
{
    public string title = string.Empty;
    public string description = string.Empty;
    public Sprite[] tutorialImage = Array.Empty<Sprite>();
    public LocalizedString localizedTitle = new();
    public LocalizedString localizedDescription = new();
}

/// <summary>
/// Loads a tutorial card by its key ("tutorials/TravelBackwards.asset"): the file
/// data/tutorials/TravelBackwards.json names the title and text (entries of "GUI STRING TABLE", with
/// the English words beside them) and the frames under data/sprites. It completes on the main thread,
/// once; a card that is missing, unreadable or without frames fails with the reason. Releasing it
/// gives its frames back; a released load never completes as a success.
/// </summary>
public sealed class TutorialAssetLoad
{
    private readonly List<AssetHandle<Sprite>> _frames = new();
    private Action<TutorialAssetLoad>? _completed;
    private int _pending;
    private string? _frameError;
    private TutorialObject? _card;

    private TutorialAssetLoad(string key) => Key = key;

    public string Key { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public bool IsReleased { get; private set; }
    public string? Error { get; private set; }
    public TutorialObject? Result { get; private set; }

    /// <summary>Runs once the load has ended (at once when it has); also after a release, as a failure.</summary>
    public event Action<TutorialAssetLoad>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>The file a key stands for, relative to the data folder ("tutorials/TravelBackwards"), or null for a key of another form.</summary>
    public static string? FileOf(string key)
    {
        const string suffix = ".asset";
        if (!key.StartsWith(TutorialManager.TUTORIAL_ASSET_FOLDER, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal)) return null;
        string name = key[TutorialManager.TUTORIAL_ASSET_FOLDER.Length..^suffix.Length];
        // a name, never a path: nothing outside the folder is read for a key
        if (name.Length == 0 || name.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_')) return null;
        return TutorialManager.TUTORIAL_ASSET_FOLDER + name;
    }

    public static TutorialAssetLoad Start(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var load = new TutorialAssetLoad(key);
        var assets = AssetSystem.Current;
        string? file = FileOf(key);
        if (assets == null) load.Fail("there is no asset system");
        else if (file == null) load.Fail("the key is not a tutorial card's key");
        else assets.LoadTextAsync(file).Completed += load.OnText;
        return load;
    }

    /// <summary>Gives the frames back; a load still running then ends as a failure.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        foreach (var frame in _frames) frame.Release();
        _frames.Clear();
        Fail("released before it was shown");
    }

    private void OnText(AssetHandle<string> text)
    {
        if (IsDone) return;
        if (!text.Succeeded || text.Result == null)
        {
            Fail(text.Error ?? "the card's file could not be read");
            return;
        }
        CardJson? json;
        try
        {
            json = JsonSerializer.Deserialize<CardJson>(text.Result, JsonOptions);
        }
        catch (JsonException ex)
        {
            Fail("the card's file is not a tutorial card: " + ex.Message);
            return;
        }
        if (json?.frames is not { Length: > 0 } paths)
        {
            Fail("the card names no frames");
            return;
        }
        _card = new TutorialObject
        {
            title = json.title ?? string.Empty,
            description = json.description ?? string.Empty,
        };
        if (!string.IsNullOrEmpty(json.titleKey)) _card.localizedTitle = new LocalizedString(LocalizationManager.GUIStringTable, json.titleKey);
        if (!string.IsNullOrEmpty(json.descriptionKey)) _card.localizedDescription = new LocalizedString(LocalizationManager.GUIStringTable, json.descriptionKey);
        _pending = paths.Length;
        var assets = AssetSystem.Current!;
        foreach (string? path in paths)
        {
            var frame = assets.LoadSpriteAsync(path ?? string.Empty);
            _frames.Add(frame);
            frame.Completed += OnFrame;
        }
    }

    private void OnFrame(AssetHandle<Sprite> frame)
    {
        if (IsDone) return;
        if (!frame.Succeeded) _frameError ??= frame.Error ?? $"the frame {frame.Path} could not be loaded";
        if (--_pending > 0) return;
        if (_frameError != null)
        {
            foreach (var f in _frames) f.Release();
            _frames.Clear();
            Fail(_frameError);
            return;
        }
        var card = _card!;
        card.tutorialImage = _frames.Select(f => f.Result!).ToArray();
        // the player reads the card in the language in force
        if (!card.localizedTitle.IsEmpty) card.title = card.localizedTitle.GetLocalizedString();
        if (!card.localizedDescription.IsEmpty) card.description = card.localizedDescription.GetLocalizedString();
        Finish(card, true, null);
    }

    private void Fail(string reason)
    {
        if (IsDone) return;
        Finish(null, false, reason);
    }

    private void Finish(TutorialObject? result, bool succeeded, string? error)
    {
        Result = result;
        Succeeded = succeeded;
        Error = error;
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        if (callbacks == null) return;
        foreach (Action<TutorialAssetLoad> callback in callbacks.GetInvocationList())
        {
            try
            {
                callback(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"completion callback of the tutorial card {Key} failed");
            }
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip };

    // the file's form: {"title":..,"titleKey":..,"description":..,"descriptionKey":..,"frames":["tutorials/x_0.png", ...]}
    private sealed class CardJson
    {
        public string? title { get; set; }
        public string? titleKey { get; set; }
        public string? description { get; set; }
        public string? descriptionKey { get; set; }
        public string?[]? frames { get; set; }
    }
}
