using Kiln;

namespace Velko;

/// <summary>
/// The spirit chain the sword boss's hook attack throws, a part of the chain effect's template. While it still
/// serves a hook attack, the first time the hero's collider enters its trigger farther than 1.5 from the boss it
/// catches him for that skill and is spent; a hero closer than that is not caught and the chain stays live.
/// </summary>
public class GarmanSpiritChain : Component, ITriggerNotice
{
    /// <summary>Along x from the boss: a hero nearer than this slips the chain.</summary>
    public const float CatchMinDistance = 1.5f;

    private static int paramSuccess;

    /// <summary>The hook attack the chain may still catch for; none once spent.</summary>
    [Transient] public Skill? sourceSkill;

    /// <summary>The animator id of the trigger "Success", taken once from the name.</summary>
    public static int ParamSuccess => paramSuccess != 0 ? paramSuccess : paramSuccess = Puppet.Hash("Success");

    /// <summary>Serves <paramref name="skill"/> from now on; a chain without a body gets one that does not fall.</summary>
    public void SetSkill(Skill? skill)
    {
        sourceSkill = skill;
        if (Get<Body>() is null)
        {
            var body = Entity.Add<Body>();
            body.Falls = false;
        }
    }

    /// <summary>The caught look: the trigger "Success" on the animator under the chain.</summary>
    public void Success() => Entity.GetInChildren<Puppet>()?.Trigger(ParamSuccess);

    /// <summary>The catch is over unanswered: the chain serves no skill any more.</summary>
    public void Failed() => sourceSkill = null;

    public void OnZoneEnter(Zone other)
    {
        if (sourceSkill is not { } skill || other?.Entity.GetInParents<Character>() is not Pimo hero)
        {
            return;
        }
        if (MathF.Abs(hero.currPosition.X - skill.Actor.currPosition.X) <= CatchMinDistance)
        {
            return;
        }
        sourceSkill = null;
        skill.OnHit(hero);
    }
}
