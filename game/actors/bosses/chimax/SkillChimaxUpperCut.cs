using System.Numerics;

namespace Velko;

/// <summary>
/// The gauntlet's uppercut: at the hit moment the first enemy within 0.2 ahead, and only that one, stops his
/// forced move, takes the hit, is turned to face him and sent airborne; only then does the punch follow.
/// </summary>
public class SkillChimaxUpperCut : Skill
{
    public const float Reach = 0.2f;

    private readonly Skill punchSkill;

    private bool isHit;

    // Made with the skill, which the boss's set-up or preparation makes: his first uppercut in play makes nothing.
    private readonly Action stopForceMove;

    public SkillChimaxUpperCut(Character actor)
        : base(actor)
    {
        punchSkill = new SkillChimaxUpperCutPunch(actor);
        punchSkill.Initialize(SkillType.ChimaxUpperCutPunch);
        stopForceMove = () => Actor.Get<CharacterSkill>()?.StopForceMove();
    }

    public override Skill? NextSkill => isHit ? punchSkill : null;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isHit = false;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (Uppercut.LaunchFirst(this, Reach, stopForceMove) is { } launched)
        {
            isHit = true;
            AimTarget = launched;
        }
    }
}
