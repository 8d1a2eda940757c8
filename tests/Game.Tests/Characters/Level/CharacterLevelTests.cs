/*
 * Checks how gained experience flows into the saved level and experience. AddExp starts a fill
 * that is paid out over frames, several fills can run together, and PendingExp tells what is still
 * unpaid. The tests set the saved values, add amounts and then either step frames until the fills
 * run out or force the rest through CreditPending, a pool re-initialization or a despawn. Both
 * ways must reach the same totals, with level-ups on the way and without counting anything twice.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Level;

public sealed class CharacterLevelTests : IDisposable
{
    private readonly DropRig rig = new();
    /// <summary>
    /// The random part keeps test runs from sharing stored files. The folder is not created here,
    /// so Dispose checks that it exists before deleting it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-level-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        rig.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private SaveVariables Saved => rig.Save.variables;

    private void SetSaved(int level, int exp)
    {
        Saved.level.Value = level;
        Saved.exp.Value = exp;
    }

    // Frames of 1/60 s until every fill has run out, noting the largest level gain within one frame.
    private int FillOut(CharacterLevel level)
    {
        int most = 0;
        // The frame limit keeps a fill that never ends from hanging the run; the check after the
        // loop then fails instead.
        for (int frame = 0; frame < 10_000 && level.PendingExp > 0; frame++)
        {
            int before = Saved.level.Value;
            rig.World.Step(1f / 60f);
            most = System.Math.Max(most, Saved.level.Value - before);
        }
        Assert.Equal(0, level.PendingExp);
        return most;
    }

    /// <summary>
    /// Level 1 takes 20 and level 2 takes 50. So 15 + 60 = 75 passes both and ends at level 3 with
    /// 5 left, while 15 + 5 = 20 meets the first exactly and ends at level 2 with 0. Amounts of 0
    /// and -4 change nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 15, 10, 2, 5)]
    [InlineData(1, 15, 5, 2, 0)]
    [InlineData(1, 15, 60, 3, 5)]
    [InlineData(1, 0, 200, 4, 50)]
    [InlineData(2, 7, 0, 2, 7)]
    [InlineData(2, 7, -4, 2, 7)]
    public void The_bar_fills_over_frames_a_level_at_a_time_and_carries_the_overflow(int level, int exp, int add, int endLevel, int endExp)
    {
        var hero = rig.Hero();
        SetSaved(level, exp);
        // Health starts at 1 so that the full heal of a level-up can be told from no level-up,
        // where it stays 1.
        hero.Stat!.CurrHp = 1;
        var component = hero.Get<CharacterLevel>()!;

        component.AddExp(add);
        int most = FillOut(component);

        Assert.Equal((endLevel, endExp), (Saved.level.Value, Saved.exp.Value));
        Assert.True(most <= 1);
        Assert.Equal(endLevel > level ? hero.MaxHp : 1, hero.Stat.CurrHp);
    }

    [Fact]
    public void Fills_that_ended_or_were_credited_fill_again_each_to_its_own_amount()
    {
        var hero = rig.Hero();
        SetSaved(1, 0);
        var component = hero.Get<CharacterLevel>()!;
        component.AddExp(10);
        component.AddExp(3);
        FillOut(component);
        Assert.Equal((1, 13), (Saved.level.Value, Saved.exp.Value));

        // Started again while one is still filling and then credited at once: nothing is counted twice.
        component.AddExp(4);
        rig.World.Step(1f / 60f);
        component.AddExp(40);
        // Part of the 4 may already be paid by the frame above, so only the remainder may be
        // credited: 13 + 4 + 40 = 57, less 20 for level 1, leaves 37 at level 2.
        component.CreditPending();
        Assert.Equal((2, 37), (Saved.level.Value, Saved.exp.Value));
        Assert.Equal(0, component.PendingExp);
        component.AddExp(6);
        component.AddExp(2);
        FillOut(component);
        Assert.Equal((2, 45), (Saved.level.Value, Saved.exp.Value));
    }

    [Fact]
    public void At_the_top_level_experience_money_and_the_heros_stats_stay_at_the_largest_value_instead_of_wrapping()
    {
        var hero = rig.Hero();
        SetSaved(int.MaxValue - 1, 0);
        // Money starts 3 below the largest int, so the rewards below push it against the limit,
        // where plain addition would wrap to a negative number.
        Saved.money.Value = int.MaxValue - 3;
        var component = hero.Get<CharacterLevel>()!;

        component.AddExp(int.MaxValue);
        FillOut(component);
        component.AddExp(int.MaxValue);
        FillOut(component);
        hero.GetReward(10);
        hero.GetReward(10);

        Assert.Equal(int.MaxValue, Saved.level.Value);
        Assert.InRange(Saved.exp.Value, 0, int.MaxValue);
        Assert.Equal(int.MaxValue, rig.Save.MaxExp);
        Assert.Equal(int.MaxValue, Saved.money.Value);
        Assert.Equal(int.MaxValue, hero.MaxHp);
        Assert.Equal(int.MaxValue, hero.AttackPower);
        // Healing by the largest int on top of existing health would overflow unless the sum is
        // held at the maximum.
        hero.Stat!.Heal(int.MaxValue);
        Assert.Equal(int.MaxValue, hero.Stat.CurrHp);
    }

    [Fact]
    public void A_level_up_shows_its_effect_and_its_text_on_the_hero()
    {
        var hero = rig.Hero();
        // One point short of the 20 that level 1 needs, so a gain of 1 levels up within the next
        // frame.
        SetSaved(1, 19);
        var component = hero.Get<CharacterLevel>()!;

        component.AddExp(1);
        rig.World.Step(1f / 60f);

        var spawned = VelkoPoolManager.Effect!.Spawned.Select(e => e.Name).ToList();
        Assert.Contains(CharacterLevel.LevelUpEffectName, spawned);
        Assert.Contains(CharacterLevel.LevelUpTextName, spawned);

        // The text goes back after its life; the next level-up shows it again.
        rig.World.StepSeconds(CharacterLevel.LevelUpTextLife + 0.1f);
        Assert.DoesNotContain(CharacterLevel.LevelUpTextName, VelkoPoolManager.Effect.Spawned.Select(e => e.Name));
        SetSaved(1, 19);
        component.AddExp(1);
        rig.World.Step(1f / 60f);
        Assert.Contains(CharacterLevel.LevelUpTextName, VelkoPoolManager.Effect.Spawned.Select(e => e.Name));
    }

    [Fact]
    public void Experience_still_filling_when_the_scene_changes_is_credited_at_once_with_its_level_ups()
    {
        rig.World.System<StoredSettings>().Open(folder);
        rig.Save.LoadLocal();
        var hero = rig.Hero();
        var component = hero.Get<CharacterLevel>()!;
        component.AddExp(200);
        component.AddExp(30);
        // A single frame leaves most of the 230 unpaid, which the scene change then has to settle.
        rig.World.Step(1f / 60f);
        Assert.True(component.PendingExp > 0);
        string before = rig.Save.BuildStoredText();

        VelkoPoolManager.Instance!.Initialize();

        // 230 from level 1: 20, 50 and 80 for three levels, 80 of level 4's 110 left.
        Assert.Equal((4, 80), (Saved.level.Value, Saved.exp.Value));
        // The comparison text was built in the middle of the fill, so the stored text must not
        // match that half-paid state.
        Assert.NotEqual(before, rig.World.System<StoredSettings>().Get(SaveData.SaveName));
    }

    [Fact]
    public void Experience_still_filling_when_the_hero_is_despawned_is_credited_too()
    {
        var hero = rig.Hero();
        var component = hero.Get<CharacterLevel>()!;
        component.AddExp(25);

        VelkoPoolManager.Character!.Despawn(hero.Entity);

        // No frame runs between gain and despawn, so the despawn itself pays the whole 25: 20 for
        // level 1 and 5 left over.
        Assert.Equal((2, 5), (Saved.level.Value, Saved.exp.Value));
        Assert.Equal(0, component.PendingExp);
    }
}
