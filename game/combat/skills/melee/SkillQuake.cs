using System.Collections;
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

    public SkillQuake(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 3.9f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
        if (Actor.Entity.ActiveInTree)
        {
            Actor.StartRoutine(Waves(shotEffectName));
        }
    }

    private IEnumerator Waves(string? shotEffectName)
    {
        float x = Actor.currPosition.X;
        int facing = Actor.CurrDirection;
        float step = SkillMaxRange / hitCount;
        for (int i = 1; i <= hitCount; i++)
        {
            waveX = x + (step * facing * i);
            if (!string.IsNullOrEmpty(shotEffectName))
            {
                VelkoPoolManager.Effect?.Spawn(shotEffectName, new Vector3(waveX, 0f, 0f), SideTurn, facing, true, true);
            }
            Sweep();
            yield return WaveWait;
        }
    }

    protected override bool IsInSweep(Character enemy) =>
        enemy.CanBeAttacked
        && enemy.currPosition.Y < 2f * enemy.Radius
        && MathF.Abs(enemy.currPosition.X - waveX) <= enemy.Radius + 0.6f;
}
