using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The bind popup over the hero's head, shown while a Bind or Airborne buff holds the hero. The hero's battle
/// UI places it under the hero; while open its canvas sits under the global UI, and when it closes it goes back
/// under the hero, at the head's height plus the radius.
/// </summary>
public sealed class BindController : UIPopup<BindController>
{
    /// <summary>The actor the popup belongs to, found above it when it first opens.</summary>
    [Transient] public Character? owner;

    [Transient] private Entity? canvas;

    // Taken while the popup still hangs under the hero, so the global UI's own canvas is never taken for it.
    private Entity Canvas => canvas ??= Entity.Get<Canvas>() is not null ? Entity : Entity.GetInParents<Canvas>()?.Entity ?? Entity;

    public override bool Open()
    {
        owner ??= Canvas.GetInParents<Character>();
        bool opened = base.Open();
        if (Singleton<GlobalUI>.HasInstance && Singleton<GlobalUI>.Instance is { } global)
        {
            Canvas.SetParent(global.Entity, false);
        }
        return opened;
    }

    public override void Close()
    {
        base.Close();
        if (owner is { IsDestroyed: false } hero)
        {
            var canvas = Canvas;
            canvas.SetParent(hero.Entity, false);
            canvas.LocalPosition = new Vector3(0f, hero.HeadEffectOffsetY + hero.Radius, 0f);
        }
    }
}
