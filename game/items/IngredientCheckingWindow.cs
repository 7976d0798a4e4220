using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Items;

/// <summary>
/// The base of the windows that ask for a set of items and spend them on a button (enchanting,
/// trades): it watches a list of (item, amount) pairs and keeps the spend button enabled exactly
/// while all of them are owned. An item listed twice counts as one total, so a spend never runs
/// short half-way.
/// </summary>
public class IngredientCheckingWindow : Component
{
    /// <summary>The watched pairs: the caller's own list, not a copy; null when nothing is watched.</summary>
    public List<(int itemID, int amount)>? ingredients;

    /// <summary>Every pair was owned when last looked at.</summary>
    public bool _ingreidentsAvailable;

    /// <summary>The spend button (set in the scene).</summary>
    public Button? _buttonToSpendIngredient;

    // the items this window listens to, kept apart from the caller's list, which may change under it
    private readonly List<ItemDynamic> _watched = new();

    /// <summary>Watches <paramref name="list"/> from now on, and sets the button for it.</summary>
    public void IngreidentSetup(List<(int itemID, int amount)> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        UnsubscribeFromAll();
        ingredients = list;
        foreach (var (itemID, _) in list)
        {
            var item = DatabaseManager.GetItemDynamic(itemID);
            if (item == null) continue;
            item.onItemUpdate += OnItemsUpdated;
            _watched.Add(item);
        }
        if (CheckForItems()) OnIngredientSatisfied();
        else OnIngredientNotSatisfied();
    }

    /// <summary>The same for a map of item id → amount, taken in map order.</summary>
    public void IngreidentSetup(Dictionary<int, int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var list = new List<(int, int)>(map.Count);
        foreach (var (itemID, amount) in map) list.Add((itemID, amount));
        IngreidentSetup(list);
    }

    /// <summary>True when every listed item is owned in its amount (the amounts of an item listed twice added up); true for an empty list.</summary>
    public bool CheckForItems()
    {
        var list = ingredients;
        if (list == null) return true;
        for (int i = 0; i < list.Count; i++)
        {
            int itemID = list[i].itemID;
            if (SeenBefore(list, i)) continue;
            long total = 0;
            for (int j = i; j < list.Count; j++)
            {
                if (list[j].itemID == itemID && list[j].amount > 0) total += list[j].amount;
            }
            if (total == 0) continue;
            int owned = DatabaseManager.itemsDynamic.TryGetValue(itemID, out var item) ? item.currentCount : 0;
            if (owned < total) return false;
        }
        return true;
    }

    /// <summary>Stops watching: the listener leaves every item, and the list is dropped.</summary>
    public void UnsubscribeFromAll()
    {
        foreach (var item in _watched) item.onItemUpdate -= OnItemsUpdated;
        _watched.Clear();
        ingredients = null;
    }

    /// <summary>Listener on every listed item: a loss can make the window short, a gain can make it whole.</summary>
    public void OnItemsUpdated(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (_ingreidentsAvailable)
        {
            if (args.sign == -1 && !CheckForItems()) OnIngredientNotSatisfied();
        }
        else if (args.sign >= 0 && CheckForItems())
        {
            OnIngredientSatisfied();
        }
    }

    public virtual void OnIngredientSatisfied()
    {
        _ingreidentsAvailable = true;
        if (_buttonToSpendIngredient != null) _buttonToSpendIngredient.interactable = true;
    }

    public virtual void OnIngredientNotSatisfied()
    {
        _ingreidentsAvailable = false;
        if (_buttonToSpendIngredient != null) _buttonToSpendIngredient.interactable = false;
    }

    /// <summary>Spends every listed amount in list order, when all of them are owned; otherwise nothing happens. The list stays watched.</summary>
    public virtual void OnButtonClicked()
    {
        if (ingredients == null || !CheckForItems()) return;
        // the listeners of a spend may touch the caller's list
        foreach (var (itemID, amount) in ingredients.ToArray())
        {
            if (amount <= 0 || !DatabaseManager.itemsDynamic.TryGetValue(itemID, out var item)) continue;
            item.currentCount -= amount;
        }
    }

    /// <summary>Builds a window of type <typeparamref name="T"/> with its spend button; the derived window adds its own parts.</summary>
    public static T Create<T>(SceneObject parent, string name, string buttonText) where T : IngredientCheckingWindow, new()
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1100));
        root.AddComponent<Image>().color = new Color(0.14f, 0.17f, 0.15f, 0.96f);

        var buttonObject = new SceneObject("spendButton", root);
        buttonObject.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 120));
        var background = buttonObject.AddComponent<Image>();
        background.color = new Color(0.3f, 0.6f, 0.35f);
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = background;
        var label = new SceneObject("text", buttonObject);
        label.rectTransform.Stretch();
        var text = label.AddComponent<Label>();
        text.text = buttonText;
        text.alignment = TextAlignment.Center;

        var window = root.AddComponent<T>();
        window._buttonToSpendIngredient = button;
        return window;
    }

    private static bool SeenBefore(List<(int itemID, int amount)> list, int index)
    {
        for (int k = 0; k < index; k++)
        {
            if (list[k].itemID == list[index].itemID) return true;
        }
        return false;
    }
}
