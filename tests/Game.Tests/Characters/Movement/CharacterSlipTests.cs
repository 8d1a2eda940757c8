/*
 * Tests how the hero slides on ice areas: entering and leaving them, slowing down, stopping at an
 * enemy and breaking the ice with a stamp. A tick lets the slip component find the ice around the
 * hero, OnLanding starts the slide, and calls to OnIdle move it on.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Movement;

public sealed class CharacterSlipTests : IDisposable
{
    private readonly ActorWorld actors = new();
    private readonly Pimo hero;
    private readonly CharacterSlip slip;

    public CharacterSlipTests()
    {
        hero = (Pimo)ActorWorld.Characters.SpawnPimo(1, Vector2.Zero, 1)!;
        slip = hero.Entity.Add<CharacterSlip>();
    }

    public void Dispose() => actors.Dispose();

    private IceFlowerBottom Ice(float x) => new Entity("Ice") { Position = new Vector3(x, 0f, 0f) }.Add<IceFlowerBottom>();

    private void IdleTicks(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            actors.Tick();
            // The slide advances through the idle handler, which the test calls itself after each
            // tick.
            hero.OnIdle();
        }
    }

    [Fact]
    public void An_idle_hero_on_ice_keeps_sliding_and_slows_by_one_unit_a_second_squared()
    {
        var ice = Ice(0f);
        Ice(1.2f);
        actors.Tick();
        Assert.Equal(CharacterSlip.SlipState.SlipInArea, slip.slipState);
        Assert.Contains(ice, slip.AffectingSlipAreas);

        slip.OnLanding();
        Assert.Equal(4f, slip.slipSpeed);
        IdleTicks(10);

        // Ten ticks of 0.02 seconds take off 0.2, so 4 becomes 3.8, and the hero covers a little
        // less than 4 x 0.2 = 0.8.
        Assert.Equal(3.8f, slip.slipSpeed, 4);
        Assert.InRange(hero.currPosition.X, 0.77f, 0.8f);
        for (int i = 0; i < 100 && slip.slipState == CharacterSlip.SlipState.SlipInArea; i++)
        {
            IdleTicks(1); // on to the end of the ice
        }
        Assert.Equal(CharacterSlip.SlipState.SlipButOutOfArea, slip.slipState);
        IdleTicks(1);
        Assert.Equal(CharacterSlip.SlipState.NoSlip, slip.slipState); // at walking speed or below the slide ends
        Assert.Equal(0f, slip.slipSpeed);
    }

    [Fact]
    public void A_slide_stops_at_the_enemy_it_meets_and_a_stamp_breaks_the_ice_around_the_hero()
    {
        Ice(0f);
        var far = Ice(3f);
        actors.Tick();
        slip.OnLanding();
        actors.Spawn(102, 0.55f);
        hero.OnIdle();
        Assert.Equal(0f, slip.slipSpeed);
        // The hero stops 0.6 short of the enemy: 0.55 - 0.6 = -0.05, slightly behind its start.
        Assert.Equal(-0.05f, hero.currPosition.X, 4);

        slip.OnStamped();
        Assert.Equal(CharacterSlip.SlipState.NoSlip, slip.slipState);
        // Only the ice at 3 is out of the stamp's reach and remains.
        Assert.Equal([far], slip.SlipAreas);
        Assert.Empty(slip.AffectingSlipAreas);
    }
}
