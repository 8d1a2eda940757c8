using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice flower's blizzard. From the clip's hit event: an ice shell encases the caster and bursts on enemies
/// beside it (0 s); the caster rises at 0.47 s, holds, and sinks slowly until 5 s after the rise; from 1.80 s
/// twenty ice shots rain down, 0.16 s apart; 0.16 s after the last the shell breaks. Broken earlier by an attacker,
/// the shell knocks the caster back, which ends the blizzard. An allied flower (the aim target a monster) first
/// shoots once at every enemy it can attack, and its blizzard cools down twice as long.
/// </summary>
public class SkillIceFlowerBlizzard : Skill
{
    public const string ShellName = "IceFlowerWallSmall_01";
    public const string ShotName = "IceFlowerBlizzardShot";
    public const string PostBreakName = "IceFlowerPostBreak";

    public const int ShotCount = 20;
    public const float ShotInterval = 0.16f;
    public const float RiseDelay = 0.47f;
    public const float RainDelay = 1.33f;

    // The rise and sink: up at 1.95 a second until 0.67 s, still until 1.67 s, down at 0.28 until 5 s.
    public const float RiseSpeed = 1.95f;
    public const float RiseUntil = 0.67f;
    public const float HoldUntil = 1.67f;
    public const float SinkSpeed = 0.28f;
    public const float MoveSeconds = 5f;

    /// <summary>The height the shots leave from, above the ground.</summary>
    public const float ShotHeight = 3.5f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public Routine? blizzardMove;
    public Routine? summonBlizzard;
    public Entity? summonedIceWall;
    public IceFlowerWallSmall? iceWallEntity;

    /// <summary>Shells built before play per flower: more than one fight raises (4 in the seeded campaigns).</summary>
    public const int PreparedShells = 6;

    // The characters the aimed volley walks, taken as it starts; kept, with room for a war's crowd, so that a
    // volley makes no list.
    private readonly List<Character> volley = new(VolleyRoom);

    private const int VolleyRoom = 64;

    /// <summary>The skill is made as the flower is set up, while its stage opens: the shells' actors are built then too.</summary>
    public SkillIceFlowerBlizzard(Character actor, Slot slot)
        : base(actor, slot)
    {
        PrepareShells();
        MakeRunsAhead();
    }

    /// <summary>
    /// Builds the shells' actors for one flower while a stage opens (nothing in open play): a stage whose flower comes
    /// only in play (the war's named one) calls it as it opens.
    /// </summary>
    public static void PrepareShells() => VelkoPoolManager.Character?.PrepareSummoned((int)CharacterType.IceFlowerWallSmall_01, PreparedShells);

    /// <summary>The rise-and-sink is running.</summary>
    public bool IsMoving => blizzardMove is { IsRunning: true };

    private bool IsMainRunning => summonBlizzard is { IsRunning: true };

    private bool IsShellStanding => iceWallEntity is { IsStanding: true };

    /// <summary>The general cooldown for a boss; twice that for any other caster.</summary>
    public override float CooldownTime => Actor is BossMonster ? base.CooldownTime : 2f * base.CooldownTime;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        summonBlizzard = null;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        summonBlizzard = Actor.StartRoutine(blizzards.Idle(this, MakeBlizzard));
    }

    // The runs of the blizzard and of the rise and sink, kept to be started again (an earlier run still going is
    // never taken); one of each is made with the skill, so that the flower's first blizzard in play makes none.
    private readonly KeptBodies<Blizzard> blizzards = new();
    private readonly KeptBodies<RiseAndSink> moves = new();

    private static readonly Func<SkillIceFlowerBlizzard, Blizzard> MakeBlizzard = static skill => new Blizzard(skill);
    private static readonly Func<SkillIceFlowerBlizzard, RiseAndSink> MakeMove = static skill => new RiseAndSink(skill);

    private void MakeRunsAhead()
    {
        blizzards.MakeAhead(this, MakeBlizzard, 1);
        moves.MakeAhead(this, MakeMove, 1);
    }

    // The shell, the rise after its delay, the rain after its own (the aimed volley first for an allied flower), then
    // the shell's break: step for step as an iterator that yields those waits runs.
    private sealed class Blizzard(SkillIceFlowerBlizzard skill) : RoutineBody
    {
        private int phase;
        private int fired;
        private bool aimed;
        private Vector3 rainAim;
        private int next;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                phase = 0;
                return skill.Summon() ? Seconds(RiseDelay) : Done;
            }
            switch (phase)
            {
                case 0:
                    skill.blizzardMove = skill.Actor.StartRoutine(skill.moves.Idle(skill, MakeMove));
                    phase = 1;
                    return Seconds(RainDelay);
                case 1:
                    fired = 0;
                    aimed = false;
                    rainAim = skill.aimPosition;
                    next = 0;
                    phase = 2;
                    if (skill.AimTarget is Monster)
                    {
                        skill.TakeVolley();
                        phase = 3;
                    }
                    break;
            }
            if (phase == 3)
            {
                if (skill.AimNext(ref next, ref fired))
                {
                    aimed = true;
                    return Seconds(ShotInterval);
                }
                skill.volley.Clear();
                skill.aimPosition = rainAim;
                phase = 2;
            }
            if (fired < ShotCount)
            {
                skill.Rain(aimed);
                fired++;
                return Seconds(ShotInterval);
            }
            skill.summonBlizzard = null;
            if (skill.IsShellStanding)
            {
                skill.iceWallEntity!.OnDead(null, null);
            }
            return Done;
        }
    }

    // The shell encases the caster and bursts on the enemies beside it; false when there is nothing to stand on.
    private bool Summon()
    {
        iceWallEntity = null;
        summonedIceWall = VelkoPoolManager.Effect?.Spawn(ShellName, Actor.currPosition, SideTurn, false);
        var converter = summonedIceWall?.GetInChildren<CharacterConverter>(true);
        if (converter?.ToSummonedEntity((int)CharacterType.IceFlowerWallSmall_01, Actor) is not IceFlowerWallSmall shell)
        {
            // Nothing to stand on: the effect goes back rather than linger.
            VelkoPoolManager.Effect?.Despawn(summonedIceWall);
            summonedIceWall = null;
            return false;
        }
        iceWallEntity = shell;
        shell.SetSkill(this);
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.CanBeAttacked && MathF.Abs(enemy.currPosition.X - shell.currPosition.X) <= enemy.Radius + shell.Radius)
            {
                OnHit(enemy);
            }
        }
        return true;
    }

    // The characters as the volley starts, each judged an enemy only when its turn comes, as a walk of the enemies
    // does; a walk's snapshot held over the waits would take a second buffer from the shared pool.
    private void TakeVolley()
    {
        volley.Clear();
        if (CharacterManager.Current?.Characters is { } characters)
        {
            volley.AddRange(characters);
        }
    }

    // The volley's next shot, at the next enemy it can attack from <paramref name="next"/> on; false once none is left or all shots are fired.
    private bool AimNext(ref int next, ref int fired)
    {
        while (next < volley.Count)
        {
            var enemy = volley[next++];
            if (!Actor.IsEnemy(enemy))
            {
                continue;
            }
            if (fired >= ShotCount)
            {
                return false;
            }
            if (!enemy.CanBeAttacked)
            {
                continue;
            }
            aimPosition = new Vector3(enemy.currPosition.X, Actor.currPosition.Y, 0f);
            var offset = new Vector3(MathF.Abs(enemy.currPosition.X - Actor.currPosition.X) - 3f, ShotHeight - Actor.currPosition.Y, 0f);
            ShotProjectile(ShotName, offset, 0f, 0f);
            fired++;
            return true;
        }
        return false;
    }

    // One shot of the rain, from a random place above the caster (wider after an aimed volley).
    private void Rain(bool aimed)
    {
        float offsetX = aimed ? Actor.World.Dice.Range(-4f, 4f) : Actor.World.Dice.Range(-4f, 2f);
        ShotProjectile(ShotName, new Vector3(offsetX, ShotHeight - Actor.currPosition.Y, 0f), offsetX + 3f, 0f);
    }

    // Up, still, then down, one move a fixed step.
    private sealed class RiseAndSink(SkillIceFlowerBlizzard skill) : RoutineBody
    {
        private float elapsed;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                elapsed = 0f;
            }
            else
            {
                elapsed += Clock.FixedStep;
            }
            if (elapsed < MoveSeconds)
            {
                if (elapsed < RiseUntil)
                {
                    skill.Actor.MoveYAxis(RiseSpeed);
                }
                else if (elapsed >= HoldUntil)
                {
                    skill.Actor.MoveYAxis(-SinkSpeed);
                }
                return Wait.Tick;
            }
            skill.blizzardMove = null;
            return Done;
        }
    }

    /// <summary>The shell's burst: the base hit, then, while the shell stands, a push away from it.</summary>
    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        if (IsShellStanding)
        {
            target.Knockback(this, Character.Sign(target.currPosition.X - iceWallEntity!.currPosition.X) * RandomKnockbackSpeed());
        }
        return damageFactor;
    }

    /// <summary>Stops the rise and the main routine (shots included), breaks a standing shell and shows the break.</summary>
    public override void OnCanceled()
    {
        base.OnCanceled();
        blizzardMove?.Stop();
        blizzardMove = null;
        summonBlizzard?.Stop();
        summonBlizzard = null;
        if (IsShellStanding)
        {
            iceWallEntity!.OnDead(null, null);
        }
        VelkoPoolManager.Effect?.Spawn(PostBreakName, new Vector3(Actor.currPosition.X, 0f, 0f), SideTurn, true);
    }

    /// <summary>
    /// The shell broke. While the main routine still runs the caster is knocked away from the attacker (for the
    /// boss a bounce, which cancels the blizzard); the shell is forgotten in every case.
    /// </summary>
    public void OnDestroyIceWall(Character? attacker)
    {
        if (IsMainRunning && attacker is not null)
        {
            Actor.Knockback(this, Character.Sign(Actor.currPosition.X - attacker.currPosition.X) * RandomKnockbackSpeed());
        }
        iceWallEntity = null;
    }
}
