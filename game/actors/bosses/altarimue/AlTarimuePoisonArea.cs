using Kiln;

namespace Velko;

/// <summary>
/// The pool a poison bottle leaves, a part of the pool effect's template: while it lives, the hero standing in
/// its trigger is poisoned for 2 s at the throwing skill's power, renewed on every fixed step he stays (from
/// the step he steps in). Nobody else is touched. When its despawn timer runs out it fades and poisons no more.
/// </summary>
public class AlTarimuePoisonArea : FadingSkillArea, ITriggerNotice
{
    public const float PoisonSeconds = 2f;

    // The step a hero steps in counts as a step he stands in it.
    public void OnZoneEnter(Zone other) => Poison(other);

    public void OnZoneStay(Zone other) => Poison(other);

    private void Poison(Zone other)
    {
        if (isDespawning || skill is null || other?.Entity.GetInParents<Character>() is not Pimo hero)
        {
            return;
        }
        hero.Buff?.CreateBuff(BuffType.Poison, hero, skill, PoisonSeconds, skill.SkillPower);
    }
}
