/*
 * Tests how Rolling.MeasureLength turns a speed curve into a roll length, and which curve a roll
 * takes depending on the component beside it on the entity. The second test reads SpeedCurve and
 * Length only after one fixed step of the world.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Movement;

public class RollingTests
{
    [Theory]
    [InlineData(new[] { 0f, 0f, 0.1f, 8f, 0.3f, 0.1f }, 0.32f)] // 0.30 is the first sample fallen below 0.3
    [InlineData(new[] { 0f, 6f, 0.5f, 2f }, 0.5f)]              // never below 0.3: it ends at its last key
    [InlineData(new float[0], 0.02f)]                           // no keys: one step
    public void The_roll_length_ends_one_step_after_the_speed_falls_below_0_3_and_never_runs_past_the_curve(float[] points, float expected)
    {
        // Attribute arguments cannot hold Vector2, so each key comes as two floats, time then
        // speed; an empty array gives a curve without keys.
        var keys = Enumerable.Range(0, points.Length / 2).Select(i => new Vector2(points[2 * i], points[(2 * i) + 1])).ToArray();

        Assert.Equal(expected, Rolling.MeasureLength(new Curve(keys)), 4);
    }

    [Fact]
    public void The_hero_rolls_on_its_own_curve_and_monsters_on_theirs()
    {
        using var world = new World(1);
        var hero = new Entity("hero");
        hero.Add<Pimo>();
        var heroRoll = hero.Add<Rolling>();
        heroRoll.pimoSpeedCurve = new Curve(new Vector2(0f, 5f), new Vector2(0.1f, 0f));
        var rat = new Entity("rat");
        rat.Add<Monster>();
        var ratRoll = rat.Add<Rolling>();
        world.Step(Clock.FixedStep);

        Assert.Same(heroRoll.pimoSpeedCurve, heroRoll.SpeedCurve);
        // The speed is down to 0 at 0.10, and one more step of 0.02 gives 0.12.
        Assert.Equal(0.12f, heroRoll.Length, 4);
        Assert.Equal(2.5f, heroRoll.GetSpeed(0.05f), 4);
        Assert.Same(ratRoll.monsterSpeedCurve, ratRoll.SpeedCurve);
    }
}
