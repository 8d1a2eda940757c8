using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A quest item (its level is the quest item id): taken by the hero only, it counts toward the stage's
/// collection. Its label is the id's glyph and " 1"; an id without a glyph shows the plain count, with a warning.
/// </summary>
public class QuestItem : DropItem
{
    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker))
        {
            return false;
        }
        GameScene.Instance?.CollectQuestItem();
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        PickupLabels.Show(position, Entity.Rotation, LabelText(level), Color.White);
        PickupLabels.Sound("SystemGetGem", position);
    }

    /// <summary>The glyph of the id and " 1"; "1" alone, with a warning, when the id has no glyph.</summary>
    public static string LabelText(int questItemId)
    {
        if (QuestIconTable.TryGet(questItemId, out var glyph))
        {
            return glyph + " 1";
        }
        Log.Warning("Quest item has no icon glyph - QuestItemId : " + questItemId.ToString(CultureInfo.InvariantCulture));
        return "1";
    }

    // Kept among the running ones, which a search for one every frame reads instead of walking every scene.
    protected override void OnEnabled() => World.System<RunningCount<QuestItem>>().Up(this);

    protected override void OnDisabled() => World.System<RunningCount<QuestItem>>().Down(this);
}
