/*
 * Checks the static text builders of Stat, which need no world or entity.
 */
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class StatTests
{
    /// <summary>
    /// The B figure shows even at 0, but a rate of 0 drops out together with its spacing.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 5, "B 7  D 5%")]
    [InlineData(7, 3, 0, "B 7  C 3%")]
    [InlineData(0, 3, 5, "B 0  C 3%  D 5%")]
    [InlineData(2, 0, 0, "B 2")]
    public void The_defence_line_adds_each_rate_above_0(int defence, int critical, int complete, string expected) =>
        Assert.Equal(expected, Stat.OtherStatText(defence, critical, complete));

    [Fact]
    public void The_health_and_attack_labels_show_what_the_equipment_adds()
    {
        // The first figure is printed as given; the bonus is not added to it.
        Assert.Equal("E  120<color=#D2FF00>(+20)</color>", Stat.MaxHpText(120, 20));
        Assert.Equal("A 15<color=#D2FF00>(+3)</color>", Stat.AttackText(15, 3));
        Assert.Equal("80/120", Stat.CurrHpText(80, 120));
    }
}
