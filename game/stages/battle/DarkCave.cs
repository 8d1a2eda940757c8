namespace Velko;

/// <summary>A cave without light: when the stage opens, the hero carries the dark (hurting him until he keeps near a light) for the whole stage.</summary>
public class DarkCave : StageExtension
{
    public override void OnStageOpened()
    {
        base.OnStageOpened();
        if (CharacterManager.Current?.Pimo is not { } hero)
        {
            return;
        }
        hero.Get<CharacterBuff>()?.CreateBuff(BuffType.Dark, hero, null, Buff.InfinityTime, hero.AttackPower);
    }
}
