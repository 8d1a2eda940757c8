namespace Velko;

/// <summary>A potion thrown at a fallen minion: where it breaks, that minion rises again.</summary>
public class ProjectilePotion : ProjectileBottle
{
    public override void OnHitGround()
    {
        base.OnHitGround();
        if (target?.Get<IRaisable>() is { } fallen)
        {
            fallen.Raise();
        }
    }
}
