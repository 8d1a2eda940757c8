namespace Velko;

/// <summary>A pickup of the escape rooms: a level and the ids of the action, the hint and the paper it stands for.</summary>
public class EscapeStageDropItem : DropItem
{
    public int actionSkillId;
    public int hintMessageId;
    public int paperIndex;

    public void Initialize(int level, int actionSkillId, int hintMessageId, int paperIndex)
    {
        Initialize(level);
        this.actionSkillId = actionSkillId;
        this.hintMessageId = hintMessageId;
        this.paperIndex = paperIndex;
    }

    /// <summary>The escape inventory decides who takes an escape item; until it is built, nobody does.</summary>
    public override bool PickedUp(Character? picker) => false;
}
