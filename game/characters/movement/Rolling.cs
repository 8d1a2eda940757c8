using Kiln;

namespace Velko;

/// <summary>
/// The roll speed of an actor that rolls: a speed curve over the roll's time, the hero's (also the boss
/// Tores_02's), the bandit healer's or the monsters', and the roll's length, found once when the component
/// starts. The roll states move the actor by <see cref="GetSpeed"/>.
/// </summary>
public sealed class Rolling : Component
{
    // The speed under which a falling curve counts as the roll's end.
    private const float EndSpeed = GameConst.RollEndSpeed;

    public Curve banditHealerSpeedCurve = new();
    public Curve pimoSpeedCurve = new();
    public Curve monsterSpeedCurve = new();

    /// <summary>The actor on the same object; none when there is none.</summary>
    [Transient] public Character? character;

    /// <summary>The roll's duration in seconds.</summary>
    public float Length { get; private set; }

    public Curve SpeedCurve => character switch
    {
        Pimo => pimoSpeedCurve,
        Tores_02 => pimoSpeedCurve,
        BanditHealer => banditHealerSpeedCurve,
        _ => monsterSpeedCurve,
    };

    protected override void OnBegin()
    {
        character = Get<Character>();
        Length = MeasureLength(SpeedCurve);
    }

    public float GetSpeed(float elapsedTime) => SpeedCurve.Evaluate(elapsedTime);

    /// <summary>
    /// Samples the curve one fixed step apart: the roll ends after the first sample that is below the one before
    /// it and below 0.3. A curve that never falls that low ends at its last key.
    /// </summary>
    public static float MeasureLength(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        float dt = Clock.FixedStep;
        float previous = curve.Evaluate(0f);
        float end = curve.EndTime;
        int step = 1;
        for (; step * dt <= end + (dt / 2f); step++)
        {
            float t = step * dt;
            float sample = curve.Evaluate(t);
            if (sample < previous && sample < EndSpeed)
            {
                return t + dt;
            }
            previous = sample;
        }
        return System.Math.Max(end, dt);
    }
}
