namespace Velko;

/// <summary>
/// The war boss's gunfire: a chain that keeps shooting while an enemy stays in sight ahead. Each link, when asked
/// for the next one, keeps its target while it is in sight ahead (or takes the nearest enemy there), and builds a
/// fresh ground or air shot for it by the target's height; with nobody in sight the end skill closes the chain.
/// The first link shoots nothing itself; while a link runs the boss keeps aiming.
/// </summary>
public class SkillToresShot_01 : Skill
{
    /// <summary>The end of this link's chain, built with it.</summary>
    protected readonly Skill skillEnd;

    private readonly List<Character> enemies = [];

    public SkillToresShot_01(Character actor, Slot slot)
        : base(actor, slot)
    {
        skillEnd = new SkillToresShot_01_End(actor);
        skillEnd.Initialize(SkillType.ToresShot_01_End);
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
            Skill shot = aim.currPosition.Y - boss.currPosition.Y < 2f * aim.Radius
                ? new SkillToresShot_01_Ground(boss, Slot.None)
                : new SkillToresShot_01_Air(boss, Slot.None);
            shot.Initialize(shot is SkillToresShot_01_Ground ? SkillType.ToresShot_01_Ground : SkillType.ToresShot_01_Air);
            nextSkill = shot;
            return nextSkill;
        }
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        Aiming();
    }
}
