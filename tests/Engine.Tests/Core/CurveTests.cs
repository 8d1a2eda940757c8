/*
 * Checks Curve evaluation at, between and beyond its keys, with no keys at all, and after its keys
 * are read from scene data into a component's field.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Core;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(1.5f, 4.5f)]
    [InlineData(3f, 0f)]
    [InlineData(9f, 0f)]
    public void A_curve_runs_straight_between_keys_and_holds_its_ends(float time, float expected)
    {
        // The key at time 1 is repeated, giving a span of zero length. Time 0.5 gives 2 + 0.5 * 4
        // = 4; time 1.5 gives 6 - 0.25 * 6 = 4.5.
        var curve = new Curve(new Vector2(0f, 2f), new Vector2(1f, 6f), new Vector2(1f, 6f), new Vector2(3f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
        Assert.Equal(3f, curve.EndTime);
    }

    [Fact]
    public void A_curve_without_keys_is_zero_and_scene_data_writes_its_keys_as_pairs()
    {
        Assert.Equal(0f, new Curve().Evaluate(1f));

        using var world = new World(1);
        ComponentTypes.Register<CurveHolder>();
        var holder = SceneBuilder.BuildTemplate("""{ "name": "h", "components": [ { "type": "CurveHolder", "curve": { "keys": [[0, 1], [2, 3]] } } ] }""", "h", world).Get<CurveHolder>()!;

        Assert.Equal(2f, holder.curve.Evaluate(1f));
    }

    public sealed class CurveHolder : Component
    {
        public Curve curve = new();
    }
}
