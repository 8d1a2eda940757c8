using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The war's reinforcements on the build's own "War_01" and character table: every troop a wave draws has its row and its war class.</summary>
public sealed class WarReinforcementTests : IDisposable
{
    private readonly StageWorld w = new("War_01");

    public void Dispose() => w.Dispose();

    [Fact]
    public void Every_reinforcement_spawns_as_its_war_class_the_named_ones_as_the_ice_flower_and_the_spearman()
    {
        var rule = Assert.IsType<AllianceWithEnemy>(w.Stage.Get<AllianceWithEnemy>());
        var registry = CharacterManager.Current!;
        var before = registry.Characters.ToHashSet();

        for (int wave = 0; wave < 6; wave++)
        {
            rule.PutTroops();
        }

        var troops = registry.Characters.Where(c => !before.Contains(c)).ToList();
        Assert.DoesNotContain(w.World.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(6 * 5, troops.Count);
        Assert.All(troops.OfType<Npc>(), a => Assert.IsAssignableFrom<KarotarWar>(a));
        Assert.Equal(6 * 3, troops.OfType<AvantraWar>().Count());
        Assert.IsType<IceFlowerWar>(rule.iceFlower);
        Assert.IsType<ZettWar>(rule.zett);
        // While the named ones live, a drawn caster or spearman comes as an ordinary troop.
        Assert.Single(troops, t => t.TableData!.TypeId == AllianceWithEnemy.NamedIceFlowerType);
        Assert.Single(troops, t => t.TableData!.TypeId == AllianceWithEnemy.NamedSpearmanType);
    }

    [Fact]
    public void The_named_ice_flower_s_shells_are_built_as_the_war_opens_and_her_first_blizzard_takes_one()
    {
        var root = VelkoPoolManager.Character!.TemplatesRoot;
        int Waiting() => root.Children.Count(c => c.Name == nameof(CharacterType.IceFlowerWallSmall_01));
        Assert.Equal(SkillIceFlowerBlizzard.PreparedShells, Waiting());
        // Each waits with the parts its first activation would add, and the conversion wakes those.
        var parts = root.Children.Where(c => c.Name == nameof(CharacterType.IceFlowerWallSmall_01)).Select(c => c.Get<CharacterBattleUI>()).ToList();
        Assert.All(parts, Assert.NotNull);

        var flower = VelkoPoolManager.Character.SpawnCharacter(AllianceWithEnemy.NamedIceFlowerType, default, 1)!;
        var blizzard = Assert.IsType<SkillIceFlowerBlizzard>(flower.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1));
        blizzard.OnShot(null, default, null, default);

        Assert.Same(flower, blizzard.iceWallEntity!.Owner);
        Assert.Contains(blizzard.iceWallEntity.Get<CharacterBattleUI>(), parts);
        Assert.Single(blizzard.iceWallEntity.Entity.GetAll<CharacterBattleUI>());
        Assert.Equal(SkillIceFlowerBlizzard.PreparedShells - 1, Waiting());
    }
}
