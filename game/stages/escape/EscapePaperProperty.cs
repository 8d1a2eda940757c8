using Kiln;

namespace Velko;

/// <summary>
/// The clue values of one paper page: the hints shown in turn after it closes (or one while a given item lies in
/// the bar), its own music, and whether it reopens after its hint. An auto-open page reopened eight times opens
/// the last gate's lock after the ninth reading.
/// </summary>
public class EscapePaperProperty : Component
{
    /// <summary>Reopenings after which the next reading opens the last gate instead.</summary>
    public const int AutoOpenLimit = 7;

    public List<int> hintMessageIds = [];

    /// <summary>An item whose presence in the bar replaces the turn hints; none for none.</summary>
    public Sprite? requireItem;

    public bool isAutoOpen;

    public bool isHintOnce;

    public int hintMessageIdWithItem;

    /// <summary>Music played while the page is open; empty for none.</summary>
    public string audioSourceName = string.Empty;

    public int autoOpenCount;

    /// <summary>The turn hint last shown, 1-based.</summary>
    public int currTalkIndex;

    /// <summary>The page's number, set by the form.</summary>
    public int paperIndex;

    public void Initialize(int index) => paperIndex = index;

    /// <summary>After the page: the stage music again, then the item hint or the next turn hint.</summary>
    public void OnPaperClosed()
    {
        if (Stage.Current?.LevelData is { } level)
        {
            VelkoPoolManager.Sound?.PlayBgm(level.BgmResourceName, true, GameConst.MaxBgmVolume, 0.5f, 0.5f);
        }
        var scene = EscapeScene.Instance;
        if (requireItem is not null && scene?.Inventory?.HasItem(requireItem.Name) == true)
        {
            scene.OpenDialog(hintMessageIdWithItem, OnDialogClosed);
            return;
        }
        currTalkIndex++;
        if (isHintOnce && currTalkIndex > hintMessageIds.Count)
        {
            return;
        }
        currTalkIndex = Math.Min(currTalkIndex, hintMessageIds.Count);
        if (currTalkIndex > 0)
        {
            scene?.OpenDialog(hintMessageIds[currTalkIndex - 1], OnDialogClosed);
        }
    }

    /// <summary>After the hint: an auto-open page opens again, or, past its reopenings, the last gate's lock opens.</summary>
    public void OnDialogClosed()
    {
        if (!isAutoOpen || IsDestroyed)
        {
            return;
        }
        if (autoOpenCount > AutoOpenLimit)
        {
            Stage.Current?.Entity.GetInChildren<LastGate>(true)?.PickLock();
            return;
        }
        UIForm<EscapePaper>.Instance?.Open(paperIndex);
        autoOpenCount++;
    }
}
