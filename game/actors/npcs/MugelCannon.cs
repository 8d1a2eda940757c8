using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's allied cannon of the first tree-boss fight: it never moves, charges its shot for 75 s (shown on
/// its charge bar), shouts battle cries in a bubble above it while the hero stands in its line of fire, and
/// fires a shell at the first monster. Its fall is announced with "Native/MugelDown".
/// </summary>
public class MugelCannon : Npc
{
    public const string ShoutCanvasName = "BossBattleShoutCanvas";
    public const string DownMessageKey = "Native/MugelDown";

    [Transient] public BossBattleShout? bossBattleShout;

    /// <summary>The charge bar that replaced the casting bar.</summary>
    public CannonGaugeBar? CannonGaugeBar { get; private set; }

    /// <summary>The NPC's set-up; in the stage-play scene the shout bubble (made once); then the charge bar in place of the casting bar.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        if (GameScene.Instance is not null && bossBattleShout is null && AssetLoader.GetUI(ShoutCanvasName) is { } template)
        {
            var copy = World.Instantiate(template, Entity);
            copy.Name = ShoutCanvasName;
            bossBattleShout = copy.GetInChildren<BossBattleShout>(true);
        }
        CannonGaugeBar = CannonGaugeBar.SwapIn(this);
    }

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Cannon_01_Charging];

    /// <summary>Rebuilds its cannon machine, or adds it, and plays it.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        if (fsm is MugelCannonFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
        }
        else
        {
            fsm?.DestroyNow();
            fsm = Entity.Add<MugelCannonFsm>();
        }
        fsm.Play(startArgument);
    }

    /// <summary>The NPC's despawn; an open bubble closes.</summary>
    public override void OnDespawned()
    {
        base.OnDespawned();
        if (bossBattleShout is { IsDestroyed: false } shout)
        {
            shout.Close();
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        UIForm<InfoMessage>.Instance?.Open(World.Current?.System<Localization>().Get(DownMessageKey) ?? DownMessageKey);
    }
}
