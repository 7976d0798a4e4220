namespace Idlewright.Game.Core.Save;

/// <summary>
/// One owner's share of the save: what it takes from the saved members and what it gives back.
/// The owner keeps it in its own folder; the save runs the shares from its table
/// (<see cref="SavedShares"/>), each phase in the table's order, and keeps every saved member itself.
/// </summary>
public abstract class SavedPart
{
    protected SavedPart(string name) => Name = name;

    /// <summary>What the share is, in the table and in a trace.</summary>
    public string Name { get; }

    /// <summary>At the end of the read, before the content tables are in.</summary>
    public virtual void Read(SaveManager save)
    {
    }

    /// <summary>Once the content tables are in: the owner takes its saved state back (also on a first run, with the defaults).</summary>
    public virtual void Apply(SaveManager save)
    {
    }

    /// <summary>Before a save is built: the owner writes its state into the save's members.</summary>
    public virtual void Hand(SaveManager save)
    {
    }

    public override string ToString() => Name;
}

/// <summary>
/// The save's table of shares: for each phase, the owners in the order they run. A share that takes
/// part in several phases stands in each of their lists. The scene builds the game's table; until it
/// does (a save read or written outside the game) the lists are empty.
/// </summary>
public sealed class SavedShares
{
    /// <summary>At the end of the read (<see cref="SaveManager.OnLoad"/>).</summary>
    public List<SavedPart> Read { get; } = new();

    /// <summary>Once the content tables are in (<see cref="SaveManager.ApplyLoadedValues"/>).</summary>
    public List<SavedPart> Apply { get; } = new();

    /// <summary>Before the file is built (<see cref="SaveManager.BuildSaveFile"/>).</summary>
    public List<SavedPart> Hand { get; } = new();
}
