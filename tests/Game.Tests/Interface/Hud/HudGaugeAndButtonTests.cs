/*
 * Runs the status bar, skill button, potion button and see-far button inside a real battle stage.
 * The tests change the shared save data or the hero's stats, advance the world and read what the
 * controls show; taps go through the pointer system. Many checks depend on how long the world was
 * stepped, because gauges, flights and slides need time to finish.
 */
using System.Numerics;
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Hud;

/// <summary>A skill whose cooldown time is 0: its button never covers.</summary>
public sealed class NoCooldownSkill(Character actor) : Skill(actor, Slot.Number1)
{
    public override float CooldownTime => 0f;
}

/// <summary>The status bar and the HUD's buttons in "Battle_01" on the build's content.</summary>
public sealed class HudGaugeAndButtonTests : IDisposable
{
    private readonly StageWorld w = new("Battle_01");

    public void Dispose() => w.Dispose();

    private SaveData Save => Singleton<SaveData>.Instance!;

    private StatusBar Bar => w.World.FindFirst<StatusBar>()!;

    [Fact]
    public void The_status_bar_shows_gold_level_and_the_experience_share()
    {
        Save.variables.level.Value = 3;
        Save.variables.exp.Value = 40;
        Save.variables.money.Value = 12345;
        w.World.Step();

        // The gauge is a share of what the level asks for: 40 at level 3 fills half, so the
        // content has to ask for 80 there.
        Assert.Equal(0.5f, Bar.GaugeRate, 4);
        // Formatted with the current culture, so the group separator matches on a machine with
        // other regional settings.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, "G{0:n0}", 12345), Bar.coin!.Text);
        Assert.Equal(StatusBar.LevelTag + "3", Bar.level!.Text);
    }

    [Fact]
    public void Two_potions_bought_within_0_4_s_fly_in_on_two_copies_and_the_count_follows_each_landing()
    {
        Save.variables.potionCount.Value = 1;
        // With no flight under way the label follows the count at once, without a step.
        Assert.Equal("P1", Bar.potion!.Text);

        // The flight starts before the count rises; that is what lets the label hold the old
        // number until the potion lands.
        Bar.StartPotionAnimation(new Vector3(300f, -400f, 0f));
        Save.variables.potionCount.Value = 2;
        w.World.StepSeconds(0.2f);
        Bar.StartPotionAnimation(new Vector3(300f, -400f, 0f));
        Save.variables.potionCount.Value = 3;
        Assert.Equal(2, Bar.animationInstances.Count(i => i.Entity.ActiveOwn));
        // The count is already 3, but neither flight has landed.
        Assert.Equal("P1", Bar.potion.Text);

        // The first flight is now 0.45 s old and has landed, while the second is at 0.25 s. A
        // further 0.2 s brings the second down too.
        w.World.StepSeconds(0.25f);
        Assert.Equal("P2", Bar.potion.Text);
        w.World.StepSeconds(0.2f);
        Assert.Equal("P3", Bar.potion.Text);
        Assert.All(Bar.animationInstances, i => Assert.False(i.Entity.ActiveOwn));
    }

    /// <summary>
    /// Adds up the plays of the players that hold the ready sound now. Tests compare it with an
    /// earlier reading instead of expecting a fixed total.
    /// </summary>
    private int ReadySounds() =>
        VelkoPoolManager.Sound!.SoundPlayers.Where(p => p.Source.Clip?.Name == CooldownButton.ReadySound).Sum(p => p.Source.PlayCount);

    [Fact]
    public void A_used_skill_covers_its_button_then_rings_once_blinks_bright_and_settles_grey()
    {
        var button = w.Canvas.skillButtons!.btnSkills[0];
        var skill = button.MountedSkill!;
        skill.StartCooldown();
        w.World.Step();
        Assert.Equal(1f, button.cooldownCover!.FillAmount, 2);
        Assert.Equal(CooldownButton.DimmedTint, button.skillIcon!.Color);

        int rings = ReadySounds();
        // The step limit is the cooldown at 60 steps a second plus 10 spare: a 2 second cooldown
        // would allow 130.
        w.World.StepUntil(() => button.IsBlinking, (int)(skill.CooldownTime * 60) + 10);
        Assert.Equal(0f, button.cooldownCover.FillAmount);
        var alphas = new List<float>();
        while (button.IsBlinking)
        {
            w.World.Step();
            alphas.Add(button.skillIcon.Color.A);
        }
        Assert.Equal(rings + 1, ReadySounds());
        Assert.InRange(alphas.Max(), 0.9f, 1f);
        // The last sample comes from the step that ended the blinking and already has the settled
        // tint, so the one before it is the final blinking value.
        Assert.InRange(alphas[^2], 0.5f, 0.6f);
        Assert.Equal(CooldownButton.ReadyTint, button.skillIcon.Color);
        w.World.StepSeconds(1f);
        Assert.Equal(rings + 1, ReadySounds());

        // The same button is given a new skill, so the cover and the blinking must also stay off
        // after an earlier cooldown has run on it.
        var free = new NoCooldownSkill(w.Pimo);
        button.Initialize(free);
        free.StartCooldown();
        w.World.StepSeconds(0.2f);
        Assert.Equal(0f, button.cooldownCover.FillAmount);
        Assert.False(button.IsBlinking);
    }

    [Fact]
    public void The_skill_button_requests_its_slot_when_pressed()
    {
        var button = w.Canvas.skillButtons!.btnSkills[0];
        w.World.System<PointerSystem>().TapAt(button.Entity);
        Assert.Same(button.MountedSkill, w.Pimo.Get<CharacterSkill>()!.ActiveSkill);
    }

    [Fact]
    public void The_potion_button_opens_at_half_health_with_a_potion_and_closes_after_the_last_one_or_above_half()
    {
        var potion = w.Canvas.potionButton!;
        var stat = w.Pimo.Stat!;
        Save.variables.potionCount.Value = 1;
        // Integer division rounds down, so health is at half or just under it, never above.
        stat.CurrHp = w.Pimo.MaxHp / 2;
        w.World.StepSeconds(0.4f);
        Assert.True(potion.IsReady);
        Assert.Equal(PotionButton.ShownX, potion.rectTransform!.AnchoredPosition.X);

        w.World.System<PointerSystem>().TapAt(potion.Entity);
        // The tap takes effect at once: the last potion is gone and health is full before another
        // step.
        Assert.Equal((0, 1f), (Save.variables.potionCount.Value, stat.HpRate));
        w.World.StepSeconds(0.4f);
        Assert.False(potion.isOpen);
        Assert.Equal(PotionButton.HiddenX, potion.rectTransform.AnchoredPosition.X);

        Save.variables.potionCount.Value = 1;
        stat.CurrHp = w.Pimo.MaxHp / 2;
        w.World.StepSeconds(0.4f);
        Assert.True(potion.isOpen);
        // Just above half, rounded up: with 100 health this is 51 against the 50 that opened the
        // button. One step is enough, since isOpen changes before the slide ends.
        stat.CurrHp = (int)MathF.Ceiling(w.Pimo.MaxHp * 0.51f);
        w.World.Step();
        Assert.False(potion.isOpen);
    }

    /// <summary>
    /// The wider inset leaves the button less distance to travel, and at 250 its target is 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 165f)]
    [InlineData(250f, 0f)]
    public void The_potion_button_stops_clear_of_the_left_safe_area_inset(float inset, float expected)
    {
        var device = (HeadlessDevice)w.World.System<DeviceService>().Device;
        // Set before health drops, so the button opens with the new safe area, which starts at the
        // inset and takes the rest of the width.
        device.Screen = new ScreenInfo(1920, 1080, new Rect(inset, 0f, 1920f - inset, 1080f));
        Save.variables.potionCount.Value = 1;
        w.Pimo.Stat!.CurrHp = 1;
        w.World.StepSeconds(0.4f);
        Assert.Equal(expected, w.Canvas.potionButton!.rectTransform!.AnchoredPosition.X);
    }

    [Fact]
    public void Outside_a_war_stage_the_see_far_button_is_hidden_and_without_a_boss_a_press_does_nothing()
    {
        var seeFar = w.Canvas.seeFarButton!;
        Assert.False(seeFar.Entity.ActiveOwn);
        // Called directly, because the button is hidden here.
        seeFar.LookAtBoss();
        Assert.Null(seeFar.boss);
        Assert.True(w.Canvas.skillButtons!.Entity.ActiveOwn);
    }
}
