/*
 * Checks how drop groups become pickups: weighted picks from a random table, fixed rows, pickups
 * prepared for a box, and the quest roll on a collect stage. Each test builds a DropRig from
 * comma-separated rows or its default tables, enters a stage where one matters, then calls the
 * drop manager, the box or a monster. Picks and rolls draw from the world's Dice, so seeding it
 * just before a call fixes the outcome.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

public sealed class ItemDropManagerTests
{
    // Group 1: portions 1, 0, 3. Group 2 (a boss group): two rush rows around a coin. Group 3: all weights 0.
    private const string RandomDrops = """
        1,1,1,Coin,1,1
        2,1,2,Exp,1,0
        3,1,3,Food,1,3
        4,2,1,Hyper,1,5
        5,2,2,Coin,1,1
        6,2,3,Hyper,1,5
        7,3,1,Coin,1,0
        """;

    [Fact]
    public void The_weighted_pick_walks_the_group_with_the_worlds_seeded_draw()
    {
        using var rig = new DropRig(RandomDrops);
        rig.Stage("Battle_T");
        rig.World.Dice.Seed(1234);
        var reference = new Dice(1234);

        for (int i = 0; i < 200; i++)
        {
            // The weights sum to 4, so a draw of 0 picks row 1 and draws of 1 to 3 pick row 3. The
            // reference draws once per pick; a pick that drew more or less would put the two
            // sequences out of step.
            int r = reference.Range(0, 4);
            int expected = r < 1 ? 1 : 3;
            Assert.Equal(expected, rig.Drops.SelectRandomItem(1)!.TypeId);
        }
    }

    [Fact]
    public void On_a_boss_stage_only_the_first_rush_row_is_left_out_and_the_table_stays_whole()
    {
        using var rig = new DropRig(RandomDrops);
        rig.Stage("Boss_T");
        var picked = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            picked.Add(rig.Drops.SelectRandomItem(2)!.TypeId);
        }

        // With row 4 left out, the weights are 1 and 5, so 300 picks all but surely show both
        // rows. The count of 3 shows that leaving a row out does not edit the shared list.
        Assert.Equal([5, 6], picked.Order());
        Assert.Equal(3, rig.Drops.randomDropTable[2].Count);
    }

    [Fact]
    public void A_missing_group_or_one_whose_weights_sum_to_zero_drops_nothing()
    {
        using var rig = new DropRig(RandomDrops);
        rig.Stage("Battle_T");
        var hero = rig.Hero();

        // Group 3 exists but has nothing to draw from, while group 99 is absent; picks answer null
        // and fixed drops an empty list.
        Assert.Null(rig.Drops.SelectRandomItem(3));
        Assert.Null(rig.Drops.DropRandomItem(99));
        Assert.Empty(rig.Drops.DropFixedItems(hero, 99, Vector3.Zero));
        Assert.Empty(rig.SpawnedItems);
    }

    [Fact]
    public void A_fixed_row_drops_its_count_each_on_its_own_arc_at_the_drop_depth()
    {
        using var rig = new DropRig();
        rig.Stage("Boss_T");
        var hero = rig.Hero();

        var drops = rig.Drops.DropFixedItems(hero, 1, new Vector3(2f, 1f, 5f));

        Assert.Equal(3, drops.Count);
        Assert.All(drops, d => Assert.IsType<Coin>(d));
        Assert.Equal(3, drops.Select(d => d.Get<DropItemMovement>()!.moveSpeed).Distinct().Count());
        Assert.All(drops, d => Assert.Equal(-0.2f, d.Entity.Position.Z));
    }

    /// <summary>
    /// In the first case group 2 sums 1 + 4 = 5 and beats 3; in the second it sums 1 + 0, so group
    /// 1 wins.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,Coin,1,3\n2,2,1,Jewel,1,1\n3,2,2,Jewel,1,4\n", 5)]
    [InlineData("1,1,1,Coin,1,3\n2,2,1,Jewel,1,0\n", 3)]
    [InlineData("", 0)]
    public void The_largest_fixed_drop_sums_the_counts_of_the_biggest_group(string fixedDrops, int largest)
    {
        using var rig = new DropRig(fixedDrops: fixedDrops);

        Assert.Equal(largest, rig.Drops.LargestFixedDrop);
    }

    [Fact]
    public void A_box_set_up_in_a_stage_has_its_pickups_waiting_and_its_opening_takes_them()
    {
        using var rig = new DropRig(fixedDrops: "1,1,1,Coin,1,3\n2,2,1,Jewel,1,1\n3,2,2,Jewel,1,1\n");
        rig.Stage("Battle_T");
        var box = rig.Hero().Get<CharacterTalkUI>()!;

        box.SetData(0, new NpcProperty { dropItemGroupId = 2 });
        var jewels = DropRig.ItemPool.Pool.TemplateOf(DropRig.ItemPool.LoadedTemplates["Jewel_01"])!;
        Assert.Equal((2, 2), (jewels.IdleCount, jewels.TotalCount));

        var drops = rig.Drops.DropFixedItems(null, box.DropItemGroupId, Vector3.Zero);
        Assert.Equal(2, drops.Count);
        // The total stays at 2 because the opening used the waiting jewels and created none.
        Assert.Equal((0, 2), (jewels.IdleCount, jewels.TotalCount));
    }

    [Fact]
    public void On_a_collect_stage_a_won_quest_roll_drops_only_the_quest_item_and_a_lost_one_the_random_item()
    {
        using var rig = new DropRig();
        rig.Stage("Collect_T");
        var hero = rig.Hero();
        var rat = rig.actors.Spawn<Monster>(101, 2f);

        // The roll is the world's next draw from [0, 100): below 40 wins.
        int seed = Enumerable.Range(0, 1000).First(s => new Dice(s).Range(0, 100) < 40);
        // Seeding right before DropItem makes the roll the first draw, whatever spawning or an
        // earlier drop has used up.
        rig.World.Dice.Seed(seed);
        rat.DropItem(hero);
        seed = Enumerable.Range(0, 1000).First(s => new Dice(s).Range(0, 100) >= 40);
        rig.World.Dice.Seed(seed);
        rat.DropItem(hero);

        Assert.Equal(["Quest_01", "Coin_01"], rig.SpawnedItems.Select(e => e.Name));
    }
}
