using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// Returns its effect to the pool once the effect's clock reaches a life time. The automatic life time, worked
/// out at creation, is what its drawn particle systems and its animations take to play out; an effect with none
/// of them has 0 and goes back at once.
/// </summary>
public sealed class EffectDespawnTimer : Component
{
    public const float AUTO_TIME_VALUE = -1f;
    public const float INFINITY_TIME_VALUE = -2f;

    [Transient] public Action? onLifeTimeEnd;

    private Routine? lifeTimeUpdater;
    private Effect? model;
    private float currentLifeTime;
    private float systemLifeTime;
    private bool started;

    public float CurrentLifeTime => currentLifeTime;

    public float SystemLifeTime => systemLifeTime;

    /// <summary>True when no countdown was ever started.</summary>
    public bool IsInfinity => !started;

    protected override void OnCreate()
    {
        systemLifeTime = 0f;
        foreach (var p in Entity.GetAllInChildren<ParticleSpray>())
        {
            if (p.IsRendererOn)
            {
                systemLifeTime = MathF.Max(systemLifeTime, p.duration + p.particleLife);
            }
        }
        foreach (var animator in Entity.GetAllInChildren<Puppet>())
        {
            foreach (var clip in animator.ClipsOf())
            {
                systemLifeTime = MathF.Max(systemLifeTime, clip.length);
            }
        }
        onLifeTimeEnd = () => VelkoPoolManager.Effect?.Despawn(Entity);
    }

    /// <summary>-1: the automatic life time; -2: no countdown (one already running keeps running); else seconds.</summary>
    public void Initialize(float eventLifeTime)
    {
        model ??= Get<Effect>();
        if (eventLifeTime == INFINITY_TIME_VALUE)
        {
            return;
        }
        StopRoutine(lifeTimeUpdater);
        currentLifeTime = eventLifeTime == AUTO_TIME_VALUE ? systemLifeTime : eventLifeTime;
        started = true;
        lifeTimeUpdater = StartRoutine(CountDown(currentLifeTime));
    }

    private IEnumerator CountDown(float lifeTime)
    {
        // The effect's own clock; a template without an Effect counts on its own.
        float elapsed = 0f;
        while ((model?.timer ?? elapsed) < lifeTime)
        {
            yield return null;
            elapsed += Time.Delta;
        }
        lifeTimeUpdater = null;
        onLifeTimeEnd?.Invoke();
    }
}
