namespace Velko;

/// <summary>The enemy bomber troop: it sets bombs, and its base attack lobs a grenade (<see cref="SkillAvantraBombWarBaseAttack"/>).</summary>
public class AvantraBombWar : AvantraWar
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.BombSet];

    /// <summary>On a stage with its row, the grenade throw is its base attack, with no charge skills.</summary>
    protected override void InitializeSkillData()
    {
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        var baseAttack = new SkillAvantraBombWarBaseAttack(this);
        baseAttack.Initialize(SkillType.BaseAttack);
        skillComponent.SetData(baseAttack, null, null);
    }
}
