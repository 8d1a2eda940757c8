using System.Numerics;

namespace Velko;

/// <summary>The pocket throw: at the hit event the hero throws escape item 19, which can be picked up and thrown again.</summary>
public class SkillThrowPorket(Character actor) : SkillEscapeAction(actor)
{
    public const int PocketItemId = 19;
    public const string DropEffectName = "EscapePocketDrop";

    public Vector2 throwSpeed = new(5f, 8f);

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (VelkoPoolManager.Item?.SpawnEscapeStageItem(PocketItemId, (int)Type, 0, 0) is not { } pocket)
        {
            return;
        }
        var from = Actor.currPosition + new Vector3(shotOffsetPos.X * Actor.CurrDirection, shotOffsetPos.Y, shotOffsetPos.Z);
        pocket.Get<DropItemMovement>()?.Initialize(Actor, from, throwSpeed, false, DropEffectName);
    }
}
