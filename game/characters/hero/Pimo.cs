using System.Numerics;

namespace Velko;

/// <summary>
/// The hero. It registers as the registry's hero at set-up, always on render layer 0; its attack power and
/// maximum HP grow with the saved level and its worn equipment, and its defence is the worn items' sum (the
/// shield's only while it carries a "Shield" node). It walks into enemies to attack them, slides on ice when it carries a slide,, and once it has been
/// pushed apart it pushes the enemies it still overlaps at its own speed.
/// </summary>
public class Pimo : Character
{
    /// <summary>The hero's extra maximum HP per level above 1.</summary>
    public const int MaxHpPerLevel = 18;

    private readonly Action<Character, float> onBump;

    public Pimo()
    {
        onBump = OnBump;
        landingEffectName = "PimoLanding";
    }

    /// <summary>The side of the enemy the hero bumped into; 0 when not bump-attacking.</summary>
    public int AttackDirection { get; protected set; }

    /// <summary>The held move direction (-1, 0 or +1); the move input sets it.</summary>
    public int InputDirection { get; protected set; }

    private CharacterSlip? Slip => Get<CharacterSlip>();

    private static SaveData? Save => Singleton<SaveData>.HasInstance ? Singleton<SaveData>.Instance : null;

    private static int Level => Save?.Level ?? 1;

    public override int AttackPower => (TableData?.AttackPower ?? 0) + Level - 1 + (Save?.EquipAttackPower ?? 0);

    public override int MaxHp => (TableData?.MaxHp ?? 0) + (MaxHpPerLevel * (Level - 1)) + (Save?.EquipAdditionalHp ?? 0);

    public override int DefensivePower => SumWorn(static e => e.DefensivePower);

    public override int CompleteDefenseRate => SumWorn(static e => e.CompleteDefenseRate);

    public override int CriticalRate => Save?.EquipCriticalRate ?? 0;

    /// <summary>Monsters are the hero's enemies, and a summoned entity is one when its owner is; nothing else is.</summary>
    public override bool IsEnemy(Character character) => character switch
    {
        Monster => true,
        SummonedEntity summoned => summoned.Owner is { } owner && IsEnemy(owner),
        _ => false,
    };

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        CharacterManager.Instance?.SetPimo(this);
    }

    /// <summary>
    /// The bump move: the base move, then the collision test. Running into an enemy ahead starts an attack on
    /// it; unless either side is being pushed the hero stops at the contact point. The stage's invalid areas
    /// apply (not its length). True when no enemy blocked.
    /// </summary>
    public override bool Move(float velocity)
    {
        if (Slip?.Move() != true)
        {
            base.Move(velocity);
        }
        bool blocked = CheckCollision(onBump);
        var stage = Stage.Current;
        SetValidPositionX(stage?.GetValidArea(currPosition.X) ?? currPosition.X);
        return !blocked;
    }

    private void OnBump(Character enemy, float validPosition)
    {
        if (Sign(validPosition - currPosition.X) * CurrDirection < 0)
        {
            AttackDirection = CurrDirection;
            fsm?.MoveNext(ActionTrigger.StartAttack, enemy);
        }
        if (!IsPushing && !enemy.IsPushing)
        {
            currPosition.X = validPosition;
        }
        Slip?.OnMoveCollision();
    }

    /// <summary>The hero's slots are the saved slot list, a copy of it.</summary>
    public override void InitializeSkillSlot() => InitialSlotSkills = Save is { } save ? [.. save.variables.slotSkills] : [];

    /// <summary>The hero's own swing and his charge pair, on a stage with its row.</summary>
    protected override void InitializeSkillData()
    {
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        var baseAttack = new SkillPimoBaseAttack(this);
        baseAttack.Initialize(SkillType.BaseAttack);
        var chargeAttack = new SkillChargeAttack(this);
        chargeAttack.Initialize(SkillType.ChargeAttack);
        var chargeFinish = new SkillChargeFinish(this);
        chargeFinish.Initialize(SkillType.ChargeFinish);
        skillComponent.SetData(baseAttack, chargeAttack, chargeFinish);
    }

    /// <summary>The bump attack is over: no attack side, and a swing in progress is cancelled.</summary>
    public override void EndAttack()
    {
        AttackDirection = 0;
        skillComponent?.CancelBaseAttack();
    }

    /// <summary>The actor's step, then the ice slide's speed.</summary>
    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is not null)
        {
            Slip?.UpdateSlipSpeed(InputDirection, AttackDirection);
        }
    }

    /// <summary>An idle hero on ice keeps sliding.</summary>
    public override void OnIdle() => Slip?.UpdateSlipPosition();

    public override void StopRolling()
    {
        base.StopRolling();
        Slip?.OnStopRolling();
    }

    public override void StopBouncing()
    {
        base.StopBouncing();
        Slip?.OnStopBouncing();
    }

    public override void OnLanding()
    {
        base.OnLanding();
        Slip?.OnLanding();
    }

    /// <summary>Every attackable enemy the hero overlaps (in x by both radii, less than twice its radius above it) is pushed away.</summary>
    public override void PushOverlappedEnemies(float overlapSpeed)
    {
        foreach (var enemy in Enemies)
        {
            if (enemy.CanBeAttacked
                && MathF.Abs(enemy.currPosition.X - currPosition.X) <= enemy.Radius + Radius
                && enemy.currPosition.Y - currPosition.Y < 2f * Radius)
            {
                enemy.StartPush(this, overlapSpeed);
            }
        }
    }

    protected override void OnPushEnded() => PushOverlappedEnemies(TableData?.Speed ?? 0f);

    // Slot by slot over the worn items; the shield counts only while the hero still carries it.
    private int SumWorn(Func<EquipData, int> value)
    {
        if (Save is not { } save)
        {
            return 0;
        }
        int sum = 0;
        foreach (EquipType slot in Enum.GetValues<EquipType>())
        {
            if (slot == EquipType.Shield && GetShield() is null)
            {
                continue;
            }
            if (EquipData.Find(save.GetEquipType(slot)) is { } row)
            {
                sum += value(row);
            }
        }
        return sum;
    }
}
