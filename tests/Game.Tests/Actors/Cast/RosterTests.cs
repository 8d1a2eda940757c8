/*
 * Checks the conditions under which roster monsters offer their slot skills, and that each roster
 * class name can be resolved. The conditions are asked through IsReadySkill, which is not a plain
 * query: for some skills a true answer uses up the permission, so the order and number of the
 * calls matter. Health, buffs, base attack requests and respawns are set by hand between the
 * questions, without stepping the world.
 */
using Velko;

namespace Game.Tests.Actors.Cast;

public sealed class RosterTests : IDisposable
{
    private readonly CastRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void An_ogre_may_bash_once_per_counted_base_attack_and_a_grant_the_pick_passes_over_is_spent()
    {
        var ogre = rig.Spawn<RosterMonster>(301, 0f);
        var hero = rig.Hero(0.8f);
        var bash = CastRig.Slot(ogre);
        var brain = ogre.Get<CharacterBrain>()!;

        Assert.False(ogre.IsReadySkill(bash, hero));
        // Each request grants one bash. The first true answer below spends it, so the same
        // question asked again gives false until the next request.
        brain.RequestBaseAttack();
        Assert.True(ogre.IsReadySkill(bash, hero));
        Assert.False(ogre.IsReadySkill(bash, hero));
        brain.RequestBaseAttack();
        Assert.True(ogre.IsReadySkill(bash, hero));
    }

    [Fact]
    public void A_white_rat_summons_once_below_half_and_not_again_in_that_life()
    {
        var rat = rig.Spawn<RosterMonster>(302, 0f);
        var hero = rig.Hero(0.8f);
        var summon = CastRig.Slot(rat);

        Assert.False(rat.IsReadySkill(summon, hero));
        rat.Stat!.CurrHp = 40;
        Assert.True(rat.IsReadySkill(summon, hero));
        // Healing to 100 and falling to 40 again must not bring the summon back; only the respawn
        // below does.
        rat.Stat.CurrHp = 100;
        rat.Stat.CurrHp = 40;
        Assert.False(rat.IsReadySkill(summon, hero));
        rat.OnRespawned();
        // Set again after the respawn, so the rat is below half whatever health OnRespawned gave
        // it.
        rat.Stat.CurrHp = 40;
        Assert.True(rat.IsReadySkill(summon, hero));
    }

    [Fact]
    public void A_bound_dog_never_dodges_and_a_free_one_only_at_half_health()
    {
        var dog = rig.Spawn<RosterMonster>(303, 0f);
        var hero = rig.Hero(0.8f);
        var dodge = CastRig.Slot(dog);
        // Low enough for the dodge, so the bind is the only thing left to refuse it.
        dog.Stat!.CurrHp = 10;
        dog.Buff!.CreateBuff(BuffType.Bind, hero, null, Buff.InfinityTime, 1f);

        Assert.False(dog.IsReadySkill(dodge, hero));
        dog.Buff.DetachBuff(BuffType.Bind);
        Assert.True(dog.IsReadySkill(dodge, hero));
        // With the bind gone, 60 is refused where 10 was accepted, which leaves health as the
        // deciding condition.
        dog.Stat.CurrHp = 60;
        Assert.False(dog.IsReadySkill(dodge, hero));
    }

    [Fact]
    public void A_back_jumping_catsi_jumps_back_once_a_life_and_shoots_without_a_gate()
    {
        var catsi = rig.Spawn<RosterMonster>(304, 0f);
        var hero = rig.Hero(0.8f);
        var shot = CastRig.Slot(catsi, Skill.Slot.Number1);
        var jump = CastRig.Slot(catsi, Skill.Slot.Number2);

        Assert.True(catsi.IsReadySkill(jump, hero));
        // The jump was spent by the question before, not by being performed; the shot can be asked
        // for repeatedly.
        Assert.False(catsi.IsReadySkill(jump, hero));
        Assert.True(catsi.IsReadySkill(shot, hero));
        Assert.True(catsi.IsReadySkill(shot, hero));
        catsi.OnRespawned();
        Assert.True(catsi.IsReadySkill(jump, hero));
    }

    [Fact]
    public void Every_roster_class_resolves_to_a_monster_class()
    {
        foreach (var entry in MonsterRoster.Entries)
        {
            // The class name is passed as the message, so a failure names the roster entry that
            // does not resolve.
            Assert.True(CharacterClasses.TryGet(entry.ClassName, out var resolved), entry.ClassName);
            Assert.True(typeof(Monster).IsAssignableFrom(resolved.Type), entry.ClassName);
        }
    }
}
