using Kiln;

namespace Velko;

/// <summary>
/// Base of the process-wide manager components. A manager is reached only through <see cref="Instance"/>,
/// which adopts the one already in the loaded scenes or creates a persistent one on first use.
/// </summary>
/// <remarks>
/// The statics belong to the current world: a new world (each test makes one) starts with no instance
/// and not quitting, so nothing from an old world is ever handed out.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;
    private static readonly Lock @lock = new();
    private static bool applicationIsQuitting;
    private static World? owner;

    static Singleton() => World.Changed += static world =>
    {
        lock (@lock)
        {
            Follow(world);
        }
    };

    /// <summary>The manager, created when none exists; null (with a warning) once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"[Singleton] No world to find or create '{typeof(T).Name}' in");
            // The live instance of this world is read many times a frame: that answer needs no lock.
            var live = instance;
            if (ReferenceEquals(owner, world) && live is { IsDestroyed: false } && !applicationIsQuitting && !world.IsQuitting)
            {
                return live;
            }
            lock (@lock)
            {
                Follow(world);
                if (applicationIsQuitting || world.IsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }
                if (instance is { IsDestroyed: false })
                {
                    return instance;
                }

                instance = world.FindFirst<T>();
                if (world.Count<T>() >= 2)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return instance;
                }

                if (instance is null)
                {
                    instance = Create();
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + instance.Name);
                }
                return instance;
            }
        }
    }

    /// <summary>Whether a live manager is set and the application is not quitting. Never creates one.</summary>
    public static bool HasInstance
    {
        get
        {
            var world = World.Current;
            if (world is null)
            {
                return false;
            }
            if (ReferenceEquals(owner, world))
            {
                return instance is { IsDestroyed: false } && !applicationIsQuitting && !world.IsQuitting;
            }
            lock (@lock)
            {
                Follow(world);
                return instance is { IsDestroyed: false } && !applicationIsQuitting && !world.IsQuitting;
            }
        }
    }

    /// <summary>Becomes the instance when none is live; a second component stays, unadopted.</summary>
    protected override void OnCreate()
    {
        lock (@lock)
        {
            if (Owns(this) && instance is not { IsDestroyed: false })
            {
                instance = (T)this;
            }
        }
    }

    protected override void OnQuit()
    {
        lock (@lock)
        {
            if (Owns(this))
            {
                applicationIsQuitting = true;
            }
        }
    }

    /// <summary>Clears the instance whichever component is destroyed; the next <see cref="Instance"/> searches again.</summary>
    protected override void OnDestroyed()
    {
        lock (@lock)
        {
            if (Owns(this))
            {
                instance = null;
            }
        }
    }

    private static T? Create()
    {
        var entity = new Entity("(singleton) " + typeof(T).Name);
        Component component;
        try
        {
            component = entity.Add(typeof(T));
        }
        catch (ArgumentException ex)
        {
            entity.DestroyNow();
            Log.Error($"[Singleton] Cannot create '{typeof(T).Name}': {ex.Message}");
            return null;
        }
        entity.Persist();
        return (T)component;
    }

    // Forgets the statics when they belong to another world than the given one.
    private static void Follow(World world)
    {
        if (!ReferenceEquals(owner, world))
        {
            owner = world;
            instance = null;
            applicationIsQuitting = false;
        }
    }

    private static bool Owns(Component component)
    {
        var world = World.Current;
        if (world is null || !ReferenceEquals(component.World, world))
        {
            return false;
        }
        Follow(world);
        return true;
    }
}
