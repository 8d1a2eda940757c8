using Kiln;

namespace Velko;

/// <summary>
/// Base of the per-actor part components. When created it finds the <see cref="Character"/> on the same object
/// and registers with it; the actor then calls <see cref="InitializeComponent"/> at every set-up and
/// <see cref="OnCharacterDespawned"/> at every despawn. Destroying the component unregisters it.
/// </summary>
public abstract class CharacterComponent : Component
{
    /// <summary>The actor on the same object; none until the component is created, or on an object without an actor.</summary>
    public Character? character { get; private set; }

    protected override void OnCreate()
    {
        character = Get<Character>();
        character?.AddCharacterComponent(this);
    }

    /// <summary>Runs at each set-up of the actor, after its table row and model are in place, in registration order.</summary>
    public virtual void InitializeComponent()
    {
    }

    /// <summary>Runs when the actor is returned to its pool or the registry empties at the end of a stage.</summary>
    public virtual void OnCharacterDespawned()
    {
    }

    protected override void OnDestroyed() => character?.RemoveCharacterComponent(this);
}
