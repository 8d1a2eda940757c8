namespace Velko;

/// <summary>The enemy bomber troop: it sets bombs, and its base attack lobs a grenade (<see cref="SkillAvantraBombWarBaseAttack"/>).</summary>
public class AvantraBombWar : AvantraWar
{
    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.BombSet];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    protected override SkillBaseAttack NewRangedAttack() => new SkillAvantraBombWarBaseAttack(this);

    /// <summary>On a stage with its row, the grenade throw is its base attack, with no charge skills.</summary>
    protected override void InitializeSkillData()
    {
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        var baseAttack = TakeRangedAttack();
        baseAttack.Initialize(SkillType.BaseAttack);
        skillComponent.SetData(baseAttack, null, null);
    }
}
