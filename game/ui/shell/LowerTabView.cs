namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// One lower tab's content as the panel shows it, joined to the panel by its tab type
/// (<see cref="CraftTab.AddTab"/>). Before a tab is shown, every joined tab's content is hidden, in
/// the order they joined; then the shown tab's header is set, the list background hidden unless
/// the tab keeps it, its content shown, and its background applied while it is unlocked.
/// </summary>
public sealed class LowerTabView
{
    /// <param name="headerKey">The header's entry while the tab is unlocked ("???" while it is locked); null for the Craft tab, whose header strip holds its controls instead.</param>
    public LowerTabView(LowerTabType type, string? headerKey)
    {
        Type = type;
        HeaderKey = headerKey;
    }

    public LowerTabType Type { get; }

    public string? HeaderKey { get; }

    /// <summary>Whether the tab is unlocked: its header text and background show. A locked tab still shows its content, under the locked cover.</summary>
    public Func<bool> Unlocked { get; init; } = static () => false;

    /// <summary>Shows the content; runs after the header is set.</summary>
    public Action? Show { get; init; }

    /// <summary>Hides the content; the panel runs it for every tab before it shows one.</summary>
    public Action? Hide { get; init; }

    /// <summary>The list's tinted background stays as it is (the Map tab); the other tabs hide it.</summary>
    public bool KeepsListBackground { get; init; }

    /// <summary>The panel's background while the tab is unlocked (the shop's); none: the default one.</summary>
    public string? Background { get; init; }

    public override string ToString() => Type.ToString();
}
