/*
 * Covers buying from the town's keepers: equipment, skills, experience books and potions, along
 * with loot boxes, skill scrolls and the learned-skill banner. OpenShop opens a keeper's shop and
 * waits for it to settle, Good finds an entry in it, and SellerPopup prepares the potion seller's
 * button, which sells without a shop window. Purse, level and potions live in the shared save
 * data, which tests set before they act. Some tests load their own equipment rows into a static
 * table, so Dispose loads the build's table back.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Hud;

/// <summary>The town's shops and potion seller on the build's content ("Town_01" and its keepers).</summary>
public sealed class ShopTests : IDisposable
{
    private readonly StageWorld w = new("Town_01");
    /// <summary>
    /// Read while the test is being set up, so the build's rows are at hand however the test ends.
    /// </summary>
    private readonly string equipTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", "EquipData.txt"));

    public void Dispose()
    {
        // The table is static: rows loaded by one test would otherwise still be there for the
        // next.
        EquipData.LoadData(equipTable);
        w.Dispose();
    }

    private static SaveData Save => Singleton<SaveData>.Instance!;

    private static int Money { get => Save.variables.money.Value; set => Save.variables.money.Value = value; }

    /// <summary>
    /// Empty when the message form is missing or not enabled, so a test can also check that nothing
    /// was said.
    /// </summary>
    private string Message => UIForm<InfoMessage>.Instance is { IsEnabled: true } m ? m.text!.Text : string.Empty;

    /// <summary>
    /// Expected messages are looked up by key, so the tests hold whatever language or wording is
    /// loaded.
    /// </summary>
    private string Text(string key) => w.World.System<Localization>().Get(key);

    /// <summary>
    /// Throws when the town has no keeper of that kind, which stops a test before it checks the
    /// wrong one.
    /// </summary>
    private static Npc Keeper(ShopType type) =>
        CharacterManager.Current!.Npcs.OfType<Npc>().First(n => n.Get<CharacterTalkUI>()!.MyShopType == type);

    private ItemShop OpenShop(ShopType type)
    {
        w.Scene.OpenItemShop(Keeper(type));
        // One second lets the window finish sliding in, so entries are read at rest.
        w.World.StepSeconds(1f);
        return w.Canvas.itemShop!;
    }

    /// <summary>
    /// Each kind of entry keeps its own type of table row, so the id is read per kind. An entry of
    /// another kind does not match, and a good that is not on sale throws.
    /// </summary>
    private static T Good<T>(ItemShop shop, int id) where T : ShopItem =>
        shop.items.OfType<T>().First(i => i switch
        {
            ShopEquip e => e.tableData!.TypeId == id,
            ShopSkill s => s.tableData!.TypeId == id,
            ShopExp x => x.tableData!.TypeId == id,
            _ => false,
        });

    /// <summary>
    /// The index is set before the refresh so that the popup is drawn for it. Tests set the level
    /// before calling this, because they read the price text without refreshing again.
    /// </summary>
    private NpcInteractionPopup SellerPopup()
    {
        var talk = Keeper(ShopType.Potion).Get<CharacterTalkUI>()!;
        talk.TalkIndex = 0;
        talk.Interaction!.interactionPopup!.RefreshPopup();
        return talk.Interaction.interactionPopup;
    }

    /// <summary>
    /// The price is level / 3 rounded up: levels 1 to 3 pay 1, level 4 pays 2, level 7 pays 3 and
    /// level 10 pays 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(10, 4)]
    public void A_potion_costs_a_third_of_the_level_rounded_up(int level, int price)
    {
        Save.variables.level.Value = level;
        var popup = SellerPopup();
        Assert.Equal(price, popup.PotionPrice);
        Assert.Equal("G" + price, popup.price!.Text);

        // With Troops on the stage potions are free. The price is worked out on reading, so no
        // refresh is needed.
        w.Stage.Entity.Add<Troops>();
        Assert.Equal(0, popup.PotionPrice);
    }

    /// <summary>
    /// At level 4 a potion costs 2. Three held is the limit whatever the purse, 1 gold is one
    /// short, and exactly 2 is enough and leaves 0. A refusal changes neither the potions nor the
    /// gold.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 3, 9, "Native/MaxPotion")]
    [InlineData(0, 1, 0, 1, "Native/NotEnoughMoney")]
    [InlineData(0, 2, 1, 0, "")]
    public void A_potion_sale_at_level_4_is_refused_at_three_held_and_without_the_gold(int held, int gold, int potions, int left, string message)
    {
        Save.variables.level.Value = 4;
        Save.variables.potionCount.Value = held;
        Money = gold;

        SellerPopup().OnInteractPotionShop(false);

        Assert.Equal((potions, left), (Save.variables.potionCount.Value, Money));
        // The full-stock message contains the item count, so the token is set before the expected
        // text is built.
        w.World.System<Localization>().SetToken("ItemCount", 3);
        Assert.Equal(message.Length == 0 ? string.Empty : Text(message), Message);
    }

    /// <summary>
    /// The seller hands out the bonus in timed attempts after the talk. The hero starts with two,
    /// so the first attempt fills him to three and the second meets the limit.
    /// </summary>
    [Fact]
    public void The_bonus_gives_one_potion_to_a_hero_with_two_refuses_the_second_and_counts_as_given()
    {
        Save.variables.potionCount.Value = 2;
        var seller = Keeper(ShopType.Potion);
        var interaction = seller.Get<CharacterTalkUI>()!;
        Assert.Equal(CharacterTalkUI.InteractionUIType.Talk, interaction.InteractionType);

        interaction.OnCompleteTalk();
        Assert.Equal(CharacterTalkUI.InteractionUIType.PotionShop, interaction.InteractionType);
        // Just past the first attempt at about half a second. The bonus is not yet marked as
        // given; that happens only after the second.
        w.World.StepSeconds(0.52f);
        Assert.Equal(3, Save.variables.potionCount.Value);
        Assert.False(Save.variables.haveBeenGetBonusPotion.Value);
        w.World.StepSeconds(0.5f);
        Assert.Equal(3, Save.variables.potionCount.Value);
        Assert.Equal(Text("Native/MaxPotion"), Message);
        Assert.True(Save.variables.haveBeenGetBonusPotion.Value);

        // With room for potions again, a refusal can come only from the mark and not from the
        // limit.
        Save.variables.potionCount.Value = 0;
        interaction.OnCompleteTalk();
        w.World.StepSeconds(1.2f);
        Assert.Equal(0, Save.variables.potionCount.Value);
        Assert.Equal(Text("Native/AlreadyGetPotion"), Message);
    }

    [Fact]
    public void The_button_binds_one_tap_and_follows_the_kind()
    {
        var popup = SellerPopup();
        // With the one in SellerPopup this makes three refreshes. The tap must still be bound
        // once, or one tap would run the sale several times.
        popup.RefreshPopup();
        popup.RefreshPopup();
        Assert.Equal(1, popup.button!.ClickActionCount);
        Assert.Equal("Potion", popup.interactionTypeImage!.Sprite!.Name);

        var equip = Keeper(ShopType.Equip).Get<CharacterTalkUI>()!.Interaction!.interactionPopup!;
        Assert.Equal(("InteractionWeapon", 1), (equip.interactionTypeImage!.Sprite!.Name, equip.button!.ClickActionCount));
        Assert.False(equip.price!.Entity.ActiveOwn);
    }

    [Fact]
    public void No_button_opens_while_the_stage_is_not_open()
    {
        var popup = Keeper(ShopType.Equip).Get<CharacterTalkUI>()!.Interaction!.interactionPopup!;
        // The popup asks the scene's state each time it opens, so the same popup is refused now
        // and accepted once the stage is open.
        w.Scene.GameState = GameScene.State.Preparing;
        Assert.False(popup.Open());
        w.Scene.GameState = GameScene.State.Open;
        Assert.True(popup.Open());
    }

    /// <summary>
    /// The item costs 2: exactly 2 buys it, 1 is too little, and the row with 5 gold tries to buy
    /// what is already worn. The hero wears weapon 1 to begin with, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(2, 2, ShopItem.PurchaseResult.Success, 0, 2)]
    [InlineData(2, 1, ShopItem.PurchaseResult.Failed, 1, 1)]
    [InlineData(2, 5, ShopItem.PurchaseResult.Failed, 5, 2)]
    public void An_equipment_purchase_needs_the_whole_price_and_a_new_item(int id, int gold, ShopItem.PurchaseResult result, int left, int worn)
    {
        Money = gold;
        // 5 gold marks the row in which the hero already wears the item.
        if (gold == 5)
        {
            Save.SetEquip(EquipType.Weapon, id);
        }
        var shop = OpenShop(ShopType.Equip);
        var notes = new List<RunNote>();
        // Subscribed after the shop is open, so the list holds only what the purchase itself
        // notes.
        w.World.System<RunJournal>().Noted += notes.Add;

        Assert.Equal(result, Good<ShopEquip>(shop, id).Purchase());

        Assert.Equal((left, worn), (Money, Save.GetEquipType(EquipType.Weapon)));
        Assert.Equal(result == ShopItem.PurchaseResult.Success, notes.Exists(n => n.Kind == RunNoteKind.Purchase && n.Value == 2));
        if (result == ShopItem.PurchaseResult.Failed)
        {
            Assert.Equal(Text(gold < 2 ? "Native/NotEnoughMoney" : "Native/AlreadyWearEquipment"), Message);
        }
    }

    [Fact]
    public void A_cloth_refills_the_hero_and_changes_his_model()
    {
        Money = 10;
        w.Pimo.Stat!.CurrHp = 10;
        var shop = OpenShop(ShopType.Equip);

        Assert.Equal(ShopItem.PurchaseResult.Success, Good<ShopEquip>(shop, 202).Purchase());

        // The maximum is read after the purchase, so any health the cloth adds has to be filled as
        // well.
        Assert.Equal(w.Pimo.MaxHp, w.Pimo.Stat.CurrHp);
        Assert.Equal("Equip_Cloth_02_Body", w.Pimo.ModelingObject!.Child("Body")!.Get<RiggedModelRenderer>()!.mesh!.Name);
    }

    [Fact]
    public void A_good_priced_0_is_kept_after_a_restart()
    {
        Save.SetEquip(EquipType.Weapon, 2);
        // Weapon 2 is now the stored one. If a free purchase did not save by itself, the reload
        // below would bring weapon 2 back.
        Save.SaveLocal();
        // Has to be set before the shop opens, because the entries shown follow the keeper's list.
        Keeper(ShopType.Equip).Get<CharacterTalkUI>()!.ShopItems = [1];
        var shop = OpenShop(ShopType.Equip);

        Assert.Equal(ShopItem.PurchaseResult.Success, Good<ShopEquip>(shop, 1).Purchase());
        Save.LoadLocal();

        Assert.Equal(1, Save.GetEquipType(EquipType.Weapon));
    }

    [Fact]
    public void A_skill_bought_with_the_four_slots_full_opens_the_skill_change_window_when_the_shop_closes()
    {
        var owner = w.Pimo.Get<CharacterSkill>()!;
        // Fills slots 2 to 4, so with the skill already in slot 1 there is no room for another.
        for (int slot = 2; slot <= 4; slot++)
        {
            owner.MountSkill((Skill.Slot)slot, SkillType.Slice);
        }
        Money = 10;
        var shop = OpenShop(ShopType.Skill);
        var stamp = Good<ShopSkill>(shop, (int)SkillType.Stamp);
        // The pointer-down picks the entry that the buy button then acts on; the handler is given
        // no event data here.
        stamp.OnPointerDown(null!);
        shop.OnBuyButtonClicked();

        // The skill is bought and paid for (10 - 4 = 6) even without a free slot. The shop only
        // remembers the overflow, and the change window waits until the shop closes.
        Assert.True(shop.IsSkillOverflow);
        Assert.Equal(6, Money);
        Assert.Equal(Text("Native/AlreadyLearnSkill"), shop.skillDescriptionText!.Text);
        Assert.False(shop.price!.Entity.ActiveOwn);
        Assert.Equal(ShopItem.PurchaseResult.Failed, stamp.Purchase());
        Assert.Equal(Text("Native/AlreadyKnowSkill"), Message);

        w.Scene.CloseItemShop();
        Assert.True(w.Canvas.IsSkillChangeOpen);
    }

    [Fact]
    public void A_book_bought_twice_gives_its_experience_twice()
    {
        Money = 2;
        var shop = OpenShop(ShopType.Exp);
        var book = Good<ShopExp>(shop, 111);
        Assert.Equal(("+30", "Book_01"), (book.Description, book.itemIcon!.Sprite!.Name));

        Assert.Equal(ShopItem.PurchaseResult.Success, book.Purchase());
        Assert.Equal(ShopItem.PurchaseResult.Success, book.Purchase());
        // Each book costs 1, so the third attempt finds an empty purse. Unlike equipment and
        // skills, owning one does not block another.
        Assert.Equal(ShopItem.PurchaseResult.Failed, book.Purchase());
        // The experience arrives over time. Two books give 60: 20 go on the first level and 40
        // remain at level 2.
        w.World.StepSeconds(3f);

        Assert.Equal(0, Money);
        Assert.Equal((2, 40), (Save.Level, Save.CurrExp));
    }

    /// <summary>
    /// Each figure is the offered item less the worn one: 12 against 10 gives +2, and 5 against 8
    /// gives -3%. Gains and losses have their own colours, unchanged stats are left out, and no
    /// change at all gives "=". Plain numbers come before percentages, with two spaces between the
    /// groups.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 0, 0, 0, 10, 8, 0, "A <color=#D2FF00>+2</color>  C <color=#FF5E64>-3%</color>")]
    [InlineData(10, 8, 0, 0, 0, 10, 8, 0, "=")]
    [InlineData(0, 0, 2, 5, 20, 0, 0, 1, "B <color=#D2FF00>+1</color>E <color=#D2FF00>+20</color>  D <color=#D2FF00>+5%</color>")]
    public void The_comparison_shows_each_changed_stat_in_its_colour(int attack, int critical, int defence, int complete, int hp, int wornAttack, int wornCritical, int wornDefence, string text)
    {
        // Row 8 is the item on offer and row 9 the worn one, whose last two stats stay 0. The
        // columns run attack, critical, defence, complete, hp.
        EquipData.LoadData($"8,Weapon,'n','i','m',{attack},{critical},{defence},{complete},{hp},0\n9,Weapon,'n','i','m',{wornAttack},{wornCritical},{wornDefence},0,0,0");

        Assert.Equal(text, ShopEquip.ComparisonText(EquipData.Find(8)!, EquipData.Find(9)!));
    }

    /// <summary>
    /// Zero stats are left out, so an item without any gives an empty line. The spacing is part of
    /// the expected text, including the two spaces after E.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 0, 0, 0, "A 12  C 5 %")]
    [InlineData(0, 0, 2, 5, 0, "B 2  D 5 %")]
    [InlineData(0, 0, 0, 0, 20, "E  20")]
    [InlineData(0, 0, 0, 0, 0, "")]
    public void The_stat_line_shows_the_main_stat(int attack, int critical, int defence, int complete, int hp, string text) =>
        Assert.Equal(text, EquipSlot.GetStatString(Row(attack, critical, defence, complete, hp)));

    [Fact]
    public void The_hud_set_up_makes_every_sellers_entries_and_the_visits_take_them()
    {
        var kinds = new[] { ShopType.Equip, ShopType.Skill, ShopType.Exp };
        var root = w.Canvas.itemShop!.itemsRoot!;
        // Counted before any visit, so the entries must already have been made when the stage was
        // set up.
        int made = root.ChildCount;
        Assert.Equal(kinds.Sum(k => Keeper(k).Get<CharacterTalkUI>()!.ShopItems.Count), made);

        foreach (var kind in kinds)
        {
            var shop = OpenShop(kind);
            Assert.Equal(Keeper(kind).Get<CharacterTalkUI>()!.ShopItems.Count, shop.items.Count);
            w.Scene.CloseItemShop();
            // The closing slide has to finish before the next keeper's shop opens.
            w.World.StepSeconds(1f);
        }
        // The same total after three visits shows that the entries are reused and not added to.
        Assert.Equal(made, root.ChildCount);
    }

    [Fact]
    public void A_later_visit_shows_the_entries_of_its_kind_again_at_rest()
    {
        var shop = OpenShop(ShopType.Equip);
        var equips = shop.items.ToList();
        var sword = Good<ShopEquip>(shop, 2);
        // Taken before the tap, which sets the icon moving; the later visit is compared with this
        // pose.
        var rest = (sword.itemIcon!.Entity.LocalPosition, sword.itemIcon.Get<RectBox>()!.SizeDelta);
        sword.OnPointerDown(null!);
        // Closes the shop while the icon may still be partway through its motion, so the next
        // visit has to put it back itself.
        w.World.StepSeconds(0.2f);
        w.Scene.CloseItemShop();
        w.World.StepSeconds(1f);

        // Another kind's visit makes its own entries; the equipment's come back for the next equipment visit.
        shop = OpenShop(ShopType.Skill);
        Assert.All(shop.items, i => Assert.IsType<ShopSkill>(i));
        w.Scene.CloseItemShop();
        w.World.StepSeconds(1f);
        shop = OpenShop(ShopType.Equip);

        // The list is compared with the copy made on the first visit, so both the entries and
        // their order must match.
        Assert.Equal(equips, shop.items);
        Assert.All(shop.items, i => Assert.True(i.Entity.ActiveOwn));
        Assert.Equal(rest, (sword.itemIcon.Entity.LocalPosition, sword.itemIcon.Get<RectBox>()!.SizeDelta));
        Assert.False(sword.comparison!.ActiveOwn);
        Assert.Equal(2, sword.tableData!.TypeId);
    }

    [Fact]
    public void The_comparison_plate_is_at_least_120_wide()
    {
        Money = 0;
        var shop = OpenShop(ShopType.Equip);
        var sword = Good<ShopEquip>(shop, 2);
        sword.OnPointerDown(null!);

        Assert.True(sword.comparison!.ActiveOwn);
        // Text width plus 80 of margin, but at least 120. With a character width of 10, four
        // characters give exactly 120 and five give 130. PlainText is used for the length.
        Assert.Equal(MathF.Max(120f, (sword.comparisonText!.PlainText.Length * sword.characterWidth) + 80f), sword.comparisonBase!.SizeDelta.X);
        // Looking at an entry needs no gold: the price shows although the purse is empty.
        Assert.Equal("G2", shop.price!.Text);
        Assert.Equal(EquipSlot.GetStatString(sword.tableData!), shop.stat!.Text);
    }

    [Fact]
    public void A_box_drops_once_and_stays_open_after_a_reload()
    {
        var npc = Keeper(ShopType.Equip);
        var talk = npc.Get<CharacterTalkUI>()!;
        // Taking away the shop and giving a drop group turns the keeper into a box, and the
        // refresh then shows the box's picture.
        talk.MyShopType = ShopType.None;
        talk.DropItemGroupId = 1;
        var popup = talk.Interaction!.interactionPopup!;
        popup.RefreshPopup();
        Assert.Equal("InteractionOpenBox", popup.interactionTypeImage!.Sprite!.Name);

        popup.OnInteractOpenBox();
        Assert.Equal(CharacterTalkUI.InteractionUIType.None, talk.InteractionType);
        Assert.False(popup.Open());
        // The opening must already be stored, because the reload drops whatever was held only in
        // memory. It is kept by stage name and NPC index.
        Save.LoadLocal();

        Assert.True(Save.IsOpenedBox("Town_01", npc.Index));
    }

    [Fact]
    public void A_war_seller_gets_a_potion_back_four_seconds_after_a_sale()
    {
        // Added before the recharge is set up, which makes this a war stage. It also makes the
        // potion free, so the test sets no gold.
        w.Stage.Entity.Add<Troops>();
        var seller = Keeper(ShopType.Potion);
        var talk = seller.Get<CharacterTalkUI>()!;
        talk.TalkIndex = 0;
        talk.InitializePotionRecharge();
        var stock = talk.potionRecharge!;
        Assert.Equal(5, stock.PotionCount);

        SellerPopup().OnInteractPotionShop(false);
        Assert.Equal(4, stock.PotionCount);
        w.World.StepSeconds(2f);
        Assert.True(stock.gauge!.ActiveOwn);
        // 2 of the 4 seconds have passed, with a tolerance for whole steps. Another 2.1 s passes
        // the end, which refills the stock to 5 and hides the gauge.
        Assert.Equal(0.5f, stock.Rate, 0.05f);
        w.World.StepSeconds(2.1f);

        Assert.Equal(5, stock.PotionCount);
        Assert.False(stock.gauge.ActiveOwn);
        Assert.Equal(1, Save.variables.potionCount.Value);
    }

    [Fact]
    public void A_scroll_of_a_known_skill_teaches_it_no_second_time_but_shows_the_banner()
    {
        var scroll = w.Stage.Entity.Add<SkillScroll>();
        scroll.Initialize(1);
        Assert.Equal(SkillType.Stamp, scroll.skillType);
        // Only the hero can take a scroll; an NPC is turned away.
        Assert.False(scroll.PickedUp(Keeper(ShopType.Equip)));

        Assert.True(scroll.PickedUp(w.Pimo));
        // The second pickup still succeeds, so the scroll is used up in the same way, but the
        // skill is listed once.
        Assert.True(scroll.PickedUp(w.Pimo));

        Assert.Single(Save.LearnedSkills, SkillType.Stamp);
        Assert.True(w.Canvas.skillLearned!.IsOpened);
    }

    [Fact]
    public void The_skill_banner_drops_in_slides_back_and_shows_again_and_its_first_show_makes_nothing()
    {
        var banner = w.Canvas.skillLearned!;
        var box = banner.rectTransform!;
        // Read before the first opening, since the banner has to return to this height after each
        // show.
        float rest = box.AnchoredPosition.Y;
        var taught = (SkillType)DropItemData.Find(SkillScroll.RowIdBase + 2)!.Value;

        // As a scroll's pickup shows it: its text was filled and its tweens and wait made as the stage was set up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        banner.Initialize(taught);
        banner.Open();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Contains(Text(SkillData.Find((int)taught)!.Name), banner.message!.Text, StringComparison.Ordinal);
        // The first pass checks the show measured above, and the Open at the end of the loop
        // starts the one for the second pass. 0.5 s is enough to drop in, and 3 s more to wait and
        // slide back.
        for (int show = 0; show < 2; show++)
        {
            Assert.True(banner.IsOpened);
            w.World.StepSeconds(0.5f);
            Assert.Equal(NoticeWithIcon.ShownY, box.AnchoredPosition.Y, 0.01f);
            w.World.StepSeconds(3f);
            Assert.False(banner.IsOpened);
            Assert.Equal(rest, box.AnchoredPosition.Y, 0.01f);
            banner.Open();
        }
    }

    /// <summary>
    /// Loads one row with the given stats into the static table and returns it; Dispose puts the
    /// build's rows back afterwards.
    /// </summary>
    private static EquipData Row(int attack, int critical, int defence, int complete, int hp)
    {
        EquipData.LoadData($"9,Weapon,'n','i','m',{attack},{critical},{defence},{complete},{hp},0");
        return EquipData.Find(9)!;
    }
}
