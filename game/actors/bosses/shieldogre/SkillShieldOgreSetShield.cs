using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The shield ogre plants its shield: the carried shield shows from the start; at the hit moment every enemy within
/// 0.6 in front is knocked away (3 to 5) and hit, and a copy of the shield, white-tinted, stands in the ground at
/// the shield's x as the planted-shield actor (100307) owned by the ogre, while the carried one is hidden. The
/// shield points it carries are not changed. A cancel hides the carried shield again.
/// </summary>
public class SkillShieldOgreSetShield : SkillMelee
{
    public const float HitRange = 0.6f;

    public const string PlantedName = "Shield";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>The carried shield's node.</summary>
    protected Entity? equipShield;

    /// <summary>Planted shields built before play per ogre: more than one fight plants (7 in the seeded campaigns).</summary>
    public const int PreparedShields = 10;

    /// <summary>The skill is made as the ogre is set up, while its stage opens: the planted shields' actors are built then too.</summary>
    public SkillShieldOgreSetShield(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.PrepareSummoned((int)CharacterType.ShieldOgreShield_01, PreparedShields);

    public override float SkillMaxRange => float.MaxValue;

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, HitRange);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        equipShield = Actor.GetChildTransform(Character.ShieldNodeName);
        equipShield?.SetActive(true);
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (equipShield is not { IsDestroyed: false } node)
        {
            Log.Warning($"Skill {Type} of {Actor.Name}: the model has no \"{Character.ShieldNodeName}\" node to plant");
            return;
        }
        var planted = Entity.CreateDetached(PlantedName, Actor.World);
        planted.Position = new Vector3(node.Position.X, 0f, 0f);
        planted.Rotation = SideTurn;
        var copy = Actor.World.Instantiate(node, planted, true);
        copy.SetActive(true);
        foreach (var renderer in copy.GetAllInChildren<Renderer>(true))
        {
            if (renderer.CommonMaterial is { } shared)
            {
                var own = new Material(shared);
                own.Set(ShaderProperty.TintColor, Color.White);
                renderer.OwnMaterial = own;
            }
        }
        node.SetActive(false);
        var converter = planted.Add<CharacterConverter>();
        if (converter.ToSummonedEntity((int)CharacterType.ShieldOgreShield_01, Actor) is ShieldOgreShield shield && Actor is ShieldOgre ogre)
        {
            ogre.SetShieldIntoGround(shield);
        }
        else if (planted.Parent is null)
        {
            planted.DestroyNow();
        }
    }

    public override DamageFactor OnHit(Character target)
    {
        KnockbackAway(target, RandomKnockbackSpeed());
        return base.OnHit(target);
    }

    public override void OnCanceled()
    {
        base.OnCanceled();
        equipShield?.SetActive(false);
    }
}
