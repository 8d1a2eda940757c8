using System.Numerics;

namespace Velko;

/// <summary>
/// The war boss's gunfire: a chain that keeps shooting while an enemy stays in sight ahead. Each link, when asked
/// for the next one, keeps its target while it is in sight ahead (or takes the nearest enemy there), and builds a
/// ground or air shot for it by the target's height; with nobody in sight the end skill closes the chain.
/// The first link shoots nothing itself; while a link runs the boss keeps aiming.
/// </summary>
public class SkillToresShot_01 : Skill
{
    /// <summary>The end of this link's chain, built with it.</summary>
    protected readonly Skill skillEnd;

    // Room for every enemy the war fields at once, as the boss's tracking list has: a link's first asks would
    // otherwise grow it in play.
    private readonly List<Character> enemies = new(64);

    public SkillToresShot_01(Character actor, Slot slot)
        : base(actor, slot)
    {
        skillEnd = new SkillToresShot_01_End(actor);
        skillEnd.Initialize(SkillType.ToresShot_01_End);
        // The first link makes its shots with itself, while the boss is built, rather than at its first fire fight.
        if (GetType() == typeof(SkillToresShot_01))
        {
            for (int i = 0; i < shots.Length; i++)
            {
                shots[i] = MakeShot(ground: i < 2);
            }
        }
    }

    public override float SkillMaxRange => 3f;

    /// <summary>Decided when asked: the same or the nearest target in sight ahead gets a new shot, nobody the end.</summary>
    public override Skill? NextSkill
    {
        get
        {
            var boss = Actor;
            float sight = boss.TableData?.SightRange ?? 0f;
            int facing = boss.CurrDirection;
            if (AimTarget is not { IsDestroyed: false } aim || !boss.IsTargetInRange(aim, sight, facing, true))
            {
                aim = boss.GetNearestTargetInRange(facing, StateSupport.FillEnemies(boss, enemies), sight, float.MaxValue, true)!;
                enemies.Clear();
                if (aim is null)
                {
                    nextSkill = skillEnd;
                    return nextSkill;
                }
                AimTarget = aim;
                aimPosition = aim.currPosition;
            }
            nextSkill = (chainStart ?? this).Shot(aim.currPosition.Y - boss.currPosition.Y < 2f * aim.Radius, this);
            return nextSkill;
        }
    }

    // The first link of the chain hands out its shots, two of each kind, made with it: a link is never handed out as
    // its own next, and the other one of its kind has ended by then (the next link starts as a link ends). Every
    // run of a shot is aimed afresh before it starts, so a long fire fight allocates no shots.
    private SkillToresShot_01? chainStart;
    private readonly SkillToresShot_01?[] shots = new SkillToresShot_01?[4];

    private SkillToresShot_01 Shot(bool ground, SkillToresShot_01 asking)
    {
        int first = ground ? 0 : 2;
        int index = ReferenceEquals(shots[first], asking) ? first + 1 : first;
        return shots[index] ??= MakeShot(ground);
    }

    private SkillToresShot_01 MakeShot(bool ground)
    {
        SkillToresShot_01 shot = ground ? new SkillToresShot_01_Ground(Actor, Slot.None) : new SkillToresShot_01_Air(Actor, Slot.None);
        shot.Initialize(ground ? SkillType.ToresShot_01_Ground : SkillType.ToresShot_01_Air);
        shot.chainStart = this;
        return shot;
    }

    /// <summary>Whether this link shoots a bullet at its hit moment (the ground and air shots do; the first link does not).</summary>
    protected virtual bool ShootsAtHit => false;

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        Aiming();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (ShootsAtHit && !string.IsNullOrEmpty(shotEffectName))
        {
            ShotProjectile(shotEffectName, shotOffsetPos, 0f, 0f);
        }
    }
}
