/*
 * Checks what a plain BossMonster leaves behind and where its battle shout is drawn. DropRig
 * supplies the world and the stages, and BossDroppedItemManager holds the flag for items still
 * lying there. That flag is set by a boss's death on a stage with a fixed group and cleared by
 * collecting the items or by the next boss's spawn.
 */
using System.Numerics;
using Game.Tests.Characters;
using Game.Tests.Stages;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class BossMonsterTests
{
    private const string Rows = ActorWorld.Rows + """

        206,'Boss_T1','N',Monster,'BossMonster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,8.0,0.5,1.0,4,300,0,3
        """;

    /// <summary>
    /// Spawning goes through the shared character pool, so a rig must exist and have its stage set
    /// before this is called.
    /// </summary>
    private static BossMonster Boss(float x) => (BossMonster)VelkoPoolManager.Character!.SpawnCharacter(206, new Vector3(x, 0f, 0f), 1)!;

    [Fact]
    public void A_boss_killed_by_any_attacker_drops_the_fixed_group_held_until_collected_and_the_next_boss_forgets_it()
    {
        using var rig = new DropRig(actorRows: Rows);
        rig.Stage("Boss_T");
        var rat = rig.actors.Spawn(101, 0f);
        var boss = Boss(2f);
        var manager = BossDroppedItemManager.Instance!;
        Assert.False(manager.IsItemsLeft);

        // The killer is a rat, so the fixed group does not depend on the hero making the kill.
        boss.OnDead(rat, null);
        Assert.Equal(3, rig.SpawnedItems.Count);
        Assert.True(manager.IsItemsLeft);
        // The loop runs over a copy, so it stays valid if switching an item off changes the list.
        // Switching it off is what counts as collecting it here.
        foreach (var item in rig.SpawnedItems.ToArray())
        {
            item.SetActive(false);
        }
        Assert.False(manager.IsItemsLeft);

        boss.OnDead(rat, null);
        Assert.True(manager.IsItemsLeft);
        // Nothing was collected after the second death, so the flag can only be cleared by this
        // spawn.
        Boss(4f);
        Assert.False(manager.IsItemsLeft);
    }

    [Fact]
    public void On_a_stage_without_a_fixed_group_a_boss_drops_nothing_not_even_a_random_item()
    {
        using var rig = new DropRig(actorRows: Rows);
        rig.Stage("Battle_T");
        var hero = rig.Hero();
        Boss(2f).OnDead(hero, null);
        Assert.Empty(rig.SpawnedItems);
        Assert.False(BossDroppedItemManager.Instance!.IsItemsLeft);
    }

    /// <summary>
    /// Screen values are divided by the scale first; half the bubble's height is added to y, and x
    /// is capped at the scaled width less half the bubble. In the last case 990 / 2 = 495 exceeds
    /// 1000 / 2 - 100 = 400, so x is 400, and y is 300 / 2 + 40 = 190.
    /// </summary>
    [Theory]
    // screen point, scale, screen width, bubble size -> anchored position
    [InlineData(100f, 200f, 1f, 1000f, 200f, 80f, 100f, 240f)]
    [InlineData(950f, 200f, 1f, 1000f, 200f, 80f, 900f, 240f)]
    [InlineData(600f, 300f, 2f, 1000f, 200f, 80f, 300f, 190f)]
    [InlineData(990f, 300f, 2f, 1000f, 200f, 80f, 400f, 190f)]
    public void The_shout_sits_half_a_bubble_above_the_point_and_never_leaves_the_right_edge(
        float sx, float sy, float scale, float width, float w, float h, float x, float y) =>
        Assert.Equal(new Vector2(x, y), BossBattleShout.Place(new Vector2(sx, sy), scale, width, new Vector2(w, h)));
}
