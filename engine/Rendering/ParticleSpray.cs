namespace Kiln;

/// <summary>
/// A particle spray, headless: no particles are made, only the times that tell what would be seen. Played, it
/// emits for <see cref="duration"/> seconds (for ever when <see cref="loop"/>), and its particles stay alive for
/// <see cref="particleLife"/> seconds after the last emission. Its time follows the scaled clock and runs in its
/// own frame hook; it plays from the start whenever it is enabled when <see cref="playOnEnable"/> is set, and
/// clears when disabled. Operations reach the sprays below it too unless told otherwise; the particles are
/// drawn by the <see cref="SprayRenderer"/> of its entity.
/// </summary>
public sealed class ParticleSpray : Component
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    public bool loop;

    /// <summary>The life of each particle in seconds, the largest a particle can get.</summary>
    public float particleLife = 5f;

    public bool playOnEnable = true;

    public SprayEnd onEnd;

    private float time;
    private bool emitting;
    private bool paused;
    private bool live;

    // The system's time at which emission ended; particles die particleLife later.
    private float emissionEnd = float.NegativeInfinity;

    private readonly List<ParticleSpray> sprays = [];
    private readonly List<ISprayEndNotice> notices = [];

    /// <summary>Seconds since it was last played from the start.</summary>
    public float PlaybackTime => time;

    /// <summary>Emitting now (within its duration, or looping), paused or not.</summary>
    public bool IsPlaying => emitting;

    public bool IsPaused => paused;

    /// <summary>Whether it is emitting or any particle it emitted is still alive, counting the sprays below it.</summary>
    public bool IsLive(bool withChildren = true)
    {
        if (!withChildren)
        {
            return AliveSelf;
        }
        foreach (var s in Sprays(true))
        {
            if (s.AliveSelf)
            {
                return true;
            }
        }
        return false;
    }

    private bool AliveSelf => emitting || time < emissionEnd + particleLife;

    /// <summary>The renderer of its particles, or null.</summary>
    public SprayRenderer? Renderer => entity?.Get<SprayRenderer>();

    /// <summary>Whether its particles would be drawn: it has a renderer and that renderer is on.</summary>
    public bool IsRendererOn => Renderer is { Enabled: true };

    /// <summary>Starts emitting from the start; a paused system goes on from where it stood instead.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Sprays(withChildren))
        {
            s.PlaySelf();
        }
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var s in Sprays(withChildren))
        {
            s.StopSelf(clear);
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var s in Sprays(withChildren))
        {
            s.paused = true;
        }
    }

    /// <summary>
    /// Moves its time on by <paramref name="seconds"/> at once (from the start when <paramref name="restart"/>), and
    /// leaves it paused there.
    /// </summary>
    public void FastForward(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var s in Sprays(withChildren))
        {
            if (restart)
            {
                s.time = 0f;
                s.emitting = true;
                s.emissionEnd = float.NegativeInfinity;
            }
            s.live = true;
            s.Advance(Math.Max(0f, seconds));
            s.paused = true;
        }
    }

    /// <summary>
    /// Makes room in its lists for the sprays below it and the end notices beside it, as they stand: a pool calls it
    /// on a copy before play, so that the copy's first stop or end in play grows no list.
    /// </summary>
    public void MakeRoom()
    {
        if (entity is null)
        {
            return;
        }
        entity.GetAllInChildren(sprays, includeInactive: true).Clear();
        entity.GetAll(notices).Clear();
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable)
        {
            paused = false;
            emitting = false;
            PlaySelf();
        }
    }

    protected internal override void OnDisabled()
    {
        time = 0f;
        emitting = false;
        paused = false;
        live = false;
        emissionEnd = float.NegativeInfinity;
    }

    protected internal override void OnFrame()
    {
        if (!paused && live)
        {
            Advance(World.Clock.Delta);
        }
        if (live && !AliveSelf)
        {
            live = false;
            if (onEnd == SprayEnd.Notify)
            {
                foreach (var n in Entity.GetAll(notices))
                {
                    n.OnSprayEnded();
                }
                notices.Clear();
            }
        }
    }

    private void Advance(float seconds)
    {
        time += seconds;
        if (emitting && !loop && time >= duration)
        {
            emitting = false;
            emissionEnd = duration;
        }
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (emitting)
        {
            return;
        }
        time = 0f;
        emitting = true;
        live = true;
        emissionEnd = float.NegativeInfinity;
    }

    private void StopSelf(bool clear)
    {
        if (emitting)
        {
            emitting = false;
            emissionEnd = time;
        }
        if (clear)
        {
            emissionEnd = float.NegativeInfinity;
        }
    }

    // Refilled at each call (none of the callers' loops asks again), so playing and stopping allocate nothing.
    private List<ParticleSpray> Sprays(bool withChildren)
    {
        if (!withChildren || entity is null)
        {
            sprays.Clear();
            sprays.Add(this);
            return sprays;
        }
        return entity.GetAllInChildren(sprays, includeInactive: true);
    }
}
