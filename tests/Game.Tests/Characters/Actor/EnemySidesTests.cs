/*
 * Checks IsEnemy between pairs of actor kinds, and SearchSides, the lane sides an actor looks
 * through for enemies. Make turns a kind's name into a new entity carrying the matching class, and
 * Summoned gives a summoned actor an owner made the same way. No time passes in these tests: the
 * answers depend on classes and owners alone.
 */
using Kiln;
using Velko;

namespace Game.Tests.Characters.Actor;

/// <summary>Who counts as whose enemy among the actor classes, subclasses and the summoned of each side.</summary>
public sealed class EnemySidesTests : IDisposable
{
    private readonly World world = new(1);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("hero", "monster", true)]
    [InlineData("hero", "npc", false)]
    [InlineData("hero", "plain", false)]
    [InlineData("hero", "summoned by a monster", true)]
    [InlineData("hero", "summoned by an npc", false)]
    [InlineData("hero", "summoned by no one", false)]
    [InlineData("escaping hero", "monster", true)]
    [InlineData("npc", "monster", true)]
    [InlineData("npc", "hero", false)]
    [InlineData("npc", "npc", false)]
    [InlineData("npc", "summoned by a monster", true)]
    [InlineData("npc", "summoned by the hero", false)]
    [InlineData("monster", "hero", true)]
    [InlineData("monster", "escaping hero", true)]
    [InlineData("monster", "npc", true)]
    [InlineData("monster", "monster", false)]
    [InlineData("monster", "plain", false)]
    [InlineData("monster", "summoned by the hero", true)]
    [InlineData("monster", "summoned by a monster", false)]
    public void An_actor_s_enemies_follow_the_class_of_the_other_and_a_summoned_one_s_owner(string searcher, string other, bool enemy)
    {
        // The searcher's rule is the one asked. A summoned actor counts by its owner, so one
        // summoned by a monster is an enemy to the hero but not to another monster.
        Assert.Equal(enemy, Make(searcher).IsEnemy(Make(other)));
    }

    [Fact]
    public void No_actor_is_an_enemy_of_none()
    {
        foreach (var kind in new[] { "hero", "npc", "monster" })
        {
            // Callers may pass null, for instance when there is no target, and get false instead
            // of an exception.
            Assert.False(Make(kind).IsEnemy(null!));
        }
    }

    [Theory]
    [InlineData("monster", LaneSides.Hero | LaneSides.Npc | LaneSides.Hypnotised | LaneSides.Summoned)]
    [InlineData("hero", LaneSides.Monster | LaneSides.Hypnotised | LaneSides.Summoned)]
    [InlineData("plain", LaneSides.All)]
    [InlineData("sides only", LaneSides.Npc)] // narrowed below the class that decides: trusted
    [InlineData("judge below the sides", LaneSides.All)] // decides below the class that narrowed: every side
    [InlineData("judge and sides", LaneSides.Hero)]
    public void An_actor_searches_its_narrowed_sides_only_when_the_same_class_or_one_below_decides_its_enemies(string kind, LaneSides searched)
    {
        var entity = new Entity(kind);
        Character actor = kind switch
        {
            "sides only" => entity.Add<SidesOnly>(),
            "judge below the sides" => entity.Add<JudgeBelowTheSides>(),
            "judge and sides" => entity.Add<JudgeAndSides>(),
            _ => Make(kind),
        };

        // Narrowed sides are a shortcut that must not hide an enemy. JudgeBelowTheSides inherits
        // Monster's sides but replaces its rule, so those sides may no longer fit and all are
        // searched. JudgeAndSides states its own sides below that rule, so Hero is used.
        Assert.Equal(searched, actor.SearchSides);
    }

    /// <summary>
    /// Keeps Character's enemy rule and narrows the sides beneath it, so its narrowing holds.
    /// </summary>
    public sealed class SidesOnly : Character
    {
        public override LaneSides EnemySides => LaneSides.Npc;
    }

    /// <summary>
    /// Accepts anyone, even actors on sides that Monster leaves out of its search.
    /// </summary>
    public class JudgeBelowTheSides : Monster
    {
        public override bool IsEnemy(Character character) => true;
    }

    /// <summary>
    /// Inherits the rule from its parent and narrows one level further down, which makes the
    /// narrowing count again.
    /// </summary>
    public sealed class JudgeAndSides : JudgeBelowTheSides
    {
        public override LaneSides EnemySides => LaneSides.Hero;
    }

    private static Character Make(string kind)
    {
        var entity = new Entity(kind);
        // Names not listed here go to Summoned, so a new kind needs its own arm above the last
        // one.
        return kind switch
        {
            "hero" => entity.Add<Pimo>(),
            "escaping hero" => entity.Add<PimoEscape>(),
            "npc" => entity.Add<Npc>(),
            "monster" => entity.Add<Monster>(),
            "plain" => entity.Add<Character>(),
            _ => Summoned(entity, kind),
        };
    }

    private static SummonedEntity Summoned(Entity entity, string kind)
    {
        var summoned = entity.Add<SummonedEntity>();
        // The owner is a separate actor on its own entity. A name that matches no arm, such as the
        // one for no one, gives a null owner.
        summoned.SetOwner(kind switch
        {
            "summoned by the hero" => Make("hero"),
            "summoned by a monster" => Make("monster"),
            "summoned by an npc" => Make("npc"),
            _ => null,
        });
        return summoned;
    }
}
