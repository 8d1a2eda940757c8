/*
 * Drives the loss of the last shield through the stat component and looks at the ShieldBounce that
 * the actor's render component then holds. One case hangs a shield on the model and the other
 * leaves it out.
 */
using Kiln;
using Velko;

namespace Game.Tests.Characters;

/// <summary>
/// A monster losing its last shield (type 101 has two), with its head bar, whose shield-count picture is also
/// named "Shield", and the flying-shield effect loaded.
/// </summary>
public sealed class LostShieldTests : IDisposable
{
    private readonly ActorWorld actors = new();

    public LostShieldTests()
    {
        var archives = actors.world.System<AssetArchives>();
        archives.LoadNow("ui");
        archives.LoadNow("effects");
    }

    public void Dispose() => actors.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_shield_flies_off_from_the_model_and_never_the_head_bars_picture(bool modelHasShield)
    {
        var rat = actors.Spawn(101, 0f);
        var barShield = rat.Entity.FindDeep(CharacterBattleUI.HpBarName)!.FindDeep(Character.ShieldNodeName)!;
        // Shown beforehand so that hiding the wrong node of this name would be noticed.
        barShield.SetActive(true);
        Entity? shield = null;
        if (modelHasShield)
        {
            shield = new Entity(Character.ShieldNodeName);
            shield.SetParent(rat.GetChildTransform("Bip001 Prop1")!, false);
        }

        // Dropping the count to zero is the trigger; nothing else starts the effect.
        rat.Stat!.SetShield(0);

        var bounce = rat.RenderComponent!.shieldBounce;
        Assert.True(barShield.ActiveOwn, "the head bar's picture is left to the head bar");
        if (shield is null)
        {
            Assert.Null(bounce);
            return;
        }
        Assert.NotNull(bounce);
        Assert.Same(shield, bounce!.equipShield);
        Assert.False(shield.ActiveOwn);
        // Ending the effect gives the model its real shield back.
        bounce.Destroy();
        Assert.True(shield.ActiveOwn);
        Assert.True(barShield.ActiveOwn);
    }
}
