using Kiln;

namespace Velko;

/// <summary>
/// Routine bodies of one kind, kept to be started again once their run is over, so that a run started again and
/// again allocates nothing once warm. A body whose run is still under way is never taken: another is made then.
/// Made with <c>new()</c>, as a field of the bodies' owner.
/// </summary>
public readonly struct KeptBodies<T>
    where T : RoutineBody
{
    private readonly List<T> bodies;

    public KeptBodies() => bodies = [];

    /// <summary>Whether a kept body's run is under way.</summary>
    public bool AnyRunning
    {
        get
        {
            foreach (var body in bodies)
            {
                if (body.IsRunning)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Makes bodies with <paramref name="make"/> for <paramref name="owner"/> until <paramref name="count"/> are kept, ahead
    /// of their first runs (while the owner is prepared): those runs then take them as they would have made them.
    /// </summary>
    public void MakeAhead<TOwner>(TOwner owner, Func<TOwner, T> make, int count)
    {
        ArgumentNullException.ThrowIfNull(make);
        bodies.EnsureCapacity(count);
        while (bodies.Count < count)
        {
            bodies.Add(make(owner));
        }
    }

    /// <summary>The first kept body whose run is over, else one made by <paramref name="make"/> for <paramref name="owner"/>, kept from then on.</summary>
    public T Idle<TOwner>(TOwner owner, Func<TOwner, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        foreach (var body in bodies)
        {
            if (!body.IsRunning)
            {
                return body;
            }
        }
        var made = make(owner);
        bodies.Add(made);
        return made;
    }
}
