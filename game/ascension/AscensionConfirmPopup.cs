/*
 * Asks the player to confirm an ascension and drives that popup from building to closing. Create
 * assembles the window and leaves it hidden; SetIngredients, also reachable through Init, must
 * then run to look up the recipe and follow its items, whose update events switch the confirm
 * button. Show refreshes one AscensionRewardRegion row per region and starts two parallel
 * coroutines, one adding up the points and one scrolling the list, which a tap cuts short.
 * Confirming goes through the seal check and, if that finds something, a yes/no question before
 * AscensionManager.Ascend runs. The greeting and the eye are separate components with their own
 * timing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Ascension;

/// <summary>
/// The ascension's confirm popup: the ascension recipe's ingredients, the points of every completed
/// region counted up one after another, and the confirm button (with a warning while relic seals
/// are still free).
/// </summary>
public sealed class AscensionConfirmPopup : Component
{
    /// <summary>
    /// SetIngredients looks the recipe up under this key; its log message spells the number out, so
    /// both have to change together.
    /// </summary>
    public const int REQUIRED_RECIPE_ID = 239;
    /// <summary>
    /// The rows share this time evenly; the 0.2 s pause before the first row comes on top of it.
    /// </summary>
    public const float COUNT_UP_SECONDS = 2.5f;
    public const float GREETING_SECONDS = 1.5f;

    /// <summary>
    /// Null until SetIngredients runs, and also when the content has no such recipe; then only the
    /// free ascension makes the button usable.
    /// </summary>
    public Recipe? _recipe;
    public Routine? _textPopEffectCoroutine;
    public Routine? _textScrollCoroutine;

    // ---- set in the scene ----

    public RectTransform? _pointEarnedContainer;
    public RectTransform? _pointViewport;
    public IngredientElement[] _ingredients = Array.Empty<IngredientElement>();
    public Button? _craftButton;
    public Label? _totalPointsEarned;
    public SceneObject? _window;
    public AscensionPopupAnimationBehavior? _greeting;

    /// <summary>
    /// The items whose onItemUpdate holds CompletionCheck. The list has to match the subscriptions,
    /// because SetIngredients and OnDestroy unsubscribe by walking it.
    /// </summary>
    private readonly List<ItemDynamic> _followed = new();
    /// <summary>
    /// Turned on by the first count-up and not turned off again: a tap before it does nothing, a
    /// tap after a finished count adds the same rows up once more.
    /// </summary>
    private bool _countUpStarted;
    /// <summary>
    /// The running pop of the total, kept apart from the two count-up routines so that StopCountUp
    /// lets it shrink to its end.
    /// </summary>
    private Routine? _pop;

    /// <summary>Once at start-up: the recipe's ingredients, followed from now on.</summary>
    public void SetIngredients()
    {
        _recipe = DatabaseManager.recipes.GetValueOrDefault(REQUIRED_RECIPE_ID);
        // Dropping the old subscriptions first lets this run again without an item calling
        // CompletionCheck twice.
        foreach (var item in _followed) item.onItemUpdate -= CompletionCheck;
        _followed.Clear();
        int i = 0;
        if (_recipe != null)
        {
            foreach (var (itemID, amount) in _recipe.ingredients)
            {
                var item = DatabaseManager.itemsDynamic.GetValueOrDefault(itemID);
                // i moves on only for an ingredient that gets a row, so an unknown item leaves no
                // gap. Ingredients beyond the last row are neither shown nor followed.
                if (item == null || i >= _ingredients.Length) continue;
                _ingredients[i++].SetupIngredient(item, amount);
                item.onItemUpdate += CompletionCheck;
                _followed.Add(item);
            }
        }
        else
        {
            Log.Info("there is no ascension recipe (239) in this content; only the free ascension confirms");
        }
        // i still stands at the first unused row: with 4 ingredients and 9 rows, rows 4 to 8 are
        // hidden.
        for (; i < _ingredients.Length; i++) _ingredients[i].gameObject.SetActive(false);
        SetButton(CheckCraftButtonState());
    }

    public void Init() => SetIngredients();

    public bool CheckCraftButtonState()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "free ascension state:{0}", AscensionManager.FREE_ASCENSION_ENABLED));
        // The null test comes first, so a missing recipe falls through to the free-ascension flag
        // instead of throwing.
        return (_recipe != null && _recipe.IngredientCheck()) || AscensionManager.FREE_ASCENSION_ENABLED;
    }

    public void CompletionCheck(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        bool usable = _craftButton?.interactable ?? false;
        // Only a change that can flip the button leads to a new check: a gain while it is off or a
        // loss while it is on. Without a button, usable counts as false.
        if ((args.sign > 0 && !usable) || (args.sign < 0 && usable)) SetButton(CheckCraftButtonState());
    }

    private void SetButton(bool usable)
    {
        if (_craftButton != null) _craftButton.interactable = usable;
    }

    // ---- showing ----

    public void Show()
    {
        var window = _window ?? gameObject;
        // The window has to be active before the animations start below, as SetString and
        // RunAnimationCoroutines start no routine on an inactive component.
        window.SetActive(true);
        if (_totalPointsEarned != null) _totalPointsEarned.text = Idlewright.Engine.Localisation.LocalizationService.Current.GetString(Idlewright.Game.Ui.Localisation.LocalizationManager.GUIStringTable, "ascensionTotalPoints", 0);
        if (_pointEarnedContainer != null)
        {
            foreach (var child in _pointEarnedContainer.gameObject.children)
            {
                // Rows switched off at an earlier showing come back here, and SetValues then
                // switches off those whose region is not completed. ActiveRows depends on that
                // result.
                child.SetActive(true);
                child.GetComponent<AscensionRewardRegion>()?.SetValues();
            }
            // An earlier count-up may have left the list scrolled down; the new one starts from
            // the top.
            _pointEarnedContainer.anchoredPosition = Vector2.Zero;
        }
        SetButton(CheckCraftButtonState());
        WindowHighlightBackdrop.instance?.SetupBackdrop(Hide, window, WindowHighlightBackdrop.DEFAULT_COLOR);
        SetScale();
        // the popup's own show: the greeting types, the points count up
        _greeting?.SetString(GREETING_SECONDS);
        RunAnimationCoroutines(COUNT_UP_SECONDS);
    }

    public void Hide()
    {
        // Hide can run twice in a row, as after a confirmed question: the handles are null by then
        // and nothing more is stopped.
        StopCountUp();
        (_window ?? gameObject).SetActive(false);
    }

    /// <summary>The close button and the end of a confirmation: through the backdrop, which hides the popup.</summary>
    public void Close()
    {
        var window = _window ?? gameObject;
        var backdrop = WindowHighlightBackdrop.instance;
        // OnSelect is used only while the backdrop stands behind this window; in any other case
        // Hide is called directly.
        if (backdrop != null && backdrop.IsBehind(window)) backdrop.OnSelect(null);
        else Hide();
    }

    public void SetScale()
    {
        var window = _window ?? gameObject;
        var parent = window.parent?.rectTransform;
        if (parent == null) return;
        float w = parent.rect.width;
        // A parent that has no width yet would make the ratio below a division by zero, so the
        // scale is left as it is.
        if (w <= 0) return;
        float ratio = 700 / w;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "width - {0} -- ascension window current ratio:{1}", w, ratio));
        // Widths up to about 1077 (700 / 0.65) keep scale 1; beyond that the scale grows with the
        // width. A width of 1400 gives ratio 0.5 and scale 1.3.
        float scale = ratio < 0.65f ? 0.65f / ratio : 1f;
        // a wide parent enlarges the popup, but never past its parent's height
        float height = window.rectTransform.rect.height;
        // A window 1720 high in a parent 2000 high cuts 1.3 to about 1.16. The cap also applies to
        // a scale of 1, so a parent lower than the window shrinks it.
        if (height > 0 && parent.rect.height > 0) scale = MathF.Min(scale, parent.rect.height / height);
        window.rectTransform.localScale = new Vector3(scale, scale, 1);
    }

    // ---- the count-up ----

    public void RunAnimationCoroutines(float duration)
    {
        // Two counts at once would both write the total and the scroll position, so the previous
        // pair ends first.
        StopCountUp();
        if (!isActiveAndEnabled) return;
        _countUpStarted = true;
        _textPopEffectCoroutine = StartCoroutine(CountPoints(duration));
        _textScrollCoroutine = StartCoroutine(ScrollPoints(duration));
    }

    private void StopCountUp()
    {
        if (_textPopEffectCoroutine != null) StopCoroutine(_textPopEffectCoroutine);
        if (_textScrollCoroutine != null) StopCoroutine(_textScrollCoroutine);
        // Both routines also clear their own handle when they finish, so a handle that is not null
        // stands for a routine still under way.
        _textPopEffectCoroutine = null;
        _textScrollCoroutine = null;
    }

    /// <summary>
    /// The rows of completed regions in list order, found by the active flags that SetValues left;
    /// children without the row component drop out.
    /// </summary>
    private List<AscensionRewardRegion> ActiveRows() => _pointEarnedContainer == null
        ? new List<AscensionRewardRegion>()
        : _pointEarnedContainer.gameObject.children.Where(c => c.activeSelf).Select(c => c.GetComponent<AscensionRewardRegion>()).OfType<AscensionRewardRegion>().ToList();

    private IEnumerator CountPoints(float duration)
    {
        yield return new WaitForSeconds(0.2f);
        var rows = ActiveRows();
        if (rows.Count == 0)
        {
            _textPopEffectCoroutine = null;
            yield break;
        }
        // Five rows over 2.5 s are revealed 0.5 s apart. An empty list has already left above, so
        // the divisor is at least 1.
        float delay = duration / rows.Count;
        int total = 0;
        foreach (var row in rows)
        {
            // DisplayPoint both reveals the row and returns its points: rows worth 3, 5 and 2 make
            // the total read 3, 8 and 10.
            total += row.DisplayPoint();
            ShowTotal(total);
            yield return new WaitForSeconds(delay);
        }
        _textPopEffectCoroutine = null;
    }

    private IEnumerator ScrollPoints(float duration)
    {
        // Show has just switched rows on and off; the frame's wait lets the fitted content height
        // follow before it is measured.
        yield return null;
        if (_pointEarnedContainer == null)
        {
            _textScrollCoroutine = null;
            yield break;
        }
        var start = Vector2.Zero;
        float viewport = _pointViewport?.rect.height ?? 0;
        // The distance is the part that does not fit the viewport: eight rows of 110 with gaps of
        // 6 are 922 high, so a viewport of 600 gives 322. A list that fits gives 0 and stays put.
        var target = new Vector2(0, MathF.Max(0, _pointEarnedContainer.rect.height - viewport));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "start:{0}, target:{1} -- content height :{2}, vieport height = :{3}", start, target, _pointEarnedContainer.rect.height, viewport));
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / duration;
            // The last step can carry t past 1; the clamp makes the list end exactly on the
            // target.
            _pointEarnedContainer.anchoredPosition = start + (target - start) * Math.Clamp(t, 0, 1);
            yield return null;
        }
        _textScrollCoroutine = null;
    }

    /// <summary>A tap on the points: every point shows at once.</summary>
    public void OnScrollTapped()
    {
        if (!_countUpStarted) return;
        // The count has to stop before the rows are summed from zero, or it would later overwrite
        // the full total with its own partial one.
        StopCountUp();
        int total = 0;
        foreach (var row in ActiveRows()) total += row.DisplayPoint();
        ShowTotal(total);
    }

    private void ShowTotal(int total)
    {
        if (_totalPointsEarned == null) return;
        _totalPointsEarned.text = Idlewright.Engine.Localisation.LocalizationService.Current.GetString(Idlewright.Game.Ui.Localisation.LocalizationManager.GUIStringTable, "ascensionTotalPoints", total);
        // The total can change again before the last pop is over, and two pops would write
        // different scales to the same label.
        if (_pop != null) StopCoroutine(_pop);
        _pop = StartCoroutine(FontPopEffect());
    }

    /// <summary>
    /// Needs _totalPointsEarned to be set; ShowTotal checks that before it comes here.
    /// </summary>
    public IEnumerator FontPopEffect() => AscensionRewardRegion.Pop(_totalPointsEarned!.rectTransform);

    // ---- confirming ----

    public void OnConfirmButtonPressed()
    {
        // The condition is worked out afresh at the press instead of trusting the state the button
        // was last given.
        if (!CheckCraftButtonState()) return;
        var checklist = ChecklistForAscension();
        var manager = AscensionManager.instance;
        if (checklist.Count == 0)
        {
            Close();
            manager?.Ascend();
            return;
        }
        var text = "Before moving on:\n" + string.Concat(checklist.Select(line => "-" + line + "\n")) + "Are you sure you want to ascend?";
        // The popup stays open behind the question and closes only on yes, again before Ascend
        // runs. Without a GeneralPopupWindow the press ends here and nothing ascends.
        GeneralPopupWindow.instance?.SetupWindowYesNo(() =>
        {
            Hide();
            var backdrop = WindowHighlightBackdrop.instance;
            backdrop?.OnPanelSelected?.Invoke();
            backdrop?.OnSelect(null);
            manager?.Ascend();
        }, text, "Wait!");
    }

    /// <summary>
    /// Each entry becomes one line of the question, and a single entry is enough to bring it up, so
    /// a further warning only needs its check called here.
    /// </summary>
    public List<string> ChecklistForAscension()
    {
        var checklist = new List<string>();
        CheckSealCount(checklist);
        return checklist;
    }

    public static void CheckSealCount(List<string> checklist)
    {
        ArgumentNullException.ThrowIfNull(checklist);
        var inventory = GameManager.instance?.relicInventory;
        int usedSeals = inventory?.usedSeals ?? 0;
        int relics = inventory?.GetRelicCount() ?? 0;
        int seals = AscensionBonus.LevelOf(AscensionBonus.BonusType.RelicLocks);
        // Warns only while a seal is free and a relic is left to use it on. Level 3 with 1 seal
        // used and 2 relics warns; with 2 used and 2 relics it does not. Without an inventory both
        // counts are 0, and 0 < 0 adds nothing.
        if (usedSeals < seals && usedSeals < relics) checklist.Add("You have unused relic seals!");
    }

    public override void OnDestroy()
    {
        // The items refer to this popup through their event and would go on calling it after its
        // end.
        foreach (var item in _followed) item.onItemUpdate -= CompletionCheck;
        _followed.Clear();
    }

    // ---- building ----

    public static AscensionConfirmPopup Create(SceneObject parent)
    {
        var window = UiArt.Window(parent, "AscensionConfirmPopup", new Vector2(1000, 1720), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "ascensionTitle");
        var closeButton = UiArt.CloseButton(window);

        // the eye and its greeting
        var eyeObject = new SceneObject("eye", window);
        eyeObject.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -156), new Vector2(150, 150));
        var eye = AscensionWindowEyeballAnimationIdle.Create(eyeObject);
        var greetingLabel = UiArt.Text(window, "greeting", 44, UiArt.Brown, TextAlignment.Left);
        greetingLabel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(210, -156), new Vector2(-250, 150));
        var greeting = greetingLabel.gameObject.AddComponent<AscensionPopupAnimationBehavior>();
        greeting._text = greetingLabel;
        greeting._localizedStringForGreeting = new Engine.Localisation.LocalizedString(LocalizationManager.GUIStringTable, "ascensionGreeting");

        // what the ascension asks for
        var askLabel = UiArt.Text(window, "askCaption", 36, UiArt.Brown, TextAlignment.Left);
        askLabel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(40, -316), new Vector2(-80, 50));
        LocalizedLabel.Bind(askLabel, LocalizationManager.GUIStringTable, "ascensionAsks");
        var ask = UiArt.Picture(window, "ingredients", "input_box");
        ask.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(-80, 330));
        var rows = new IngredientElement[9];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = IngredientElement.Create(ask.gameObject, "ingredient" + i.ToString(CultureInfo.InvariantCulture));
            float col = i % 3, line = i / 3;
            row.rectTransform.Set(new Vector2(col / 3, 1), new Vector2((col + 1) / 3, 1), new Vector2(0.5f, 1), new Vector2(0, -12 - line * 104), new Vector2(-8, 100));
            row._doNotDisplayName = true;
            row._enableColor = UiArt.Brown;
            row._disableColor = new Color(0.75f, 0.15f, 0.12f);
            row._itemCount!.fontSize = 38;
            row._itemCount.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(-110, 0));
            row._itemCount.alignment = TextAlignment.Left;
            rows[i] = row;
        }

        // the points per region, counted up
        var pointsFrame = UiArt.Picture(window, "points", UiArt.PanelDark, raycast: true);
        pointsFrame.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(-80, 650));
        var scroll = ScrollView.Create(pointsFrame.gameObject, "pointList");
        scroll.rectTransform.Stretch(16, 16, 16, 16);
        // Dragging is off on both axes because ScrollPoints sets the position itself.
        scroll.horizontal = false;
        scroll.vertical = false;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        // The content's height follows its rows, and ScrollPoints reads it to find how far to
        // move.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The index in bestTimeReward serves as the region number, so the list must keep one entry
        // per region in region order.
        for (int region = 0; region < AscensionManager.bestTimeReward.Count; region++) AscensionRewardRegion.Create(content.gameObject, region);

        var total = UiArt.Text(window, "total", 64, UiArt.Brown);
        total.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(-80, 100));
        total.text = "0 pts";

        var confirm = UiArt.Button(window, "confirmButton", UiArt.ButtonGold, 52);
        confirm.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(480, 150));
        LocalizedLabel.Bind(confirm.GetComponentInChildren<Label>()!, LocalizationManager.GUIStringTable, "ascensionConfirm");

        var popup = window.AddComponent<AscensionConfirmPopup>();
        popup._window = window;
        popup._pointEarnedContainer = content;
        popup._pointViewport = scroll.viewport;
        popup._ingredients = rows;
        popup._craftButton = confirm;
        popup._totalPointsEarned = total;
        popup._greeting = greeting;
        _ = eye;
        confirm.onClick.AddListener(popup.OnConfirmButtonPressed);
        closeButton.onClick.AddListener(popup.Close);
        pointsFrame.gameObject.AddComponent<Button>().onClick.AddListener(popup.OnScrollTapped);
        // Hidden last, once the fields and listeners are in place. The ingredient rows are still
        // empty here; SetIngredients fills them.
        window.SetActive(false);
        return popup;
    }
}

/// <summary>One region's row in the confirm popup: its name, its time and its points, shown when the count-up reaches it.</summary>
public sealed class AscensionRewardRegion : Component
{
    public const int NAME_LENGTH = 25;
    public const float POP_SECONDS = 0.3f;

    /// <summary>
    /// The region number used in every question to the manager; Create sets it right after adding
    /// the component.
    /// </summary>
    public int _assignedRegion;
    public Label? _regionName;
    public Label? _timeText;
    public Label? _rewardText;

    private Routine? _pop;

    /// <summary>A name shorter than 25 characters is padded with dots to 25.</summary>
    public static string PadName(string name) => name.Length < NAME_LENGTH ? name.PadRight(NAME_LENGTH, '.') : name;

    public void SetValues()
    {
        var manager = AscensionManager.instance;
        if (manager == null || !manager.IsRegionCompleted(_assignedRegion))
        {
            // ActiveRows skips a row that is off, so an uncompleted region takes neither points
            // nor a share of the count-up time.
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        if (_regionName != null) _regionName.text = PadName(Idlewright.Engine.Localisation.LocalizationService.Current.GetString(Idlewright.Game.World.MapInfoPopup.RegionNamesTable, _assignedRegion.ToString(CultureInfo.InvariantCulture)));
        if (_timeText != null) _timeText.text = manager.GetTimeSpentOnRegionString(_assignedRegion);
        if (_rewardText != null)
        {
            _rewardText.text = manager.GetPointOnRegionString(_assignedRegion);
            // The text is filled in but stays hidden until DisplayPoint reveals it.
            _rewardText.gameObject.SetActive(false);
        }
    }

    public int DisplayPoint()
    {
        var manager = AscensionManager.instance;
        if (_rewardText != null && manager != null)
        {
            _rewardText.text = manager.GetPointOnRegionString(_assignedRegion);
            _rewardText.gameObject.SetActive(true);
        }
        // activeInHierarchy is false as well while a parent is off, so a row in a closed popup
        // counts 0.
        if (!gameObject.activeInHierarchy || manager == null || !manager.IsRegionCompleted(_assignedRegion))
        {
            Log.Info("that was not active..");
            return 0;
        }
        if (_rewardText != null)
        {
            // A tap can reach a row whose pop is still running; the old one stops so that they do
            // not both set the scale.
            if (_pop != null) StopCoroutine(_pop);
            _pop = StartCoroutine(Pop(_rewardText.rectTransform));
        }
        return AscensionManager.GetPointOnRegion(_assignedRegion);
    }

    /// <summary>The text starts at 1.5 times its size and shrinks back to it over 0.3 s.</summary>
    public static IEnumerator Pop(RectTransform text)
    {
        float scale = 1.5f;
        while (scale > 1)
        {
            text.localScale = new Vector3(scale, scale, 1);
            yield return null;
            // The scale falls by about 3.3 per second, so the way from 1.5 to 1 takes about 0.15
            // s, some nine frames at 60 per second.
            scale -= Time.deltaTime / POP_SECONDS;
        }
        // The loop ends without drawing its last value, so the exact size is set here.
        text.localScale = Vector3.One;
    }

    public static AscensionRewardRegion Create(SceneObject list, int region)
    {
        var o = new SceneObject("region" + region.ToString(CultureInfo.InvariantCulture), list);
        // The name and the time split this height without overlap, 66 and 44; a new height needs
        // their offsets changed too.
        o.rectTransform.sizeDelta = new Vector2(0, 110);
        var name = UiArt.Text(o, "name", 40, UiArt.Cream, TextAlignment.Left);
        name.enableWordWrapping = false;
        name.rectTransform.Stretch(16, 44, 250, 0);
        var time = UiArt.Text(o, "time", 30, new Color(0.85f, 0.8f, 0.65f), TextAlignment.Left);
        time.enableWordWrapping = false;
        time.rectTransform.Stretch(16, 0, 250, 66);
        var reward = UiArt.Text(o, "reward", 34, new Color(1f, 0.85f, 0.35f), TextAlignment.Right);
        reward.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(230, 0));
        var row = o.AddComponent<AscensionRewardRegion>();
        row._assignedRegion = region;
        row._regionName = name;
        row._timeText = time;
        row._rewardText = reward;
        reward.gameObject.SetActive(false);
        return row;
    }
}

/// <summary>The popup's greeting, typed out over a given time; the rest of the line waits invisible so nothing moves.</summary>
public sealed class AscensionPopupAnimationBehavior : Component
{
    public Label? _text;
    public Engine.Localisation.LocalizedString? _localizedStringForGreeting;
    public Routine? _animationTextTypingEffect;

    /// <summary>The full greeting (the localised one, or what the text holds when there is none).</summary>
    public string Greeting => _localizedStringForGreeting?.GetLocalizedString() ?? _text?.text ?? string.Empty;

    public void SetString(float duration)
    {
        if (_animationTextTypingEffect != null) StopCoroutine(_animationTextTypingEffect);
        // The greeting is read once, at the start, so the typing works on a fixed string. An
        // inactive component cannot run it, and the next line then puts up the whole text.
        _animationTextTypingEffect = isActiveAndEnabled ? StartCoroutine(Type(Greeting, duration)) : null;
        if (_animationTextTypingEffect == null && _text != null) _text.text = Greeting;
    }

    /// <summary>
    /// Partial("Hello", 2) gives "He", then three dashes in a colour with alpha 0, which take up
    /// room without being seen. shown must lie between 0 and the length, or the slice throws.
    /// </summary>
    public static string Partial(string full, int shown) =>
        full[..shown] + "<color=#00000000>" + new string('-', full.Length - shown) + "</color>";

    private IEnumerator Type(string full, float duration)
    {
        // A greeting of 30 characters over 1.5 s waits 0.05 s per character. The first step shows
        // none, and the full text, free of markup, follows after the last wait.
        float delay = full.Length > 0 ? duration / full.Length : 0;
        for (int i = 0; i < full.Length; i++)
        {
            if (_text != null) _text.text = Partial(full, i);
            yield return new WaitForSeconds(delay);
        }
        if (_text != null) _text.text = full;
        _animationTextTypingEffect = null;
    }
}

/// <summary>The popup's eye: it rests, and now and then plays one of its idle moves, never the same twice running.</summary>
public sealed class AscensionWindowEyeballAnimationIdle : Component
{
    public const float IDLE_SECONDS = 2.2f;

    public int animationCount = 2;
    public int _parameterHash = -1;
    /// <summary>
    /// Starts at 0, so the first draw cannot be the resting move.
    /// </summary>
    public int lastIndex;
    public Image? _image;
    public Sprite?[] _idleSprites = Array.Empty<Sprite?>();

    private float _wait = IDLE_SECONDS;
    private float _blink;

    /// <summary>A new idle move: drawn again until it differs from the last one.</summary>
    public int OnStateEnter()
    {
        if (_parameterHash == -1) _parameterHash = "idleIndex".GetHashCode(StringComparison.Ordinal);
        // With fewer than two moves there is no different one to draw, and the loop below might
        // not end.
        if (animationCount < 2) return lastIndex = 0;
        int index;
        do index = GameRandom.Current.Range(0, animationCount);
        while (index == lastIndex);
        lastIndex = index;
        return index;
    }

    public override void Update()
    {
        // A blink runs out before the idle wait goes on, so the closed time is not taken from the
        // next 2.2 s.
        if (_blink > 0)
        {
            _blink -= Time.deltaTime;
            if (_blink <= 0) Show(0);
            return;
        }
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        _wait = IDLE_SECONDS;
        int move = OnStateEnter();
        // move 1 is a blink; move 0 rests open
        if (move == 1)
        {
            Show(1);
            _blink = 0.18f;
        }
    }

    private void Show(int sprite)
    {
        // _idleSprites is empty until the art has loaded; a blink before then changes nothing.
        if (_image != null && sprite < _idleSprites.Length && _idleSprites[sprite] != null) _image.sprite = _idleSprites[sprite];
    }

    public static AscensionWindowEyeballAnimationIdle Create(SceneObject o)
    {
        var frame = UiArt.Picture(o, "frame", "shape_round");
        frame.rectTransform.Stretch();
        frame.color = new Color(0.25f, 0.18f, 0.35f);
        var eyeObject = new SceneObject("eyeball", o);
        eyeObject.rectTransform.Stretch(14, 14, 14, 14);
        var image = eyeObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        UiArt.Apply(image, "eye_open", false);
        var eye = o.AddComponent<AscensionWindowEyeballAnimationIdle>();
        eye._image = image;
        // The order is fixed by Update, which shows index 0 for the open eye and 1 for the closed
        // one.
        UiArt.WhenLoaded(() => eye._idleSprites = new[] { UiArt.Get("eye_open"), UiArt.Get("eye_closed") });
        return eye;
    }
}
