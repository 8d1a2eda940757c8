/*
 * Checks what is shown over the actors of a running Battle_01: HP bars, casting bars, shield
 * counts and floating numbers, and also what thieves hold and drop. Each test builds its own
 * StageWorld, acts on a living monster or the hero through its battle parts or its stat, and then
 * steps the world, because queued numbers, gauges and bar positions move on with the steps.
 * Floating numbers are found among the spawned entities of the effect pool, which is reached
 * through a static manager, as the monsters are.
 */
using System.Numerics;
using Game.Tests.Stages;
using Kiln;
using R3;
using Velko;

namespace Game.Tests.Interface.Battle;

/// <summary>The actors' bars and floating numbers in "Battle_01" on the build's content.</summary>
public sealed class BattleUITests : IDisposable
{
    private readonly StageWorld w = new("Battle_01");

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Searched anew at each read: the first monster alive and active at that moment. Tests that
    /// must stay with one monster keep it in a local.
    /// </summary>
    private Character Monster => CharacterManager.Current!.Monsters.First(m => m is { IsDead: false } && m.Entity.ActiveInTree);

    /// <summary>
    /// The amount goes straight into resultDamage, so a test names the very number it expects to
    /// read. A ratio of 0.5 makes the weak hit whose number is drawn small; the default of 1 does
    /// not.
    /// </summary>
    private static DamageFactor Hit(Character target, DamageFactor.DamageType type, int damage, bool critical = false, float ratio = 1f) =>
        new(null, target, null, 10, 10, 0) { damageType = type, resultDamage = damage, IsCritical = critical, AttackPowerRatio = ratio };

    /// <summary>
    /// Holds the numbers still waiting as well as those playing, since both are spawned. The list
    /// is a copy made at the call, so later numbers are not in it.
    /// </summary>
    private static List<TextAnimationDamage> Numbers() =>
        [.. VelkoPoolManager.Effect!.Spawned.Select(e => e.Get<TextAnimationDamage>()).OfType<TextAnimationDamage>()];

    [Fact]
    public void Hits_faster_than_the_spacing_keep_at_most_a_second_of_numbers_waiting_the_oldest_going_back_unseen()
    {
        var ui = Monster.Get<CharacterBattleUI>()!;
        // No step runs between the hits, so the queue gets no time to start a second number.
        for (int i = 0; i < DamageTextQueue.MaxWaiting + 6; i++)
        {
            ui.CreateActionText(Hit(Monster, DamageFactor.DamageType.Normal, 100 + i));
        }

        // One started at once, a second's worth wait, and the five oldest waiting went back to the pool.
        var numbers = Numbers();
        Assert.Equal(DamageTextQueue.MaxWaiting + 1, numbers.Count);
        Assert.Equal(DamageTextQueue.MaxWaiting, Singleton<DamageTextQueue>.Instance!.Waiting);
        // 100 started at once and 101 to 105 were dropped as the oldest waiting, so 106 comes
        // next.
        Assert.Equal(["100", "106"], numbers.Take(2).Select(n => n.Entity.Child("Text")!.Get<Label>()!.Text));
    }

    [Fact]
    public void Three_hits_in_one_frame_start_0_05_s_apart_one_a_frame_and_nothing_starts_while_paused()
    {
        var ui = Monster.Get<CharacterBattleUI>()!;
        for (int i = 0; i < 3; i++)
        {
            ui.CreateActionText(Hit(Monster, DamageFactor.DamageType.Normal, 5 + i));
        }
        var numbers = Numbers();
        Assert.Equal(3, numbers.Count);
        // Zero marks a number not yet seen to start. The first one gets its time right away, as it
        // plays without any step.
        var starts = new float[3];
        float t0 = w.World.Clock.Now;
        starts[0] = t0;
        Assert.True(numbers[0].IsPlaying);
        Assert.False(numbers[1].IsPlaying);
        // The limit of 30 frames turns a stuck queue into a failed range check instead of an
        // endless loop.
        for (int frame = 0; frame < 30 && numbers.Any(n => !n.IsPlaying); frame++)
        {
            int before = numbers.Count(n => n.IsPlaying);
            w.World.Step();
            Assert.True(numbers.Count(n => n.IsPlaying) - before <= 1);
            for (int i = 1; i < 3; i++)
            {
                if (numbers[i].IsPlaying && starts[i] == 0f)
                {
                    starts[i] = w.World.Clock.Now;
                }
            }
        }
        // A number can start only on a frame, so each wait may run over by up to one frame of 1/60
        // s: one frame for the second number, two for the third. The 1e-4 below allows for float
        // rounding.
        Assert.InRange(starts[1] - t0, 0.05f - 1e-4f, 0.05f + (1f / 60f));
        Assert.InRange(starts[2] - t0, 0.10f - 1e-4f, 0.10f + (2f / 60f));

        // The loop ended with all three numbers playing, so the two found idle afterwards are the
        // ones made during the pause. Even the first of them must wait, though no number is ahead
        // of it.
        w.Scene.OnPause(true);
        ui.CreateActionText(Hit(Monster, DamageFactor.DamageType.Normal, 9));
        ui.CreateActionText(Hit(Monster, DamageFactor.DamageType.Normal, 9));
        // Ten times the spacing, long enough for both to start if the queue ran on while paused.
        w.World.StepSeconds(0.5f);
        Assert.Equal(2, Numbers().Count(n => !n.IsPlaying));
    }

    public static TheoryData<string, DamageFactor.DamageType, int, string, bool> NumberCases => new()
    {
        // call, type, amount, text shown ("" for no number), the complete-defence or immune image shown
        { "damage", DamageFactor.DamageType.Normal, 0, "", false },
        { "damage", DamageFactor.DamageType.CompleteDefence, 0, "", true },
        { "damage", DamageFactor.DamageType.Immune, 0, "", true },
        { "damage", DamageFactor.DamageType.Melt, 5, "", false },
        { "damage", DamageFactor.DamageType.Poison, 7, "7", false },
        { "damage", DamageFactor.DamageType.Parried, 3, "3", false },
        { "heal", DamageFactor.DamageType.Normal, 25, "+25", false },
        { "payment", DamageFactor.DamageType.Normal, 40, "-G40", false },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void Each_kind_of_number_shows_its_text_colour_and_marks(string call, DamageFactor.DamageType type, int amount, string text, bool mark)
    {
        var monster = Monster;
        var ui = monster.Get<CharacterBattleUI>()!;
        // A pooled number last used for a weak green hit: heal, payment and Parried numbers must not keep that.
        ui.CreateActionText(Hit(monster, DamageFactor.DamageType.Poison, 1, ratio: 0.5f));
        // Outlasts the weak number, and the empty list proves that it went back to the pool before
        // the next one is taken.
        w.World.StepSeconds(1.2f);
        Assert.Empty(Numbers());
        // The first hit has made the bar visible; it is reset so that the checks below see only
        // what this call does.
        ui.hpBar!.isVisible = false;

        switch (call)
        {
            case "heal": ui.CreateHealText(amount); break;
            case "payment": ui.CreatePaymentText(amount); break;
            default: ui.CreateActionText(Hit(monster, type, amount)); break;
        }
        // Null when nothing was spawned; more than one number would throw.
        var number = Numbers().SingleOrDefault();
        if (text.Length == 0 && !mark)
        {
            Assert.Null(number);
            // Melt brings up the bar though it shows no number, while a normal hit of 0 does
            // neither.
            Assert.Equal(type == DamageFactor.DamageType.Melt, ui.hpBar!.isVisible);
            return;
        }
        var look = number!.Get<DamageText>()!;
        // Either image satisfies this line; the next one ties the immune image to its own type, so
        // a complete defence must show the other.
        Assert.Equal(mark, (look.completeDefense!.Entity.ActiveOwn || look.immune!.Entity.ActiveOwn));
        Assert.Equal(type == DamageFactor.DamageType.Immune, look.immune!.Entity.ActiveOwn);
        // The number used before was a weak one, so this fails if its flag were kept.
        Assert.False(number.isSmallDamage);
        if (text.Length > 0)
        {
            Assert.Equal(text, look.textMesh!.Text);
            // Only poison has a colour of its own among the damage types listed; a parried hit
            // must be white again after the green one.
            var expected = call switch
            {
                "heal" => DamageText.HealColor,
                "payment" => DamageText.PaymentColor,
                _ => type == DamageFactor.DamageType.Poison ? DamageText.PoisonColor : Color.White,
            };
            Assert.Equal(expected, look.textMesh.Color);
        }
        // Damage shows the bar, even when it is blocked; a heal or a payment leaves it hidden.
        Assert.Equal(call == "damage", ui.hpBar!.isVisible);
    }

    [Fact]
    public void A_weak_critical_number_starts_small_pops_from_four_rises_radius_and_0_4_and_is_gone_at_1_4_s()
    {
        var monster = Monster;
        monster.Get<CharacterBattleUI>()!.CreateActionText(Hit(monster, DamageFactor.DamageType.Normal, 12, critical: true, ratio: 0.5f));
        var number = Numbers().Single();
        float startY = number.Entity.Position.Y;
        Assert.Equal(TextAnimationDamage.PopScale, number.Entity.LocalScale);

        // At 0.75 s the pop and the rise are both over: the scale rests at 0.8 and the number
        // stands its full height above the start.
        w.World.StepSeconds(0.3f + 0.4f + 0.05f);
        Assert.Equal(new Vector3(0.8f), number.Entity.LocalScale);
        Assert.Equal(monster.Radius + 0.4f, number.Entity.Position.Y - startY, 3);
        w.World.StepSeconds(0.6f);
        Assert.True(number.IsPlaying);
        Assert.Equal(monster.Radius + 0.4f, number.Entity.Position.Y - startY, 3);
        // The steps add up to 0.75 + 0.6 + 0.1 = 1.45 s, just past the end at 1.4 s; the check
        // before, at 1.35 s, still found it playing.
        w.World.StepSeconds(0.1f);
        Assert.False(number.Entity.ActiveInTree);
    }

    [Theory]
    [InlineData(0.4f, 0.85f)]
    [InlineData(0.5f, 1.3f)]
    public void A_monsters_bar_is_sized_by_its_radius_hidden_until_hit_and_hops_for_2_s(float radius, float share)
    {
        var bar = Monster.Get<CharacterBattleUI>()!.hpBar!;
        var row = CharacterStatData.Find(Monster.TableData!.TypeId)!;
        // The bar takes its size from the radius in the monster type's table row, so the row is
        // changed first and the bar set up again after it.
        typeof(CharacterStatData).GetProperty(nameof(CharacterStatData.Radius))!.SetValue(row, radius);
        bar.Initialize(Monster);
        Assert.Equal(bar.originalFillSizeX * share, bar.fillTransform!.SizeDelta.X, 3);
        // Only the fill is scaled; the base keeps its margin in full. With a fill of 100 and a
        // base of 104, a share of 0.85 gives 85 and 89.
        Assert.Equal(bar.fillTransform.SizeDelta.X + bar.originalBaseSizeX - bar.originalFillSizeX, bar.baseTransform!.SizeDelta.X, 3);
        w.World.Step();
        Assert.All(bar.GaugeImages, i => Assert.False(i.Enabled));

        bar.OnDamaged();
        w.World.StepSeconds(0.3f);
        Assert.All(bar.GaugeImages, i => Assert.True(i.Enabled));
        // The bar is up at 0.3 s after the hit and back at its resting height at 2.5 s, once the
        // hop is over.
        Assert.Equal(HpBar.HopOffsetY, bar.offsetY, 4);
        w.World.StepSeconds(2.2f);
        Assert.Equal(HpBar.FeetOffsetY, bar.offsetY, 4);
    }

    // A hidden, settled bar stops being stepped; a write of the HP without a hit (a heal, a script) must still move it.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_hidden_monsters_bar_left_still_follows_an_hp_write_without_a_hit(float rate)
    {
        var monster = Monster;
        monster.PauseAI();
        var bar = monster.Get<CharacterBattleUI>()!.hpBar!;
        // Lets the gauge settle at full, so that the write below reaches a bar at rest.
        w.World.StepSeconds(0.5f);
        Assert.Equal(1f, bar.GaugeRate, 4);

        // The cast drops the fraction, so the end value is compared with the stat's own rate: half
        // of 25 HP is 12, a rate of 0.48.
        monster.Stat!.CurrHp = (int)(monster.MaxHp * rate);
        w.World.Step();
        // After one step the gauge must have left full without having arrived: it glides and does
        // not jump.
        Assert.InRange(bar.GaugeRate, rate + 0.001f, 0.9999f);
        w.World.StepSeconds(1f);
        Assert.Equal(monster.Stat.HpRate, bar.GaugeRate, 4);
        // Only the gauge follows the write; without a hit the bar stays hidden.
        Assert.All(bar.GaugeImages, i => Assert.False(i.Enabled));
    }

    // The bar hears of shield changes from the stat, after the count's observers; a set-up again keeps one link.
    [Fact]
    public void A_monsters_bar_shows_the_shields_left_after_each_change_and_its_observers_first()
    {
        var monster = Monster;
        monster.PauseAI();
        var bar = monster.Get<CharacterBattleUI>()!.hpBar!;
        string? seenByObserver = null;
        // Reads the bar's text while the count is being announced, so it records what the bar
        // showed at that moment.
        using var observer = monster.Stat!.ShieldCount.Subscribe(_ => seenByObserver = bar.shieldCount!.Text);
        bar.Initialize(monster);
        monster.Stat.SetShield(3);
        Assert.Equal("3", bar.shieldCount!.Text);

        // The hit uses up one shield, 3 to 2. The observer still read 3, because the bar's text is
        // rewritten after the observers have run.
        monster.Stat.ApplyDamage(Hit(monster, DamageFactor.DamageType.Normal, 10));
        Assert.Equal("2", bar.shieldCount.Text);
        Assert.Equal("3", seenByObserver);
        monster.Stat.SetShield(2);
        monster.Stat.SetShield(0);
        Assert.Equal("0", bar.shieldCount.Text);
        Assert.Equal(0, bar.prevShieldCount);
    }

    // A hidden bar is not placed; the frame it shows on, it stands where it would have had it been placed all along.
    [Fact]
    public void A_monsters_bars_moved_with_it_while_hidden_show_at_its_place()
    {
        // Not every monster need have a casting bar, so one that has is picked here.
        var monster = CharacterManager.Current!.Monsters.First(m => m is { IsDead: false } && m.Entity.ActiveInTree && m.Get<CharacterBattleUI>()?.skillBar is not null);
        var ui = monster.Get<CharacterBattleUI>()!;
        monster.PauseAI();
        w.World.Step();
        // Both bars are still hidden during the move and the step after it, so the one step after
        // they are called up must both show and place them.
        monster.currPosition += new Vector3(3f, 0.5f, 0f);
        w.World.Step();

        ui.hpBar!.OnDamaged();
        ui.skillBar!.OnCastSkill(1f);
        w.World.Step();

        var p = monster.currPosition;
        Assert.All(ui.hpBar.GaugeImages, i => Assert.True(i.Enabled));
        Assert.All(ui.skillBar.GaugeImages, i => Assert.True(i.Enabled));
        // The offset is read from the bar and not from a constant, because the hit has set the bar
        // hopping.
        AssertNear(p + new Vector3(0f, ui.hpBar.offsetY, 0f), ui.hpBar.Entity.Position);
        AssertNear(p + new Vector3(0f, ui.skillBar.offsetY, 0f), ui.skillBar.Entity.Position);
    }

    // Between casts the bar has nothing to do for any number of frames; the next cast still fills and shows it.
    [Fact]
    public void A_casting_bar_shows_while_a_cast_fills_it_and_hides_once_full_cast_after_cast()
    {
        var monster = CharacterManager.Current!.Monsters.First(m => m is { IsDead: false } && m.Entity.ActiveInTree && m.Get<CharacterBattleUI>()?.skillBar is not null);
        monster.PauseAI();
        var bar = monster.Get<CharacterBattleUI>()!.skillBar!;
        w.World.StepSeconds(0.5f);
        Assert.All(bar.GaugeImages, i => Assert.False(i.Enabled));
        // The second cast proves that a bar which filled and went to rest can be started again.
        for (int cast = 0; cast < 2; cast++)
        {
            bar.OnCastSkill(1f);
            w.World.StepSeconds(0.5f);
            // Half of a one-second cast, with room for the frames on either side; 0.6 s later the
            // cast is over and the gauge full.
            Assert.InRange(bar.Rate, 0.4f, 0.6f);
            Assert.All(bar.GaugeImages, i => Assert.True(i.Enabled));
            w.World.StepSeconds(0.6f);
            Assert.InRange(bar.Rate, 0.999f, 1f);
            Assert.All(bar.GaugeImages, i => Assert.False(i.Enabled));
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void The_heros_plate_blinks_toward_red_at_half_health_or_less(float rate, bool blinks)
    {
        var bar = w.Pimo.Get<CharacterBattleUI>()!.hpBar!;
        var stat = w.Pimo.Stat!;
        // The two cases lie on either side of the limit: a rate of exactly 0.5 blinks, 0.51 does
        // not.
        stat.CurrHp = (int)MathF.Round(w.Pimo.MaxHp * rate);
        // Puts the gauge at the new rate directly, so that it does not spend the watched frames
        // gliding down from full.
        bar.GaugeRate = stat.HpRate;
        var seen = new HashSet<Color>();
        // The colour is gathered over 30 frames because a single frame may catch the blink at its
        // dark end.
        for (int i = 0; i < 30; i++)
        {
            w.World.Step();
            seen.Add(bar.baseImage!.Color);
        }
        Assert.Equal(blinks, seen.Any(c => c.R > 0.05f));
        Assert.All(seen, c => Assert.InRange(c.R, 0f, 0.8f + 1e-4f));
    }

    [Fact]
    public void A_steal_part_shows_its_goods_in_the_bubbles_part_it_adds_or_in_the_one_the_actor_has()
    {
        var thief = Monster;
        // Makes sure that this is the case in which the steal part has to add the talk part
        // itself.
        Assert.Null(thief.Get<CharacterTalkUI>());
        var steal = thief.Entity.Add<CharacterSteal>();
        Assert.Same(Assert.Single(thief.Entity.Components.OfType<CharacterTalkUI>()), steal.uiComponent);

        // Another monster is needed, as the thief now has a talk part; this one is given its part
        // before the steal part.
        var talker = CharacterManager.Current!.Monsters.First(m => m != thief && m is { IsDead: false } && m.Entity.ActiveInTree);
        var own = talker.Entity.Add<CharacterTalkUI>();
        Assert.Same(own, talker.Entity.Add<CharacterSteal>().uiComponent);
        Assert.Single(talker.Entity.Components.OfType<CharacterTalkUI>());
    }

    [Fact]
    public void A_thief_holding_a_potion_drops_nothing_and_one_holding_two_coins_drops_a_level_2_coin()
    {
        var thief = Monster;
        // The monster may already carry a steal part, which is then used instead of a second one.
        var steal = thief.Entity.Get<CharacterSteal>() ?? thief.Entity.Add<CharacterSteal>();
        int before = VelkoPoolManager.Item!.Pool.Spawned.Count;

        steal.SetStealItem("Potion");
        steal.DropStolenItem(w.Pimo);
        // Nothing is spawned for the potion, but a log entry names it.
        Assert.Equal(before, VelkoPoolManager.Item.Pool.Spawned.Count);
        Assert.Contains(w.World.Logger.Entries, e => e.Message.Contains("'Potion'", StringComparison.Ordinal));

        steal.SetStealItem("Coin_02");
        steal.DropStolenItem(w.Pimo);
        // Skipping the earlier count leaves only what this drop spawned, which must be a single
        // entity; the ending 02 of the name gives its level.
        var coin = Assert.Single(VelkoPoolManager.Item.Pool.Spawned.Skip(before));
        Assert.Equal(2, coin.Get<DropItem>()!.level);
        // Dropping does not clear what the thief holds.
        Assert.True(steal.HasStolenItem);
    }
}
