using Kiln;

namespace Velko;

/// <summary>
/// The war stage's see-far button: while held the camera looks 3 units short of the enemy boss, and it follows
/// the hero again on release. Shown only in stages with war troops; the boss is looked up again in each stage,
/// and without one a press does nothing.
/// </summary>
public class SeeFarButton : Pressable
{
    public const float BossOffsetX = -3f;

    [Transient] public BossMonster? boss;

    /// <summary>Shown only in a stage with war troops; the last stage's boss is forgotten.</summary>
    public void Initialize()
    {
        boss = null;
        Entity.SetActive(Stage.Current?.Get<Troops>() is not null);
    }

    protected override void OnPointerDown() => LookAtBoss();

    protected override void OnPointerUp() => LookAtPimo();

    public void LookAtBoss()
    {
        if (boss.Live() is null)
        {
            boss = FindBoss();
        }
        if (boss is not null)
        {
            CameraManager.CurrentController?.ChangeLookAtTargetWithOffsetX(boss, BossOffsetX);
        }
    }

    public void LookAtPimo()
    {
        if (CharacterManager.Current?.Pimo is { } pimo)
        {
            CameraManager.CurrentController?.ChangeLookAtTarget(pimo);
        }
    }

    private static BossMonster? FindBoss()
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        foreach (var monster in registry.Monsters)
        {
            if (monster is BossMonster found)
            {
                return found;
            }
        }
        return null;
    }
}
