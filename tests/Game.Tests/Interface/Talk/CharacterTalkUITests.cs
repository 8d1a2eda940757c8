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
        CharacterTalkUI.OnCompletedTalk += completed.Add;
    }

    public void Dispose()
    {
        CharacterTalkUI.OnCompletedTalk -= completed.Add;
        world.Dispose();
    }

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
        talk.TalkIndex = 5;
        talk.OnCompleteTalk();
        Assert.Equal(CharacterTalkUI.InteractionUIType.Talk, talk.InteractionType);
        Assert.Empty(completed);

        talk.MyShopType = ShopType.Potion;
        talk.OnCompleteTalk();
        Assert.Equal(CharacterTalkUI.InteractionUIType.PotionShop, talk.InteractionType);
        Assert.Equal([talk.character!], completed);
    }
}
