using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The box a shot-down bird drops: a pooled object that falls under a gravity of 24 with its ground shadow
/// shrinking with height, bursts into 8 random pickups on landing, dissolves 3 s later and goes back to the
/// effect pool 5 s after landing.
/// </summary>
public class BirdBox : Component
{
    public const float Gravity = GameConst.Gravity;

    public const int ItemCount = GameConst.BirdBoxDropCount;

    public const float DissolveDelay = 3f;

    public const float ReturnDelay = 5f;

    /// <summary>The ground shadow, set in the template.</summary>
    public Entity? shadowTransform;

    [Transient] private Puppet? animator;

    [Transient] private CharacterMaterial2D? materialComponent;

    [Transient] private Renderer? shadowRenderer;

    [Transient] private bool isFalled;

    [Transient] private float moveSpeed;

    public bool IsFalled => isFalled;

    protected override void OnCreate()
    {
        animator = Entity.GetInChildren<Puppet>(true);
        materialComponent = Entity.Get<CharacterMaterial2D>() ?? Entity.GetInChildren<CharacterMaterial2D>(true);
        shadowRenderer = shadowTransform?.Get<Renderer>() ?? shadowTransform?.GetInChildren<Renderer>(true);
    }

    /// <summary>Ready to fall from where it was spawned.</summary>
    public void Initialize()
    {
        if (animator is null && materialComponent is null)
        {
            OnCreate();
        }
        materialComponent?.Initialize(Entity, shadowRenderer);
        moveSpeed = 0f;
        isFalled = false;
    }

    protected override void OnTick()
    {
        if (isFalled)
        {
            return;
        }
        var p = Entity.Position;
        float height = p.Y + (moveSpeed * Clock.FixedStep);
        moveSpeed -= Gravity * Clock.FixedStep;
        bool landed = height <= 0f;
        if (landed)
        {
            height = 0f;
        }
        Entity.Position = new Vector3(p.X, height, p.Z);
        if (shadowTransform is { } shadow)
        {
            shadow.Position = new Vector3(p.X, 0.01f, shadow.Position.Z);
            float m = MathF.Max(0f, 1f - (0.3f * height));
            shadow.LocalScale = new Vector3(0.3f * m, 0.5f * m, 0.5f * m);
        }
        if (landed)
        {
            Falled();
        }
    }

    private void Falled()
    {
        isFalled = true;
        animator?.Trigger("Falled");
        var p = Entity.Position;
        var from = new Vector3(p.X, p.Y, ItemDropManager.DropDepth);
        if (ItemDropManager.Current is { } drops)
        {
            for (int i = 0; i < ItemCount; i++)
            {
                drops.DropRandomItem(null, from);
            }
        }
        StartRoutine(DissolveLater());
        VelkoPoolManager.Effect?.Despawn(Entity, ReturnDelay);
    }

    private IEnumerator DissolveLater()
    {
        yield return Wait.Seconds(DissolveDelay);
        if (materialComponent is { } material)
        {
            var body = material.Dissolve(new ValueBlock());
            while (body.MoveNext())
            {
                yield return body.Current;
            }
        }
    }
}
