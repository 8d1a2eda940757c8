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

    private Effect? model;
    private Action<Entity>? endOwner;

    // Both ends are made with the timer, so that a timer made while its pool fills makes none at its first use.
    private readonly Action despawnSelf;
    private readonly Action endCall;

    public EffectDespawnTimer()
    {
        despawnSelf = () => VelkoPoolManager.Effect?.Despawn(Entity);
        endCall = () => endOwner?.Invoke(Entity);
    }

    // The countdown, stepped once a frame from the first frame phase after it began (as a routine waiting a
    // frame would be): a new one at every spawn allocated a routine each time.
    private bool counting;
    private float elapsed;
    private int countFromFrame;
    private float currentLifeTime;
    private float systemLifeTime;
    private bool started;

    public float CurrentLifeTime => currentLifeTime;

    public float SystemLifeTime => systemLifeTime;

    /// <summary>True when no countdown was ever started.</summary>
    public bool IsInfinity => !started;

    // Scratch lists of the creation: pooled effects are first spawned in play.
    [ThreadStatic] private static List<ParticleSpray>? spraysFound;
    [ThreadStatic] private static List<Puppet>? animatorsFound;

    protected override void OnCreate()
    {
        systemLifeTime = 0f;
        foreach (var p in Entity.GetAllInChildren(spraysFound ??= []))
        {
            if (p.IsRendererOn)
            {
                systemLifeTime = MathF.Max(systemLifeTime, p.duration + p.particleLife);
            }
        }
        spraysFound.Clear();
        foreach (var animator in Entity.GetAllInChildren(animatorsFound ??= []))
        {
            if (animator.CurrentClipOf() is { } clip)
            {
                systemLifeTime = MathF.Max(systemLifeTime, clip.length);
            }
        }
        animatorsFound.Clear();
        onLifeTimeEnd = despawnSelf;
    }

    /// <summary>
    /// The life ends with <paramref name="end"/> called on this effect, in place of what <see cref="onLifeTimeEnd"/>
    /// held. The call that passes the effect on is made with the timer, so handing a pooled effect to another
    /// owner at each spawn allocates nothing.
    /// </summary>
    public void EndWith(Action<Entity> end)
    {
        ArgumentNullException.ThrowIfNull(end);
        endOwner = end;
        onLifeTimeEnd = endCall;
    }

    /// <summary>-1: the automatic life time; -2: no countdown (one already running keeps running); else seconds.</summary>
    public void Initialize(float eventLifeTime)
    {
        model ??= Get<Effect>();
        if (eventLifeTime == INFINITY_TIME_VALUE)
        {
            return;
        }
        currentLifeTime = eventLifeTime == AUTO_TIME_VALUE ? systemLifeTime : eventLifeTime;
        started = true;
        elapsed = 0f;
        // On a switched-off effect no countdown starts, as no routine would.
        counting = IsRunning;
        var clock = World.Clock;
        countFromFrame = clock.InTick ? clock.Frame : clock.Frame + 1;
        if (counting)
        {
            CheckLife();
        }
    }

    protected override void OnFrame()
    {
        if (!counting || World.Clock.Frame < countFromFrame)
        {
            return;
        }
        elapsed += Time.Delta;
        CheckLife();
    }

    // Switched off (the pool took the effect back), the countdown ends.
    protected override void OnDisabled() => counting = false;

    // The effect's own clock; a template without an Effect counts on its own.
    private void CheckLife()
    {
        if ((model?.timer ?? elapsed) < currentLifeTime)
        {
            return;
        }
        counting = false;
        onLifeTimeEnd?.Invoke();
    }
}
