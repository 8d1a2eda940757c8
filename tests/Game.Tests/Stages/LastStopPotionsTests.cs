using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Stages;

/// <summary>The shop pilot in the hidden town, the last stop before the final boss, on the build's content.</summary>
public sealed class LastStopPotionsTests
{
    [Fact]
    public void The_pilot_fills_his_hand_of_potions_at_the_hidden_towns_machine()
    {
        using var w = new StageWorld("HiddenTown_01");
        var save = SaveData.Current!;
        save.AddMoney(100);
        w.Pimo.Place(2f);
        var said = new List<string>();
        var pilot = new ShopPilot(w.World, said.Add);

        for (int i = 0; i < 600 && save.variables.potionCount.Value < GameConst.MaxPotionCount; i++)
        {
            pilot.Act();
            w.World.Step();
        }

        Assert.Equal(GameConst.MaxPotionCount, save.variables.potionCount.Value);
        Assert.Contains(said, s => s.StartsWith("buy a potion at the ", StringComparison.Ordinal));
    }
}
