using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice flower's five spears: from the hit event, one every 0.13 s grows at the caster's node "IceSpearPos_1"
/// to "_5" and, 0.3 s later, flies off homing on the aim target. A cancel stops the spears not yet launched;
/// those already flying fly on.
/// </summary>
public class SkillIceFlowerIceSpear : Skill
{
    public const string BirthName = "IceFlowerSpearBirth";
    public const string SpearName = "IceFlowerSpear";
    public const string NodePrefix = "IceSpearPos_";
    public const int SpearCount = 5;
    public const float SpearInterval = 0.13f;
    public const float LaunchDelay = 0.3f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    private static readonly string[] NodeNames =
        [.. Enumerable.Range(1, SpearCount).Select(i => NodePrefix + i.ToString(CultureInfo.InvariantCulture))];

    public readonly List<Routine> summonIceSpears = [];

    public SkillIceFlowerIceSpear(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        summonIceSpears.Clear();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        summonIceSpears.Add(Actor.StartRoutine(SummonIceSpears(AimTarget)));
    }

    private IEnumerator SummonIceSpears(Character? target)
    {
        for (int i = 0; i < SpearCount; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(SpearInterval);
            }
            summonIceSpears.Add(Actor.StartRoutine(SummonIceSpear(NodeNames[i], target)));
        }
    }

    private IEnumerator SummonIceSpear(string nodeName, Character? target)
    {
        var node = Actor.GetChildTransform(nodeName);
        VelkoPoolManager.Effect?.Spawn(BirthName, node?.Position ?? Actor.HitPosition, SideTurn, true);
        yield return Wait.Seconds(LaunchDelay);
        var at = node?.Position ?? Actor.HitPosition;
        if (VelkoPoolManager.Effect?.Spawn(SpearName, at, SideTurn, false)?.Get<ProjectileIceSpear>() is { } spear)
        {
            spear.templateName = SpearName;
            spear.Initialize(this, target);
        }
    }

    /// <summary>The base cancel; spears not yet launched are stopped.</summary>
    public override void OnCanceled()
    {
        base.OnCanceled();
        foreach (var routine in summonIceSpears)
        {
            routine.Stop();
        }
        summonIceSpears.Clear();
    }
}
