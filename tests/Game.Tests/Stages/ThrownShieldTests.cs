using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Stages;

/// <summary>
/// The shield throw on the build's content, in "Battle_01" with a shield worn: the hero carries, besides the
/// shield in his hand, a head bar whose shield-count picture is also named "Shield".
/// </summary>
public sealed class ThrownShieldTests : IDisposable
{
    private const int WornShield = 102;

    private readonly StageWorld w = new("Battle_01");

    public ThrownShieldTests()
    {
        Singleton<SaveData>.Instance!.SetEquip(EquipType.Shield, WornShield);
        w.Pimo.Get<CharacterEquip>()!.ChangeEquip(EquipData.Find(WornShield)!);
    }

    public void Dispose() => w.Dispose();

    private Entity Hand => w.Pimo.GetChildTransform(CharacterEquip.ShieldPropNodeName)!;

    private Entity BarShield => w.Pimo.Entity.FindDeep(CharacterBattleUI.HpBarName)!.FindDeep(Character.ShieldNodeName)!;

    // What the throw does with the shield: off the hand into the stage, then into a pickup where it falls.
    private DropShield Throw()
    {
        var shield = w.Pimo.GetShield()!;
        shield.SetParent(Stage.Current!.Entity, true);
        var pickup = (DropShield)VelkoPoolManager.Item!.SpawnShieldItem()!;
        pickup.SetLink(shield);
        return pickup;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shield_in_hand_is_the_one_thrown_and_taken_back_whatever_the_head_bar_shows(bool barShieldShown)
    {
        BarShield.SetActive(barShieldShown);
        var shield = w.Pimo.GetShield();
        Assert.NotNull(shield);
        Assert.Same(Hand, shield!.Parent);

        var pickup = Throw();
        Assert.Null(w.Pimo.GetShield());
        Assert.True(pickup.PickedUp(w.Pimo));

        Assert.Same(shield, w.Pimo.GetShield());
        Assert.Same(Hand, shield.Parent);
        Assert.True(shield.ActiveOwn);
    }

    [Fact]
    public void The_pilot_walks_over_the_thrown_shield_to_take_it_back()
    {
        var owner = w.Pimo.Get<CharacterSkill>()!;
        var row = w.Canvas.skillButtons!;
        Assert.True(owner.LearnSkill(SkillType.Throw));
        owner.MountSkill(Skill.Slot.Number1, SkillType.Throw);
        row.Initialize();
        var pickup = Throw();
        pickup.Get<DropItemMovement>()?.Initialize(w.Pimo.currPosition + new System.Numerics.Vector3(-3f, 0f, 0f), System.Numerics.Vector3.Zero);
        var said = new List<string>();
        var pilot = new StagePilot(w.World, said.Add);
        for (int i = 0; i < 600 && w.Pimo.GetShield() is null; i++)
        {
            pilot.Act();
            w.World.Step();
        }
        Assert.Contains("the shield lies on the ground: pick it up", said);
        Assert.NotNull(w.Pimo.GetShield());
    }
}
