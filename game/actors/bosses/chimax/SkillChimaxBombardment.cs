using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The airship's bombardment: at the hit moment the ship starts its attack run, and eight timed drops start on
/// the boss, 6 + 0.2 x i s later (i from 0 to 7), each aimed at the skill's aim target. A drop marks the ground
/// ("TargetMark_01", on the stage) within 5 of where the target then stands and, 1 s later, lets a missile fall
/// there from height 5. The drops outlive the skill; each missile keeps the skill to deal its hit.
/// </summary>
public class SkillChimaxBombardment : Skill
{
    public const int DropCount = 8;

    public const float FirstDelay = 6f;

    public const float DelayStep = 0.2f;

    public const float MarkerTime = 1f;

    public const float Spread = 5f;

    public const float MissileHeight = 5f;

    public const string MarkerEffectName = "TargetMark_01";

    public const string MissileEffectName = "ChimaxShipMissile_01";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    private static readonly Wait MarkerWait = Wait.Seconds(MarkerTime);

    private static readonly Wait[] DropWaits = [.. Enumerable.Range(0, DropCount).Select(static i => Wait.Seconds(FirstDelay + (DelayStep * i)))];

    /// <summary>The airship of the stage, found when the skill is built; none on a stage without one.</summary>
    public readonly ChimaxShip? chimaxShip;

    public SkillChimaxBombardment(Character actor, Slot slot)
        : base(actor, slot)
    {
        chimaxShip = Stage.Current?.Entity.GetInChildren<ChimaxShip>(true);
        // One run's drops made with the skill, which is made as the boss is set up: a first run makes none.
        drops.MakeAhead(this, MakeDrop, DropCount);
        // The class's waits and turn are made at their first read, which would be the first run's: made now.
        RuntimeHelpers.RunClassConstructor(typeof(SkillChimaxBombardment).TypeHandle);
        // And room on the stage for the markers of two runs, which may overlap: they stand on it while they show.
        Stage.Current?.Entity.MakeRoomForChildren(2 * DropCount);
    }

    public override float SkillMaxRange => float.MaxValue;

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up. Once fired,
    // drops and missiles may still hold the skill, so it is never renewed then.
    private bool fired;

    protected override bool IsRenewable => GetType() == typeof(SkillChimaxBombardment) && !fired;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        fired = true;
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        chimaxShip?.Fire();
        if (AimTarget is not { } target || !Actor.Entity.ActiveInTree)
        {
            return;
        }
        for (int i = 0; i < DropCount; i++)
        {
            Actor.StartRoutine(IdleDrop().Aim(i, target));
        }
    }

    // The drops of earlier runs, kept to be started again once they are over: a run may still be falling when the
    // next one starts, so a drop that runs is never taken.
    private readonly KeptBodies<Drop> drops = new();

    private Drop IdleDrop() => drops.Idle(this, MakeDrop);

    // One delegate for both: a lambda's own is made at its first run.
    private static readonly Func<SkillChimaxBombardment, Drop> MakeDrop = static skill => new Drop(skill);

    /// <summary>Seconds after the hit moment at which drop <paramref name="index"/> marks the ground.</summary>
    public static float DropDelay(int index) => FirstDelay + (DelayStep * index);

    // One drop: its wait, the marker within the spread of where the target then stands, and a second later the missile.
    private sealed class Drop(SkillChimaxBombardment skill) : RoutineBody
    {
        private int index;
        private Character? target;
        private float x;

        public Drop Aim(int dropIndex, Character aimed)
        {
            index = dropIndex;
            target = aimed;
            return this;
        }

        protected override object? Next()
        {
            switch (StepIndex)
            {
                case 0:
                    return DropWaits[index];
                case 1:
                    if (target is not { IsDestroyed: false } aimed)
                    {
                        target = null;
                        return Done;
                    }
                    x = aimed.currPosition.X + skill.Actor.World.Dice.Range(-Spread, Spread);
                    var marker = VelkoPoolManager.Effect?.Spawn(MarkerEffectName, new Vector3(x, 0f, 0f), SideTurn, true);
                    if (marker is not null && Stage.Current is { } stage)
                    {
                        marker.SetParent(stage.Entity);
                    }
                    return MarkerWait;
                default:
                    target = null;
                    var missile = VelkoPoolManager.Effect?.Spawn(MissileEffectName, new Vector3(x, MissileHeight, 0f), SideTurn);
                    missile?.Get<ChimaxShipMissile>()?.Initialize(skill);
                    return Done;
            }
        }
    }
}
