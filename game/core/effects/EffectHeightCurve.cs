using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Moves one child node of an effect up and down along a curve of local height over the seconds since the
/// effect was enabled, stepped on the fixed step so the hitboxes it carries move the same in every run: a rock
/// that falls, a tentacle that rises out of the ground. It stands in for the model animation such effects play.
/// </summary>
public sealed class EffectHeightCurve : Component
{
    /// <summary>The child moved; empty for the effect's own node.</summary>
    public string nodeName = string.Empty;

    /// <summary>Local height over seconds.</summary>
    public Curve height = new();

    [Transient] public float elapsed;

    private Entity? node;

    protected override void OnCreate() => node = string.IsNullOrEmpty(nodeName) ? Entity : Entity.FindDeep(nodeName) ?? Entity;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnTick()
    {
        elapsed += Clock.FixedStep;
        Apply();
    }

    private void Apply()
    {
        if (node is null)
        {
            return;
        }
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, height.Evaluate(elapsed), p.Z);
    }
}
