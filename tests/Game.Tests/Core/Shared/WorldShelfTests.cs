using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>A buff class only one world registers.</summary>
public sealed class ShelfProbeBuff(BuffType type, Character? giver, Character target, Skill? skill, float power, float time)
    : Buff(type, giver, target, skill, power, time);

public class WorldShelfTests
{
    // What a world loads or registers stays in it: a world made afterwards, here or on another thread, sees the
    // game's own registrations and no rows, and the first world still sees its own.
    [Fact]
    public void Tables_registrations_and_managers_belong_to_the_world_that_made_them()
    {
        using var first = new World(1);
        StageLevelData.LoadData("'Battle_01','N',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'Battle_01',,0");
        BuffClasses.Register(nameof(ShelfProbeBuff), static (type, giver, target, skill, power, time) => new ShelfProbeBuff(type, giver, target, skill, power, time));
        var manager = Singleton<TestManager>.Instance;

        (int rows, bool probe, bool plain, bool manager)? seen = null;
        var other = new Thread(() =>
        {
            using var second = new World(2);
            seen = (StageLevelData.Size(), BuffClasses.IsRegistered(nameof(ShelfProbeBuff)), BuffClasses.IsRegistered(nameof(BuffStun)),
                Singleton<TestManager>.HasInstance);
        });
        other.Start();
        other.Join();

        Assert.Equal((0, false, true, false), seen);
        Assert.Equal(1, StageLevelData.Size());
        Assert.True(BuffClasses.IsRegistered(nameof(ShelfProbeBuff)));
        Assert.Same(manager, Singleton<TestManager>.Instance);
    }
}
