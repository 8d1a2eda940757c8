/*
 * Tests which interaction a character offers, what finishing its talk changes, and how a box
 * remembers that it was opened. The first class sets fields on a bare CharacterTalkUI and listens
 * to the static OnCompletedTalk event. The second spawns a real actor in an ActorWorld, because
 * the open pose can be seen only on an animated model, and opens a save folder of its own so that
 * records do not leak between tests.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Talk;

public sealed class CharacterTalkUITests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly CharacterTalkUI talk;
    private readonly List<Character> completed = [];

    public CharacterTalkUITests()
    {
        var e = new Entity("Villager");
        e.Add<Character>();
        talk = e.Add<CharacterTalkUI>();
        // The event is static and outlives the world, so Dispose must take this handler off or
        // later tests would still add to this list.
        CharacterTalkUI.OnCompletedTalk += completed.Add;
    }

    public void Dispose()
    {
        // A second completed.Add delegate equals the first, since both have the same target and
        // method, so the removal finds it.
        CharacterTalkUI.OnCompletedTalk -= completed.Add;
        world.Dispose();
    }

    /// <summary>
    /// The rows fix the precedence: a needed potion count beats a talk, and a talk beats a shop.
    /// Equip with talk 5 and 2 potions gives RequirePotion, Potion with talk 5 gives Talk, and
    /// Potion alone gives PotionShop. A shop value outside the named ones falls back to Talk even
    /// with talk index 0.
    /// </summary>
    [Theory]
    [InlineData(ShopType.None, 0, 0, 0, CharacterTalkUI.InteractionUIType.None)]
    [InlineData(ShopType.None, 3, 0, 0, CharacterTalkUI.InteractionUIType.OpenBox)]
    [InlineData(ShopType.Potion, 0, 0, 0, CharacterTalkUI.InteractionUIType.PotionShop)]
    [InlineData(ShopType.Potion, 0, 5, 0, CharacterTalkUI.InteractionUIType.Talk)]
    [InlineData(ShopType.Equip, 0, 0, 0, CharacterTalkUI.InteractionUIType.EquipShop)]
    [InlineData(ShopType.Skill, 0, 0, 0, CharacterTalkUI.InteractionUIType.SkillShop)]
    [InlineData(ShopType.Exp, 0, 0, 0, CharacterTalkUI.InteractionUIType.ExpShop)]
    [InlineData(ShopType.Promotion, 0, 0, 0, CharacterTalkUI.InteractionUIType.Promotion)]
    [InlineData((ShopType)9, 0, 0, 0, CharacterTalkUI.InteractionUIType.Talk)]
    [InlineData(ShopType.Equip, 0, 5, 2, CharacterTalkUI.InteractionUIType.RequirePotion)]
    public void The_interaction_kind_is_the_first_rule_that_matches(ShopType shop, int box, int talkIndex, int requirePotions, CharacterTalkUI.InteractionUIType kind)
    {
        talk.MyShopType = shop;
        talk.DropItemGroupId = box;
        talk.TalkIndex = talkIndex;
        talk.RequirePotionCount = requirePotions;
        Assert.Equal(kind, talk.InteractionType);
    }

    [Fact]
    public void A_shop_that_finishes_its_talk_offers_its_shop_and_the_stage_rules_hear_of_it_while_a_pure_talker_talks_again()
    {
        // With no shop set, finishing the talk neither changes the offer nor raises the event.
        talk.TalkIndex = 5;
        talk.OnCompleteTalk();
        Assert.Equal(CharacterTalkUI.InteractionUIType.Talk, talk.InteractionType);
        Assert.Empty(completed);

        // The talk index is still the 5 set above, so the change to PotionShop comes from
        // completing the talk with a shop present.
        talk.MyShopType = ShopType.Potion;
        talk.OnCompleteTalk();
        Assert.Equal(CharacterTalkUI.InteractionUIType.PotionShop, talk.InteractionType);
        Assert.Equal([talk.character!], completed);
    }
}

/// <summary>A box on the build's hero model (whose controller has the open pose), in a world with a save record.</summary>
public sealed class OpenedBoxTests : IDisposable
{
    private const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        10001,'Como_01','N',Npc,'Npc',0,'Character_Pimo_01',6.0,0,0,0,0.0,0.5,1.5,0.3,2.5,5.0,0.3,1.2,2,20,0,0
        """;

    /// <summary>
    /// The random part of the name keeps test runs apart on disk.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-box-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Game.Tests.Characters.ActorWorld actors = new(Rows);

    public OpenedBoxTests()
    {
        actors.world.System<StoredSettings>().Open(folder);
        Singleton<SaveData>.Instance!.LoadLocal();
    }

    public void Dispose()
    {
        // The world goes before the folder that its settings were opened on.
        actors.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 0)]
    public void A_box_opened_on_an_earlier_visit_is_empty_and_stands_open(bool openedBefore, int group)
    {
        // The record is kept per stage name and box number, so this must be the name SetData will
        // look up; without a scene manager it is empty.
        string stage = Singleton<UISceneManager>.HasInstance ? Singleton<UISceneManager>.Instance!.CurrentStageName : string.Empty;
        if (openedBefore)
        {
            // This must come before SetData, which has already settled the drop group when it
            // returns: 7 for a new box, 0 for one opened before.
            Singleton<SaveData>.Instance!.OnBoxOpened(stage, 2);
        }
        var box = actors.Spawn(10001, 3f);
        // The NPC actor's own parts come with the NPCs; the box needs these two.
        Assert.NotNull(box.Get<CharacterAnimation>());
        var talk = box.Get<CharacterTalkUI>() ?? box.Entity.Add<CharacterTalkUI>();
        talk.SetData(2, new NpcProperty { dropItemGroupId = 7 });

        Assert.Equal(group, talk.DropItemGroupId);
        var puppet = box.GetChildTransform(Character.ModelingNodeName)!.GetInChildren<Puppet>()!;
        actors.Tick(3);
        int open = Puppet.Hash("Open");
        // After three ticks the controller may still be blending, so the open pose counts as
        // either the current or the next state.
        Assert.Equal(openedBefore, puppet.StateOf(0).NameHash == open || puppet.NextStateOf(0).NameHash == open);
    }
}
