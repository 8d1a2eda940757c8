/*
 * Static shorthand that keeps no state: each call looks up the current world's pool registry
 * afresh, and throws when no world is current.
 */
namespace Kiln;

/// <summary>The named pools of the current world (<see cref="World.Current"/>).</summary>
public static class Pools
{
    public static PoolSystem System =>
        (World.Current ?? throw new InvalidOperationException("No world is current")).System<PoolSystem>();

    public static Pool? Find(string name) => System.Find(name);

    /// <summary>
    /// Throws when the name is empty or a live pool already has it.
    /// </summary>
    public static Pool Create(string name, Entity? parent = null) => System.Create(name, parent);

    /// <summary>
    /// When the pool already exists, the parent is ignored and the pool stays where it is.
    /// </summary>
    public static Pool FindOrCreate(string name, Entity? parent = null) => System.FindOrCreate(name, parent);

    public static bool Destroy(string name) => System.Destroy(name);
}
