using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// One pierce of the sunken attack: at each hit event a tentacle rises under the aim target (a hero right in front
/// takes the blow himself, and a parry stops the pierce). What follows is drawn anew at every query: another
/// pierce while the aim target lives and the sunken attack is the ready skill drawn, else the end.
/// </summary>
public class SkillOctopusSunkenShot : Skill
{
    public const string PierceName = "OctopusPierce";

    /// <summary>How far in front the boss strikes a hero itself, beyond both radii.</summary>
    public const float CloseReach = 0.6f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    private readonly SkillOctopusSunkenEnd sunkenEnd;

    private readonly CharacterSkill? skillComponent;

    public SkillOctopusSunkenShot(Character actor)
        : base(actor)
    {
        sunkenEnd = new SkillOctopusSunkenEnd(actor);
        sunkenEnd.Initialize(SkillType.OctopusSunkenEnd);
        skillComponent = actor.Get<CharacterSkill>();
    }

    /// <summary>
    /// Drawn at every read: a fresh pierce when the aim target is alive and the ready skill drawn against it is the
    /// sunken attack, else the end. A read runs every readiness test, with their side effects.
    /// </summary>
    public override Skill? NextSkill
    {
        get
        {
            var owner = skillComponent ?? Actor.Get<CharacterSkill>();
            if (AimTarget is { IsDestroyed: false, IsDead: false } target && owner?.GetReadySkill(target) is { Type: SkillType.OctopusSunken })
            {
                var again = new SkillOctopusSunkenShot(Actor);
                again.Initialize(SkillType.OctopusSunkenShot);
                return again;
            }
            return sunkenEnd;
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (CharacterManager.Current?.Pimo is { } hero && Actor.IsTargetInRange(hero, CloseReach, Actor.CurrDirection)
            && OnHit(hero).damageType == DamageFactor.DamageType.Parried)
        {
            return;
        }
        var at = new Vector3(AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X, 0f, 0f);
        VelkoPoolManager.Effect?.Spawn(PierceName, at, SideTurn, true)?.GetInChildren<OctopusPierce>(true)?.Initialize(this);
    }

    /// <summary>The base end only when a fresh draw gives the end: another pierce keeps the clip going.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        if (NextSkill is SkillOctopusSunkenEnd)
        {
            base.OnEnd(nextActiveSkill);
        }
    }

    /// <summary>A cancel always ends for good: no draw, so no rhythm grant is spent on it.</summary>
    public override void OnCanceled() => base.OnEnd(null);
}
