/*
 * Tests the skill-change window, the skill buttons it rearranges and the growing in of a newly
 * learned button, all inside a real "Battle_01" world. The first class learns and mounts a fixed
 * set of skills, then taps entities through the pointer system and steps the world so that
 * animations and delayed swaps can finish. Results are read from three places that must agree: the
 * buttons, the owner's skills and the save's slot list. Both classes load an altered skill table
 * through static calls, so each puts the unaltered table back when it is disposed.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Interface.Hud;

/// <summary>
/// The skill-change window in "Battle_01" on the build's content, with six learned skills and four mounted. Only
/// the slice has its class yet, so the table's other skills are made as slices here (the table is read again
/// from the content afterwards).
/// </summary>
public sealed class SkillChangeTests : IDisposable
{
    /// <summary>
    /// The order matters: the candidate list runs from newest to oldest, so Lightning comes before
    /// Dodge_01. The save also holds Slice, learned before these.
    /// </summary>
    private static readonly SkillType[] Learned = [SkillType.Jump, SkillType.Dodge_01, SkillType.Parrying, SkillType.Stamp, SkillType.Lightning, SkillType.Fast_01];

    private readonly StageWorld w = new("Battle_01");
    private readonly string table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", "SkillData.txt"));

    public SkillChangeTests()
    {
        // Only the quoted class names change; each skill keeps its own row and type, so the tests
        // can still tell them apart by SkillType.
        string slices = table;
        foreach (var name in new[] { "'SkillJump'", "'SkillDodge'", "'SkillParrying'", "'SkillStamp'", "'SkillLightning'", "'SkillFast_01'" })
        {
            slices = slices.Replace(name, "'SkillSlice'", StringComparison.Ordinal);
        }
        // Has to come before the skills are learned and mounted, because they are made from this
        // table.
        SkillData.LoadData(slices);
        foreach (var type in Learned)
        {
            Save.LearnSkill(type);
        }
        // LearnSkill can leave its skills marked as just learned; emptying the list makes them
        // count as settled before the row is set up.
        Save.JustLearnedSkills.Clear();
        // Records the window's tutorial page as already opened, before a test opens the window for
        // the first time.
        Save.OnTutorialOpened(SkillChange.TutorialPage);
        var mounted = new[] { SkillType.Jump, SkillType.Parrying, SkillType.Stamp, SkillType.Fast_01 };
        for (int i = 0; i < mounted.Length; i++)
        {
            // Slots count from 1 while the array, the buttons and the saved slot list count from
            // 0. So i = 2 puts Stamp in slot 3, which is btnSkills[2] and slotSkills[2].
            Owner.MountSkill((Skill.Slot)(i + 1), mounted[i]);
        }
        // Runs after the mounting, so that the buttons take up the four skills just placed.
        Row.Initialize();
    }

    public void Dispose()
    {
        // The table is reached through a static call and would otherwise carry the slices over
        // into the next test.
        SkillData.LoadData(table);
        w.Dispose();
    }

    private static SaveData Save => Singleton<SaveData>.Instance!;

    private CharacterSkill Owner => w.Pimo.Get<CharacterSkill>()!;

    private SkillButtons Row => w.Canvas.skillButtons!;

    private SkillChange Window => w.Canvas.skillChange!;

    private PointerSystem Pointer => w.World.System<PointerSystem>();

    /// <summary>
    /// Takes the slot number counted from 1, as the test names do, and gives null for a button
    /// without a skill.
    /// </summary>
    private SkillType? Slot(int slot) => Row.btnSkills[slot - 1].MountedSkill?.Type;

    private void Open()
    {
        w.Scene.OpenSkillChange();
        // Gives the window 0.6 s to finish opening before a test taps or measures anything.
        w.World.StepSeconds(0.6f);
    }

    // The step walks the owner's skills as mounting leaves them: the new skill cools down, the one it replaced no more.
    [Fact]
    public void A_remounted_slot_cools_down_its_new_skill_and_no_longer_the_old_one()
    {
        var old = Owner.Skills.First(k => k.Type == SkillType.Stamp);
        // Slot 3 holds Stamp from the constructor, so this mount replaces it. Both skills then get
        // the same 5 s, and only the one still walked by the step may lose time.
        var fresh = Owner.MountSkill((Skill.Slot)3, SkillType.Lightning)!;
        old.remainCooldownTime = 5f;
        fresh.remainCooldownTime = 5f;
        w.World.StepSeconds(1f);
        Assert.Equal(5f, old.remainCooldownTime);
        // One second off 5 leaves about 4; the margin of 0.1 allows for the time being counted in
        // frames.
        Assert.InRange(fresh.remainCooldownTime, 3.9f, 4.1f);
        Assert.DoesNotContain(old, Owner.Skills);
    }

    [Fact]
    public void The_list_holds_the_learned_skills_not_mounted_newest_first()
    {
        // Of the seven learned skills, four are mounted, which leaves Slice, Dodge_01 and
        // Lightning for the list.
        Open();
        Assert.Equal(SkillType.Lightning, Window.CandidateAt(0)!.SkillType);
        Assert.Equal(SkillType.Dodge_01, Window.CandidateAt(1)!.SkillType);
        Assert.All(Row.btnSkills, b => Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingSource, b.SlotPart!.state));

        // While open the buttons request nothing.
        Pointer.TapAt(Row.btnSkills[0].Entity);
        Assert.Null(Owner.ActiveSkill);
    }

    // A skill bought in the visit joins the list: the window has its candidate ready from the HUD's set-up on.
    [Fact]
    public void The_hud_set_up_makes_a_candidate_per_unmounted_skill_and_per_unlearned_skill_on_sale()
    {
        // Makes the hero double as the skill shop's keeper: the shop data goes on his entity and
        // he is registered as an NPC, so the window finds something on sale.
        var shop = w.Pimo.Get<CharacterTalkUI>()!;
        shop.MyShopType = ShopType.Skill;
        shop.ShopItems = [30, 60];
        CharacterManager.Current!.AddNpc(w.Pimo);

        // Slice (learned first), Dodge_01 and Lightning are not mounted; Throw (60) is on sale, Dodge_01 (30) known.
        Window.Initialize(Row);
        Assert.Equal(4, Window.skillChangeCandidates.Count);
        Assert.All(Window.skillChangeCandidates, c => Assert.False(c.Entity.ActiveOwn));

        Open();
        // The fourth candidate belongs to Throw, which is not learned yet: it exists but is not
        // shown, and opening the window makes no further ones.
        Assert.Equal((3, 4), (Window.ShownCandidates, Window.skillChangeCandidates.Count));
    }

    [Fact]
    public void Slot_2_then_slot_4_swap_once_the_icons_have_crossed_and_the_notices_follow_the_skills()
    {
        // The skill objects are kept, not just their types, because their onReserved callbacks are
        // called after the swap to see which button answers.
        var wasOnTwo = Row.btnSkills[1].MountedSkill!;
        var wasOnFour = Row.btnSkills[3].MountedSkill!;
        Open();
        Pointer.TapAt(Row.btnSkills[1].Entity);
        Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectedSource, Row.btnSkills[1].SlotPart!.state);
        Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingDestination, Row.btnSkills[3].SlotPart!.state);
        Pointer.TapAt(Row.btnSkills[3].Entity);
        // The second tap only starts the icons moving; the mounted skills change places when that
        // ends, within the next 0.35 s.
        Assert.Equal(SkillType.Parrying, Slot(2));
        w.World.StepSeconds(0.35f);

        Assert.Equal((SkillType.Fast_01, SkillType.Parrying), (Slot(2), Slot(4)));
        Assert.Equal([SkillType.Jump, SkillType.Fast_01, SkillType.Stamp, SkillType.Parrying], Save.variables.slotSkills);
        Assert.All(Row.btnSkills, b => Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingSource, b.SlotPart!.state));

        // This skill moved from slot 4 to slot 2, so its notice must tint btnSkills[1] and leave
        // btnSkills[3] alone. The ready tint is checked before the other skill's notice colours
        // that button too.
        wasOnFour.onReserved!();
        Assert.Equal(CooldownButton.ReservedTint, Row.btnSkills[1].skillIcon!.Color);
        Assert.Equal(CooldownButton.ReadyTint, Row.btnSkills[3].skillIcon!.Color);
        wasOnTwo.onReserved!();
        Assert.Equal(CooldownButton.ReservedTint, Row.btnSkills[3].skillIcon!.Color);

        // Pressing a source twice lets it go.
        Pointer.TapAt(Row.btnSkills[0].Entity);
        Pointer.TapAt(Row.btnSkills[0].Entity);
        Assert.All(Row.btnSkills, b => Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingSource, b.SlotPart!.state));
    }

    [Fact]
    public void A_candidate_put_on_slot_3_is_mounted_there_even_when_the_window_closes_meanwhile()
    {
        // Stamp, kept so that its callback can be checked once Lightning has taken its place.
        var old = Row.btnSkills[2].MountedSkill!;
        Open();
        var candidate = Window.CandidateAt(0)!;
        Pointer.TapAt(candidate.Entity);
        Assert.Same(candidate, Window.selectedItem);
        // With a candidate chosen first, the slots can only be destinations, unlike the
        // slot-to-slot swap, where the tapped slot becomes the source.
        Assert.All(Row.btnSkills, b => Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingDestination, b.SlotPart!.state));
        Pointer.TapAt(Row.btnSkills[2].Entity);
        // Closes in the same frame as the tap, while the exchange is still under way; it must be
        // completed all the same, not dropped.
        w.Scene.CloseSkillChange();
        w.World.StepSeconds(0.6f);

        Assert.False(w.Canvas.IsSkillChangeOpen);
        Assert.Equal(SkillType.Lightning, Slot(3));
        // The candidate takes over the skill that left the slot, so the entry that offered
        // Lightning now offers Stamp.
        Assert.Equal(SkillType.Stamp, candidate.SkillType);
        Assert.Equal(SkillType.Lightning, Save.variables.slotSkills[2]);
        // The replaced skill must let go of the button, or its later notices would tint a button
        // that shows another skill.
        Assert.Null(old.onReserved);
        Assert.True(Row.btnSkills[2].Enabled);

        // Clicking one candidate twice lets it go and the slots wait for a source again.
        Open();
        var first = Window.CandidateAt(0)!;
        Pointer.TapAt(first.Entity);
        Pointer.TapAt(first.Entity);
        Assert.Null(Window.selectedItem);
        Assert.All(Row.btnSkills, b => Assert.Equal(SkillChangeCandidateInSlot.ChangeState.SelectingSource, b.SlotPart!.state));
    }

    /// <summary>
    /// 2340 by 1080 is about 2.17 to one and gets the wide layout; 1920 by 1080 is about 1.78 and
    /// gets the narrow one.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, -725f, 800f, -30f)]
    [InlineData(1920, 1080, -550f, 600f, -200f)]
    public void The_window_is_laid_out_narrow_below_a_two_to_one_screen(int width, int height, float titleX, float scrollWidth, float listX)
    {
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        // Set before the window opens, so that the layout is worked out for this screen size.
        device.Screen = ScreenInfo.Full(width, height);
        Open();
        Assert.Equal(titleX, Window.skillChangeTitle!.AnchoredPosition.X);
        Assert.Equal(scrollWidth, Window.skillScrollRect!.SizeDelta.X);
        Assert.Equal(listX, Window.skillChangeList!.AnchoredPosition.X);
    }

    [Fact]
    public void After_a_shop_whose_skill_found_no_free_slot_the_pilot_puts_the_longest_untried_skill_on_the_last_button_and_closes_the_window()
    {
        var shop = w.Canvas.itemShop!;
        w.Scene.OpenItemShop(w.Pimo);
        w.World.StepSeconds(0.7f);
        // Reports a purchase that found no free slot; this is what makes closing the shop lead
        // straight into the skill-change window.
        shop.OnSkillBought(mounted: false);
        w.Scene.CloseItemShop();
        Assert.True(w.Canvas.IsSkillChangeOpen);
        Assert.True(w.Scene.IsInteracting);

        var said = new List<string>();
        var pilot = new StagePilot(w.World, said.Add);
        // Runs until the window is shut and the pilot has said something, but for at most 240
        // frames, so a stuck pilot fails the checks below instead of hanging the test.
        for (int i = 0; i < 240 && (w.Canvas.IsSkillChangeOpen || said.Count == 0); i++)
        {
            pilot.Act();
            w.World.Step();
        }

        // Lightning is the newest, but this pilot has used nothing yet, and the first skill learned (the save's
        // Slice) has waited longest; the first button keeps its skill.
        Assert.Equal(SkillType.Slice, Slot(4));
        Assert.Equal(SkillType.Jump, Slot(1));
        Assert.False(w.Canvas.IsSkillChangeOpen);
        Assert.False(w.Scene.IsInteracting);
        Assert.Contains("close the skill-change window", said);
    }

    [Fact]
    public void A_hurt_pilot_drinks_through_the_potion_button_once_it_has_slid_in()
    {
        Save.variables.potionCount.Value = 2;
        // A fifth of full health is low enough for the pilot to want a potion.
        w.Pimo.Stat!.CurrHp = w.Pimo.MaxHp / 5;
        var said = new List<string>();
        var pilot = new StagePilot(w.World, said.Add);
        // The pilot acts once before each frame; early frames may pass without a drink while the
        // button is still sliding in, so the loop waits up to 60 of them.
        for (int i = 0; i < 60 && pilot.Potions == 0; i++)
        {
            pilot.Act();
            w.World.Step();
        }

        Assert.Equal(1, pilot.Potions);
        // The save's own count must fall from 2 to 1 along with the pilot's tally, which shows
        // that the drink went through the game.
        Assert.Equal(1, Save.variables.potionCount.Value);
        Assert.Contains("health is low: drink a potion (1 left)", said);
    }
}

/// <summary>A skill learned into a free slot: its button waits at scale 0 for the right area to come back.</summary>
public sealed class JustLearnedButtonTests : IDisposable
{
    private readonly StageWorld w = new("Battle_01");
    private readonly string table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", "SkillData.txt"));

    /// <summary>
    /// Only Stamp is learned here, so only its class name is replaced.
    /// </summary>
    public JustLearnedButtonTests() => SkillData.LoadData(table.Replace("'SkillStamp'", "'SkillSlice'", StringComparison.Ordinal));

    public void Dispose()
    {
        SkillData.LoadData(table);
        w.Dispose();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void It_grows_in_once_the_right_area_is_back_and_twinkles_unless_a_shop_visit_ended_first(bool throughShop, bool twinkles)
    {
        var owner = w.Pimo.Get<CharacterSkill>()!;
        if (throughShop)
        {
            w.Scene.OpenItemShop(w.Pimo);
            w.World.StepSeconds(0.7f);
        }
        Assert.True(owner.LearnSkill(SkillType.Stamp));
        // Single also checks that exactly one button took the skill.
        var button = w.Canvas.skillButtons!.btnSkills.Single(b => b.MountedSkill?.Type == SkillType.Stamp);
        Assert.Equal(System.Numerics.Vector3.Zero, button.Entity.LocalScale);

        if (throughShop)
        {
            w.Scene.CloseItemShop();
        }
        else
        {
            w.Canvas.ShowRightArea(0f, 0.3f);
        }
        // At 0.25 s the button must still be hidden on both paths; at 1.2 s in all it must have
        // its full size.
        w.World.StepSeconds(0.25f);
        Assert.Equal(System.Numerics.Vector3.Zero, button.Entity.LocalScale);
        w.World.StepSeconds(0.95f);
        Assert.Equal(System.Numerics.Vector3.One, button.Entity.LocalScale);
        // The twinkle shows as an icon that is partly transparent at this moment; after a shop
        // visit the icon must already be opaque.
        Assert.Equal(twinkles, button.skillIcon!.Color.A < 0.99f);
    }
}
