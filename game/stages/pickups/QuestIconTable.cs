namespace Velko;

/// <summary>The label font's glyph of each quest item id.</summary>
public static class QuestIconTable
{
    private static readonly Dictionary<int, string> glyphs = new()
    {
        [1] = "I",
        [2] = "J",
        [5] = "K",
        [14] = "M",
    };

    public static bool TryGet(int questItemId, out string glyph) => glyphs.TryGetValue(questItemId, out glyph!);
}
