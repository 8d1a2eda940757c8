using Velko;

namespace Game.Tests.Core;

public sealed class EasingTests
{
    public static TheoryData<EasingType> All() => [.. Enum.GetValues<EasingType>()];

    [Theory]
    [MemberData(nameof(All))]
    public void Every_curve_runs_from_start_to_end(EasingType type)
    {
        Assert.Equal(2f, Easing.Evaluate(type, 2f, 5f, 0f), 5);
        Assert.Equal(5f, Easing.Evaluate(type, 2f, 5f, 1f), 5);
    }

    // One telling point per number, worked from the curves' formulas, from 0 to 10.
    [Theory]
    [InlineData(0, 0.5f, 2.5f)]
    [InlineData(1, 0.5f, 7.5f)]
    [InlineData(2, 0.25f, 1.25f)]
    [InlineData(3, 0.5f, 1.25f)]
    [InlineData(4, 0.5f, 8.75f)]
    [InlineData(5, 0.25f, 0.625f)]
    [InlineData(6, 0.5f, 0.625f)]
    [InlineData(7, 0.5f, 9.375f)]
    [InlineData(8, 0.25f, 0.3125f)]
    [InlineData(9, 0.5f, 0.3125f)]
    [InlineData(10, 0.5f, 9.6875f)]
    [InlineData(11, 0.25f, 0.15625f)]
    [InlineData(12, 0.5f, 2.9289322f)]
    [InlineData(13, 0.5f, 7.0710678f)]
    [InlineData(14, 0.25f, 1.4644661f)]
    [InlineData(15, 0.5f, 0.3125f)]
    [InlineData(16, 0.5f, 9.6875f)]
    [InlineData(17, 0.25f, 0.15625f)]
    [InlineData(18, 0.5f, 1.3397460f)]
    [InlineData(19, 0.5f, 8.6602540f)]
    [InlineData(20, 0.25f, 0.6698730f)]
    [InlineData(21, 0.3f, 3f)]
    [InlineData(22, 0.25f, 6.6333671f)]
    [InlineData(22, 0.5f, 10.510158f)]
    [InlineData(22, 0.75f, 9.8634514f)]
    [InlineData(23, 0.5f, 2.34375f)]
    [InlineData(24, 0.5f, 7.65625f)]
    [InlineData(25, 0.25f, 1.171875f)]
    [InlineData(26, 0.5f, -0.876975f)]
    [InlineData(27, 0.5f, 10.876975f)]
    [InlineData(28, 0.25f, -0.9968184f)]
    [InlineData(29, 0.5f, -0.15625f)]
    [InlineData(30, 0.5f, 10.15625f)]
    [InlineData(31, 0.25f, 0.1196944f)]
    public void Numbered_curves_at_hand_worked_points(int number, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate((EasingType)number, 0f, 10f, t), 1e-4f);

    [Fact]
    public void The_spring_clamps_time_and_an_unknown_number_is_refused()
    {
        Assert.Equal(3f, Easing.Evaluate(EasingType.Spring, 3f, 8f, -1f));
        Assert.Equal(8f, Easing.Evaluate(EasingType.Spring, 3f, 8f, 2f));
        Assert.False(Easing.IsDefined((EasingType)32));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((EasingType)32, 0f, 1f, 0.5f));
        Assert.Contains("32", ex.Message);
    }
}
