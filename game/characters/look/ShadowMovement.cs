using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The blob shadow under an actor: after every frame's updates it lies on the ground below the actor's effect node
/// and shrinks as the actor rises, gone from a height of 10/3 units up.
/// </summary>
public sealed class ShadowMovement : Component
{
    [Transient] public Character? character;
    [Transient] public Entity? link;

    /// <summary>Follows the actor's effect-attaching node.</summary>
    public void SetLink(Character character)
    {
        this.character = character;
        link = character.GetEffectAttachingNode();
    }

    protected override void OnLateFrame()
    {
        if (link is not { IsDestroyed: false } || character?.TableData is not { } row)
        {
            return;
        }
        float height = Entity.Parent?.Position.Y ?? 0f;
        Entity.Position = new Vector3(link.Position.X, 0.01f, Entity.Position.Z);
        Entity.LocalScale = new Vector3(ScaleAt(row.Radius, height));
    }

    /// <summary>The uniform size of the shadow of an actor of that radius at that height.</summary>
    public static float ScaleAt(float radius, float height) => radius * 2.5f * MathF.Max(0f, 1f - (0.3f * height));
}
