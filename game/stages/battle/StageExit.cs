using Kiln;

namespace Velko;

/// <summary>
/// Base of the two exit boxes a battle stage builds beyond its lane's ends. On every fixed step while the
/// stage-play scene is open it tests its actors against its box and reports the contact x (where the actor just
/// touches the box from inside), again on every step while the actor stays in touch.
/// </summary>
public abstract class StageExit : Component
{
    protected BoxZone? myCollider;

    public BoxZone? Collider => myCollider;

    protected override void OnCreate() => myCollider = Get<BoxZone>();

    protected override void OnTick()
    {
        if (GameScene.Instance is not { GameState: GameScene.State.Open } || myCollider.Live() is not { } box)
        {
            return;
        }
        // The box's bounds are worked out from its world pose: once a step.
        var bounds = box.Bounds;
        Test(bounds.Center.X, bounds.Size.X);
    }

    /// <summary>Tests the actors against a box centred at <paramref name="c"/> of width <paramref name="w"/>.</summary>
    protected abstract void Test(float c, float w);

    protected static float ContactX(float c, float w, float radius) => c - ((radius + (w / 2f)) * Character.Sign(c));
}

/// <summary>The exit at the far end: the hero, then every NPC, that reaches it is told <see cref="Character.OnStageNext"/>.</summary>
public sealed class StageNext : StageExit
{
    protected override void Test(float c, float w)
    {
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        if (registry.Pimo is { IsDestroyed: false } pimo)
        {
            TestOne(pimo, c, w);
        }
        var npcs = registry.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            TestOne(npcs[i], c, w);
        }
    }

    // Exactly at the touching distance is not yet a touch here.
    private static void TestOne(Character actor, float c, float w)
    {
        float reach = actor.Radius + (w / 2f);
        float distance = MathF.Abs(c - actor.currPosition.X);
        if (distance < reach && MathF.Abs(distance - reach) > 1e-5f)
        {
            actor.OnStageNext(ContactX(c, w, actor.Radius));
        }
    }
}

/// <summary>The exit at the entrance: only the hero is tested, edges included, and told <see cref="Pimo.OnStagePrev"/>.</summary>
public sealed class StagePrev : StageExit
{
    protected override void Test(float c, float w)
    {
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } pimo)
        {
            return;
        }
        if (MathF.Abs(c - pimo.currPosition.X) <= pimo.Radius + (w / 2f))
        {
            pimo.OnStagePrev(ContactX(c, w, pimo.Radius));
        }
    }
}
