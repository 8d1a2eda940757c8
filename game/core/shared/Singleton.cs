using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// Base of the process-wide manager components. A manager is reached only through <see cref="Instance"/>,
/// which adopts the one already in the loaded scenes or creates a persistent one on first use.
/// </summary>
/// <remarks>
/// The instance belongs to the current world (<see cref="WorldShelf"/>): a new world (each test makes one) starts
/// with no instance and not quitting, so nothing from an old world, nor from another thread's, is ever handed out.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // One world's instance and whether that world's manager saw the application quit.
    private sealed class Held
    {
        public World? world;
        public T? instance;
        public bool applicationIsQuitting;
    }

    // The entry last looked up, with the world it belongs to: the managers are asked for many times a frame, by one
    // world at a time, so most lookups end at one comparison. Only the same world's entry is ever taken from it.
    private static Held? last;

    private static Held? Find(World world)
    {
        var held = last;
        if (held is not null && ReferenceEquals(held.world, world))
        {
            return held;
        }
        held = world.System<WorldShelf>().Find<Held>();
        if (held is not null)
        {
            held.world = world;
            last = held;
        }
        return held;
    }

    private static Held Get(World world)
    {
        var held = Find(world);
        if (held is null)
        {
            held = world.System<WorldShelf>().Get<Held>();
            held.world = world;
            last = held;
        }
        return held;
    }

    /// <summary>The manager, created when none exists; null (with a warning) once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"[Singleton] No world to find or create '{typeof(T).Name}' in");
            var held = Get(world);
            // The live instance of this world is read many times a frame: that answer is one slot read.
            var instance = held.instance;
            if (instance is { IsDestroyed: false } && !held.applicationIsQuitting && !world.IsQuitting)
            {
                return instance;
            }
            if (held.applicationIsQuitting || world.IsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            instance = held.instance = world.FindFirst<T>();
            if (world.Count<T>() >= 2)
            {
                Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                return instance;
            }

            if (instance is null)
            {
                instance = held.instance = Create();
            }
            else
            {
                Log.Info("[Singleton] Using instance already created: " + instance.Name);
            }
            return instance;
        }
    }

    /// <summary>Whether a live manager is set and the application is not quitting. Never creates one.</summary>
    public static bool HasInstance => LiveInstance is not null;

    /// <summary>The live manager when <see cref="HasInstance"/> holds, else null; never creates one.</summary>
    /// <remarks>
    /// Read many times a frame (the save record, the stage, the actor registry): small enough to be inlined where
    /// the manager's class is known, so the last entry is read without a look-up of the class's statics.
    /// </remarks>
    public static T? LiveInstance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var world = World.Current;
            var held = last;
            if (held is null || !ReferenceEquals(held.world, world))
            {
                held = world is null ? null : Find(world);
            }
            return held is { instance: { IsDestroyed: false } instance, applicationIsQuitting: false } && !world!.IsQuitting ? instance : null;
        }
    }

    /// <summary>Becomes its world's instance when none is live; a second component stays, unadopted.</summary>
    protected override void OnCreate()
    {
        var held = Get(World);
        if (held.instance is not { IsDestroyed: false })
        {
            held.instance = (T)this;
        }
    }

    protected override void OnQuit() => Get(World).applicationIsQuitting = true;

    /// <summary>Clears its world's instance whichever component is destroyed; the next <see cref="Instance"/> searches again.</summary>
    protected override void OnDestroyed()
    {
        if (Find(World) is { } held)
        {
            held.instance = null;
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
}
