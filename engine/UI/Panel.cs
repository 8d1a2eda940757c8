namespace Kiln;

/// <summary>
/// A group over an element and everything under it: its alpha multiplies theirs, and when it is not
/// interactable no control under it takes a touch. A group that ignores its parent groups stops the chain.
/// A disabled group has no effect.
/// </summary>
public sealed class Panel : Component
{
    [Tunable] private float alpha = 1f;
    [Tunable] private bool interactable = true;
    [Tunable] private bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => interactable; set => interactable = value; }

    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }

    /// <summary>The product of the alphas of the groups over the entity (itself included).</summary>
    public static float AlphaOf(Entity entity)
    {
        float a = 1f;
        for (var e = entity; e is not null; e = e.Parent)
        {
            if (e.Get<Panel>() is { Enabled: true } p)
            {
                a *= p.alpha;
                if (p.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return a;
    }

    /// <summary>Whether every group over the entity (itself included) lets touches through.</summary>
    public static bool AllowsTouch(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            if (e.Get<Panel>() is { Enabled: true } p)
            {
                if (!p.interactable)
                {
                    return false;
                }
                if (p.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }
}
