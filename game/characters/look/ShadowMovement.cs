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

    private ParentChain chain;

    private readonly ValueBlock ownValues = EmptyShadowValues();

    /// <summary>
    /// The renderer's own values for the actor's look to write over the shadow (the fade at death, a hidden shadow),
    /// made with the shadow and empty, shaped for the colour the fade writes so that the first death writes into
    /// room already made.
    /// </summary>
    public ValueBlock OwnValues => ownValues;

    private static ValueBlock EmptyShadowValues()
    {
        var block = new ValueBlock();
        block.CopyFrom(CharacterRender.ShadowValuesShape);
        block.Clear();
        return block;
    }

    /// <summary>Follows the actor's effect-attaching node.</summary>
    public void SetLink(Character character)
    {
        this.character = character;
        link = character.GetEffectAttachingNode();
        chain.Take(link);
    }

    protected override void AskAhead(HookPass pass)
    {
        chain.AskAhead();
        MemoryAhead.Ask(ref character);
    }

    protected override void OnLateFrame()
    {
        if (!World.DrawsFrames)
        {
            // Only the picture reads what follows, and nothing draws this world.
            SkipHook(HookPass.LateFrame, true);
            return;
        }
        if (link is not { IsDestroyed: false } || character?.TableData is not { } row)
        {
            return;
        }
        // The parent's pose is worked out once and serves its height, this shadow's depth and the way back to
        // local space: each world position read walks the whole chain of parents.
        var entity = Entity;
        float x = link.Position.X;
        if (entity.Parent is not { } parent)
        {
            entity.LocalPosition = new Vector3(x, 0.01f, entity.LocalPosition.Z);
            entity.LocalScale = new Vector3(ScaleAt(row.Radius, 0f));
            return;
        }
        var toWorld = parent.WorldMatrix;
        float height = toWorld.Translation.Y;
        float z = Vector3.Transform(entity.LocalPosition, toWorld).Z;
        Matrix4x4.Invert(toWorld, out var toLocal);
        entity.LocalPosition = Vector3.Transform(new Vector3(x, 0.01f, z), toLocal);
        entity.LocalScale = new Vector3(ScaleAt(row.Radius, height));
    }

    /// <summary>The uniform size of the shadow of an actor of that radius at that height.</summary>
    public static float ScaleAt(float radius, float height) => radius * 2.5f * MathF.Max(0f, 1f - (0.3f * height));
}
