using System.Globalization;
using System.Text;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop.Chests;

/// <summary>The list of the key tiers' chests with what each holds, rebuilt whenever the language changes.</summary>
public sealed class ChestDescription : Component
{
    /// <summary>The table rows it lists: the key tiers when the regular tiers are numbered from 0.</summary>
    public static readonly int[] ListedRows = { 0, 2, 5 };

    public LocalizedString _localizedStringChestTierInfo = new(LocalizationManager.GUIStringTable, "chestInformation");
    public Label? _text;

    /// <summary>The window whose tier table is listed; the hub's when not set.</summary>
    public ChestOpeningWindow? _window;

    public override void Awake()
    {
        _text ??= GetComponent<Label>();
        LocalizationManager.OnLanguageChanged += Rebuild;
        Rebuild();
    }

    public override void OnDestroy() => LocalizationManager.OnLanguageChanged -= Rebuild;

    public void Rebuild()
    {
        if (_text == null) return;
        var rows = (_window ?? GameManager.instance?.chestOpeningWindow)?.chestTierInfos ?? Array.Empty<ChestTierInfo>();
        var text = new StringBuilder();
        foreach (int i in ListedRows)
        {
            if (i >= rows.Length) continue;
            var row = rows[i];
            text.Append(row.label.GetLocalizedString()).Append(": ")
                .Append(string.Format(CultureInfo.CurrentCulture, _localizedStringChestTierInfo.GetLocalizedString(), row.minRewardCount * 10, row.maxRewardCount * 10, Math.Min(row.maxRewardCount, 15)))
                .Append('\n');
        }
        _text.text = text.ToString();
    }
}
