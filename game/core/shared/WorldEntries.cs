namespace Velko;

/// <summary>
/// A registry's entries as the current world sees them: those the game registers for the whole process, until
/// the world registers one of its own (a test registers its stand-in classes); from then on a copy that only that
/// world reads and changes. <typeparamref name="TTag"/> tells the registries apart.
/// </summary>
public sealed class WorldEntries<TTag, TValue>
{
    private readonly Dictionary<string, TValue> entries;

    private WorldEntries(Dictionary<string, TValue> entries) => this.entries = entries;

    /// <summary>The entries the current world reads: its own copy when it registered one, else <paramref name="shared"/>.</summary>
    public static Dictionary<string, TValue> Read(Dictionary<string, TValue> shared) =>
        WorldShelf.Current.Find<WorldEntries<TTag, TValue>>()?.entries ?? shared;

    /// <summary>The current world's own copy of <paramref name="shared"/>, made on the first change, to register in.</summary>
    public static Dictionary<string, TValue> Change(Dictionary<string, TValue> shared)
    {
        var shelf = WorldShelf.Current;
        var own = shelf.Find<WorldEntries<TTag, TValue>>()
            ?? shelf.Put(new WorldEntries<TTag, TValue>(new Dictionary<string, TValue>(shared, shared.Comparer)))!;
        return own.entries;
    }
}
