using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A quake: the hit event sends waves along the ground ahead, at equal steps up to the skill's reach (1.3, 2.6
/// and 3.9 for three waves), 0.15 s of game time apart; each wave shows the event's shot effect and hits every
/// grounded attackable enemy within its radius + 0.6 of the wave. A target two waves reach is hit twice. The
/// waves run on after the use ends. Base of the bosses' quakes.
/// </summary>
public class SkillQuake : SkillMelee
{
    /// <summary>Seconds of game time between two waves.</summary>
    public const float WaveInterval = 0.15f;

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    /// <summary>The number of waves.</summary>
    protected float hitCount = 3f;

    private static readonly Wait WaveWait = Wait.Seconds(WaveInterval);

    private float waveX;

    // One run's waves made with the skill, which is made as its actor is set up or prepared: a first use makes none.
    public SkillQuake(Character actor, Slot slot)
        : base(actor, slot) => runs.MakeAhead(this, MakeWaves, 1);

    public override float SkillMaxRange => 3.9f;

    // A run of the last life still going would share the renewed skill's fields: then a new skill is made.
    protected override bool IsRenewable => GetType() == typeof(SkillQuake) && !runs.AnyRunning;

    protected override void RenewOwn()
    {
        hitCount = 3f;
        waveX = 0f;
    }

    /// <summary>Whether a run of waves of an earlier use still goes: a class derived from it renews only when none does.</summary>
    protected bool WavesRunning => runs.AnyRunning;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        if (Actor.Entity.ActiveInTree)
        {
            Actor.StartRoutine(IdleWaves().From(shotEffectName));
        }
    }

    // The wave runs of earlier uses, kept to be started again once they are over (a run that is still going is
    // never taken), so that a quake allocates nothing once warm.
    private readonly KeptBodies<Waves> runs = new();

    private Waves IdleWaves() => runs.Idle(this, MakeWaves);

    // One maker for both, kept: a lambda of its own at each call would be made at the first use in play.
    private static readonly Func<SkillQuake, Waves> MakeWaves = static skill => new Waves(skill);

    // One run of waves from where the actor stands, along his facing then.
    private sealed class Waves(SkillQuake skill) : RoutineBody
    {
        private string? shotEffectName;
        private float x;
        private int facing;

        public Waves From(string? effect)
        {
            shotEffectName = effect;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                x = skill.Actor.currPosition.X;
                facing = skill.Actor.CurrDirection;
            }
            int i = StepIndex + 1;
            if (i > skill.hitCount)
            {
                shotEffectName = null;
                return Done;
            }
            skill.waveX = x + (skill.SkillMaxRange / skill.hitCount * facing * i);
            if (!string.IsNullOrEmpty(shotEffectName))
            {
                VelkoPoolManager.Effect?.Spawn(shotEffectName, new Vector3(skill.waveX, 0f, 0f), SideTurn, facing, true, true);
            }
            skill.Sweep();
            return WaveWait;
        }
    }

    protected override bool IsInSweep(Character enemy) =>
        enemy.CanBeAttacked
        && enemy.currPosition.Y < 2f * enemy.Radius
        && MathF.Abs(enemy.currPosition.X - waveX) <= enemy.Radius + 0.6f;
}
