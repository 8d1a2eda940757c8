/*
 * Checks objects that act on their own once they are dropped: the bird's box, which falls and
 * bursts into pickups, and a planted grenade. Both come from the effect pool, are initialized by
 * hand and then run by rig.Tick. The constructor prepares a stage for each test before anything is
 * spawned.
 */
using System.Numerics;
using Game.Tests.Characters;
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Cast;

public sealed class DroppedObjectTests : IDisposable
{
    private readonly DropRig rig = new();

    public DroppedObjectTests() => rig.Stage("Battle_T");

    public void Dispose() => rig.Dispose();

    private static BirdBox Box(float height)
    {
        var entity = VelkoPoolManager.Effect!.Spawn("BirdBox", new Vector3(0f, height, 0f), Quaternion.Identity)!;
        var box = entity.Get<BirdBox>()!;
        box.Initialize();
        return box;
    }

    [Fact]
    public void A_box_from_height_3_lands_on_the_26th_step_and_bursts_into_8_pickups()
    {
        var box = Box(3f);
        // The box must still be in the air with nothing spawned after 25 steps, so the single step
        // that follows pins the landing to the 26th.
        rig.Tick(25);
        Assert.False(box.IsFalled);
        Assert.Empty(rig.SpawnedItems);

        rig.Tick();

        Assert.True(box.IsFalled);
        // Compared exactly: the box has to rest on the ground, not slightly below it after its
        // last falling step.
        Assert.Equal(0f, box.Entity.Position.Y);
        Assert.Equal(BirdBox.ItemCount, rig.SpawnedItems.Count);
    }

    [Fact]
    public void The_box_shadow_shrinks_to_seven_tenths_at_height_1()
    {
        var box = Box(1f);
        rig.Tick();
        var scale = box.shadowTransform!.LocalScale;
        // 0.21 and 0.35 are seven tenths of 0.3 and 0.5. The shadow itself stays at 0.01 above the
        // ground while the box hangs near 1.
        Assert.Equal(0.21f, scale.X, 3);
        Assert.Equal(0.35f, scale.Y, 3);
        Assert.Equal(0.01f, box.shadowTransform.Position.Y, 3);
    }

    [Fact]
    public void A_grenade_hits_its_planters_enemies_under_0_6_even_after_the_planter_died()
    {
        var planter = rig.actors.Spawn<TestWalker>(101, -5f);
        var near = rig.actors.Spawn<TestWalker>(101, 0.59f);
        // Exactly at 0.6, so the reach is exclusive: 0.59 is hit and 0.6 is not.
        var edge = rig.actors.Spawn<TestWalker>(101, 0.6f);
        var skill = new RecordingSkill(planter);
        var grenade = VelkoPoolManager.Effect!.Spawn(SkillBombSet.GrenadeEffectName, Vector3.Zero, Quaternion.Identity)!.Get<SetGrenade>()!;
        grenade.Initialize(skill);
        // The planter dies after the grenade got its skill and before it goes off; the grenade
        // must still tell enemies apart and report to that skill.
        planter.OnDead(null, null);

        // The delay is rounded up to whole steps, with one more as a margin for rounding in the
        // summed time.
        rig.Tick((int)MathF.Ceiling(grenade.explodeDelay / Clock.FixedStep) + 1);

        Assert.Equal([near], skill.hits);
        Assert.DoesNotContain(edge, skill.hits);
    }
}
