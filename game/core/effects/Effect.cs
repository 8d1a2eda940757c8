using Kiln;

namespace Velko;

/// <summary>
/// On every pooled effect: its own clock since the last spawn (which its other components read), the sound it
/// plays when enabled, how many copies the pool makes of its template, and the ways it returns to the pool by
/// itself: a smooth despawn, an event of its own animation, or its particle system telling that it stopped.
/// </summary>
public class Effect : Component, IPoolNotice, ISprayEndNotice
{
    /// <summary>The most copies of one template the pool makes at start-up: a larger value is a content error.</summary>
    public const int MaxPreloadAmount = 1000;

    /// <summary>How many copies the pool makes when it registers the template (at most <see cref="MaxPreloadAmount"/>).</summary>
    public int preloadAmount;

    /// <summary>The sound played at the effect's position whenever it is enabled; empty for none.</summary>
    public string audioName = string.Empty;

    /// <summary>Seconds of game time since the last spawn; the effect's clock for its other components.</summary>
    [Transient] public float timer;

    [Transient] public Action? onActivated;

    [Transient] public Action? onDeactivated;

    /// <summary>The mesh renderers of the effect's tree, found at creation.</summary>
    [Transient] public List<ModelRenderer> meshRenderers = [];

    /// <summary>The particle systems of the effect's tree, found at creation.</summary>
    [Transient] public List<ParticleSpray> particles = [];

    protected override void OnCreate()
    {
        Entity.GetAllInChildren(meshRenderers);
        Entity.GetAllInChildren(particles);
    }

    // Scratch lists of the room made below; the game thread fills its pools one copy at a time.
    [ThreadStatic] private static List<ModelRenderer>? renderersFound;
    [ThreadStatic] private static List<ParticleSpray>? spraysFound;

    /// <summary>
    /// Called by the pool as it fills, on a copy not spawned yet: room in the lists of the mesh renderers and particle
    /// systems for all of the copy's, and in each system's own lists, so that its creation at its first spawn in play
    /// and its first stop grow none.
    /// </summary>
    public void MakeRoomForLists()
    {
        meshRenderers.EnsureCapacity(Entity.GetAllInChildren(renderersFound ??= [], includeInactive: true).Count);
        particles.EnsureCapacity(Entity.GetAllInChildren(spraysFound ??= [], includeInactive: true).Count);
        foreach (var spray in spraysFound)
        {
            spray.MakeRoom();
        }
        renderersFound.Clear();
        spraysFound.Clear();
    }

    protected override void OnEnabled()
    {
        if (!string.IsNullOrEmpty(audioName))
        {
            VelkoPoolManager.Sound?.PlaySound(audioName, Entity.Position);
        }
    }

    protected override void OnLateFrame() => timer += Time.Delta;

    // The engine's labels lay out their text whenever it is read, so a label of the effect needs no rebuild here.
    public void OnPoolCreated()
    {
    }

    /// <summary>The pool's spawn notice: the clock starts again and the meshes show.</summary>
    public void OnSpawned()
    {
        timer = 0f;
        foreach (var r in meshRenderers)
        {
            r.Enabled = true;
        }
        onActivated?.Invoke();
    }

    /// <summary>The pool's despawn notice.</summary>
    public void OnDespawned() => onDeactivated?.Invoke();

    /// <summary>Stops emitting and returns to the pool after <paramref name="seconds"/> of game time.</summary>
    public void SmoothDespawn(float seconds)
    {
        StopParticles();
        VelkoPoolManager.Effect?.Despawn(Entity, seconds);
    }

    /// <summary>
    /// Hides the meshes, stops emitting, and returns to the pool once the particles already out have faded: after
    /// the longest particle life among the systems that are drawn (at once when there is none).
    /// </summary>
    public void SmoothDespawn()
    {
        foreach (var r in meshRenderers)
        {
            r.Enabled = false;
        }
        float longest = 0f;
        foreach (var p in particles)
        {
            if (p.IsRendererOn)
            {
                longest = MathF.Max(longest, p.particleLife);
            }
        }
        SmoothDespawn(longest);
    }

    /// <summary>The event of the effect's own animation that ends it: it returns after the event's number of seconds.</summary>
    public void OnDespawn(ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        VelkoPoolManager.Effect?.Despawn(Entity, e.floatValue);
    }

    /// <summary>The effect's own particle system has stopped and its last particle died: it returns at once.</summary>
    public void OnSprayEnded() => VelkoPoolManager.Effect?.Despawn(Entity);

    private void StopParticles()
    {
        foreach (var p in particles)
        {
            if (!p.IsDestroyed)
            {
                p.Stop(withChildren: true);
            }
        }
    }
}
