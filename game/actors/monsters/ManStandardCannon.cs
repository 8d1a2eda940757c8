using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The enemy cannon soldier the last desert bosses summon: it runs 3.5 forward (or into the first enemy),
/// charges for 10 s with a warning near the end, and fires a shell that takes all the hero's remaining HP, over
/// and over until it dies; a dead soldier leaves the registry at once. Its charge shows on its charge bar.
/// </summary>
public class ManStandardCannon : Monster
{
    public const float RunDistance = 3.5f;

    // Made with the component, so that a copy's first walk in play makes none.
    private readonly Action<Character, float> onRunInto;

    // Its charge bar, made with it and added at its first set-up: a copy's first set-up in play makes none.
    private CannonGaugeBar? barToSwapIn = new();

    public ManStandardCannon() => onRunInto = RunInto;

    /// <summary>The charge bar that replaced the casting bar.</summary>
    public CannonGaugeBar? CannonGaugeBar { get; private set; }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        CannonGaugeBar = CannonGaugeBar.SwapIn(this, barToSwapIn);
        if (ReferenceEquals(CannonGaugeBar, barToSwapIn))
        {
            barToSwapIn = null;
        }
    }

    // One list for every copy: a pooled copy is set up again at each spawn.
    private static readonly SkillType[] SlotSkillTypes = [SkillType.Cannon_02_Charging];

    public override void InitializeSkillSlot() => InitialSlotSkills = SlotSkillTypes;

    /// <summary>Always ready: no cooldown, range or buff test.</summary>
    public override bool IsReadySkill(Skill skill, Character? target) => true;

    public override void PrepareMachine() => PrepareMachine<ManStandardCannonFsm>();

    /// <summary>Its machine, rebuilt or added and played, then the run 3.5 forward.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        if (fsm is ManStandardCannonFsm { IsDestroyed: false } existing)
        {
            existing.Initialize();
        }
        else
        {
            fsm?.DestroyNow();
            fsm = Entity.Add<ManStandardCannonFsm>();
        }
        fsm.Play(startArgument);
        // The point's x, posted as a float (the point is on the ground): a boxed point would be made at every spawn.
        fsm.MoveNextValue(ActionTrigger.MoveTo, currPosition.X + (CurrDirection * RunDistance));
    }

    /// <summary>
    /// A step toward the point, unclamped on all three axes: <c>Arrived</c> on running into an enemy, or once the
    /// point is within one step's travel. It does not snap onto the point.
    /// </summary>
    public override void MoveTo(Vector3 velocity, Vector3 targetPosition)
    {
        currPosition += velocity * Clock.FixedStep;
        CheckCollision(onRunInto);
        float step = (velocity * Clock.FixedStep).LengthSquared();
        if (Vector3.DistanceSquared(currPosition, targetPosition) <= step)
        {
            fsm?.MoveNext(ActionTrigger.Arrived);
        }
    }

    private void RunInto(Character enemy, float validPosition) => fsm?.MoveNext(ActionTrigger.Arrived);

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Remove(this);
    }
}
