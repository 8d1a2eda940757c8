using Kiln;

namespace Velko;

/// <summary>
/// For beams: the root end follows the node like any attached effect, without turning with it, and the far end
/// stays on the target actor's hit position after every frame's updates. The target is cleared whenever the
/// effect is enabled, so a pooled beam never aims at its last spawn's target.
/// </summary>
public class EffectEndPointAttacher : EffectAttacher
{
    public Entity? rootTransform;
    public Entity? endTransform;

    [Transient] public Character? target;

    public void SetTarget(Character? target) => this.target = target;

    protected override void OnEnabled() => target = null;

    // The beam keeps its own rotation.
    public override void UpdateRotation()
    {
    }

    protected override void OnLateFrame()
    {
        if (target is not null && !target.Entity.IsDestroyed && endTransform.IsAlive())
        {
            endTransform.Position = target.HitPosition;
        }
    }
}
