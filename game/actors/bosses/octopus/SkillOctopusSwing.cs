using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The lake boss's tentacle swing: at the clip's hit event it smashes the large rock on the lane, wherever it
/// lies, and hits a hero within 4.8 of the boss's centre in front of it.
/// </summary>
public class SkillOctopusSwing : Skill
{
    public const string RockBreakName = "OctopusFallLarge_02";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public SkillOctopusSwing(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 4.8f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (Actor is Octopus { FallObject: { } rock } octopus)
        {
            var at = rock.Position;
            VelkoPoolManager.Effect?.Despawn(rock);
            octopus.SetFallObject(null);
            VelkoPoolManager.Effect?.Spawn(RockBreakName, at, SideTurn, true);
        }
        if (CharacterManager.Current?.Pimo is { } hero
            && Actor.IsTargetInRange(hero, SkillMaxRange - hero.Radius - Actor.Radius, Actor.CurrDirection))
        {
            base.OnHit(hero);
        }
    }
}
