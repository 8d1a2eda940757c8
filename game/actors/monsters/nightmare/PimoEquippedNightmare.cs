namespace Velko;

/// <summary>
/// Base of the four doubles that wear the hero's equipment and keep their distance: at creation they add an
/// equipment part and a distance keeping, at every set-up they put on their two pieces, and each of their skills
/// is ready whenever it is off cooldown.
/// </summary>
public abstract class PimoEquippedNightmare : PimoNightmare
{
    /// <summary>The equipment table ids it wears, in the order they are put on.</summary>
    public abstract int[] EquipIds { get; }

    protected override void AttachComponents()
    {
        base.AttachComponents();
        if (Get<CharacterEquip>() is null)
        {
            Entity.Add<CharacterEquip>();
        }
        keepDistanceComponent = Get<CharacterKeepDistance>() ?? Entity.Add<CharacterKeepDistance>();
    }

    /// <summary>
    /// The parts, then its two pieces put on the waiting copy, and the look's driver linked, so that its first set-up
    /// finds them worn with their material copies made, as a respawn's does.
    /// </summary>
    public override void PrepareParts()
    {
        base.PrepareParts();
        if (Entity.ActiveInTree || Get<CharacterEquip>() is not { } equip)
        {
            return;
        }
        foreach (int id in EquipIds)
        {
            if (EquipData.Find(id) is { } row)
            {
                equip.PrepareWorn(this, row);
            }
        }
        if (Get<CharacterRender>() is { } render)
        {
            render.MaterialComponent = Entity.GetInChildren<CharacterMaterial2D>(true);
        }
    }

    /// <summary>The distance-keeping machine: the distance keeping itself is added at the copy's first activation.</summary>
    public override void PrepareMachine() => PrepareMachine<BossMonsterKeepDistanceFsm>();

    public override void InitializeComponentData()
    {
        base.InitializeComponentData();
        if (Get<CharacterEquip>() is not { } equip)
        {
            return;
        }
        foreach (int id in EquipIds)
        {
            if (EquipData.Find(id) is { } row)
            {
                equip.ChangeEquip(row);
            }
        }
    }

    /// <summary>Only the cooldown counts: no range, buff or dead-skill test.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.RemainCooldownRate == 0f;
    }
}
