using Velko;

namespace Game.Tests.Content;

/// <summary>
/// One table of the content read through the game's reader, with the file line of every record so that a
/// fault can be reported where it is written. A table that does not read has no rows.
/// </summary>
public sealed class ContentTable<TKey, T>
    where TKey : notnull
    where T : class, ITableRecord<TKey, T>
{
    private readonly int[] lines = [];

    public ContentTable(string? text, List<ContentProblem> problems)
    {
        File = $"archives/tables/{T.TableName}.txt";
        if (text is null)
        {
            problems.Add(new ContentProblem("archives/tables/manifest.json", 1, $"the archive \"tables\" has no text asset \"{T.TableName}\""));
            return;
        }
        try
        {
            Store = TableReader.Read<TKey, T>(text);
        }
        catch (TableFormatException ex)
        {
            problems.Add(new ContentProblem(File, ex.Line, ex.Message));
            return;
        }
        // The reader skips empty pieces only, so the n-th record stands on the n-th non-empty piece.
        var pieces = text.Split('\n');
        lines = [.. Enumerable.Range(0, pieces.Length).Where(i => pieces[i].Length > 0).Select(i => i + 1)];
    }

    public string File { get; }

    public TableStore<TKey, T>? Store { get; }

    public bool Has(TKey key) => Store?.Find(key) is not null;

    public T? Find(TKey key) => Store?.Find(key);

    /// <summary>The records in file order with their lines.</summary>
    public IEnumerable<(T Row, int Line)> Rows
    {
        get
        {
            if (Store is null)
            {
                yield break;
            }
            for (int i = 0; i < Store.Count; i++)
            {
                yield return (Store.At(i), lines[i]);
            }
        }
    }
}
