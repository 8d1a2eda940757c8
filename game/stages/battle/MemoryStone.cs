namespace Velko;

/// <summary>The skill-change stone of battle stages; when it dies it shuts the skill-change window it offers.</summary>
public sealed class MemoryStone : Npc
{
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        GameScene.Instance?.CloseSkillChange();
    }
}
