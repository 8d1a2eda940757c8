using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// What the game keeps for one world rather than for the whole process: the data tables, what tests register
/// in the class registries, the managers and the scene objects. Each kind of thing has a slot of its own, found
/// in one array read. A new world (each test makes one, and tests run side by side) starts with an empty shelf;
/// code that runs with no world at all uses a shelf of its own thread.
/// </summary>
public sealed class WorldShelf : WorldSystem
{
    [ThreadStatic] private static WorldShelf? worldless;
    private static int kinds;
    private object?[] slots = new object?[32];

    /// <summary>The shelf of the current world (made on first use), else the one of this thread.</summary>
    public static WorldShelf Current => World.Current is { } world ? world.System<WorldShelf>() : worldless ??= new WorldShelf();

    /// <summary>What is kept under <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class
    {
        int slot = Slot<T>.Index;
        return slot < slots.Length ? Unsafe.As<T>(slots[slot]) : null;
    }

    /// <summary>What is kept under <typeparamref name="T"/>, made and kept on first use.</summary>
    public T Get<T>()
        where T : class, new() => Find<T>() ?? Put(new T())!;

    /// <summary>Keeps <paramref name="value"/> under <typeparamref name="T"/> (null empties the slot) and returns it.</summary>
    public T? Put<T>(T? value)
        where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        }
        slots[slot] = value;
        return value;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}
