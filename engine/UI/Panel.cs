namespace Kiln;

/// <summary>
/// A group over an element and everything under it: its alpha multiplies theirs, and when it is not
/// touchable no control under it takes a touch. A group that ignores its parent groups stops the chain.
/// A disabled group has no effect.
/// </summary>
public sealed class Panel : Component
{
    [Tunable] private float alpha = 1f;
    [Tunable] private bool touchable = true;
    [Tunable] private bool standsAlone;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Touchable { get => touchable; set => touchable = value; }

    public bool StandsAlone { get => standsAlone; set => standsAlone = value; }

    /// <summary>The product of the alphas of the groups over the entity (itself included).</summary>
    public static float AlphaOf(Entity entity)
    {
        float a = 1f;
        for (var e = entity; e is not null; e = e.Parent)
        {
            if (e.Get<Panel>() is { Enabled: true } p)
            {
                a *= p.alpha;
                if (p.standsAlone)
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
                if (!p.touchable)
                {
                    return false;
                }
                if (p.standsAlone)
                {
                    break;
                }
            }
        }
        return true;
    }
}
