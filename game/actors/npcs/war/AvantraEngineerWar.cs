namespace Velko;

/// <summary>
/// The enemy engineer: it steals potions from the allied seller (only while empty-handed and the seller has
/// stock) and carries each to a fallen enemy troop to raise it. One arriving from beyond the stage edge goes for
/// a potion at once and counts as fighting from the start.
/// </summary>
public class AvantraEngineerWar : AvantraWar
{
    private CharacterSteal? stealComponent;

    public CharacterSteal? StealComponent => stealComponent;

    protected override void AttachComponents()
    {
        base.AttachComponents();
        stealComponent = Get<CharacterSteal>() ?? Entity.Add<CharacterSteal>();
    }

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Steal_02];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>The base test; the steal then only while it holds nothing, and only at a potion seller.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        if (skill.Type != SkillType.Steal_02)
        {
            return true;
        }
        return stealComponent?.HasStolenItem != true && target?.Get<CharacterTalkUI>() is { MyShopType: ShopType.Potion };
    }

    public override void PrepareMachine() => PrepareMachine<AvantraEngineerWarFsm>();

    /// <summary>
    /// Builds its machine again (or adds it); outside the stage's valid area it starts fetching a potion and is
    /// back from death at once (its spawner and the troops hear of it); then it plays.
    /// </summary>
    public override void InitializeFsm(object? startArgument)
    {
        var machine = PrepareFsm<AvantraEngineerWarFsm>();
        if (!IsInValidArea())
        {
            machine.StartWithReadyState();
            OnRespawned();
        }
        machine.Play(startArgument);
    }

    /// <summary>Holding a stolen potion.</summary>
    public override bool IsObjectiveCompleted() => stealComponent?.HasStolenItem == true;

    public override void OnStealItem() => stealComponent?.OnStealItem();

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        stealComponent?.OnDead();
    }
}
