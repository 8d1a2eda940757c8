using System.Collections;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The actor's animator wrapper, a part component: every part of the game asks the model to animate through one
/// operation per gesture, and this component writes the animator parameter the models define for it. At every
/// set-up of the actor (and after a model swap) it learns which parameters the model's animator declares, so the
/// optional gestures are skipped on models that lack them. It also keeps the peaceful/battle idle blend of
/// peace-idle actors, the attack-variant draw that avoids repeats, and the jump counter.
/// </summary>
public class CharacterAnimation : CharacterComponent
{
    public const string ParamAnimationType = "AnimationType";
    public const string ParamAttack = "Attack";
    public const string ParamCharge = "Charge";
    public const string ParamDie = "Die";
    public const string ParamDirection = "Direction";
    public const string ParamFallenSpawn = "FallenSpawn";
    public const string ParamFalling = "Falling";
    public const string ParamHoldStatue = "HoldStatue";
    public const string ParamIdleType = "IdleType";
    public const string ParamJumping = "Jumping";
    public const string ParamKnockback = "Knockback";
    public const string ParamOpen = "Open";
    public const string ParamOverrideIndex = "OverrideIndex";
    public const string ParamParrying = "Parrying";
    public const string ParamParryingFail = "ParryingFail";
    public const string ParamPull = "Pull";
    public const string ParamPush = "Push";
    public const string ParamRage = "Rage";
    public const string ParamRespawn = "Respawn";
    public const string ParamRolling = "Rolling";
    public const string ParamRunning = "Running";
    public const string ParamSkillType = "SkillType";
    public const string ParamSpawn = "Spawn";
    public const string ParamStun = "Stun";
    public const string ParamVictory = "Victory";
    public const string ParamWalking = "Walking";
    public const string ParamWeak = "Weak";

    /// <summary>Seconds a stance blend takes.</summary>
    public const float StanceBlendSeconds = 0.2f;

    /// <summary>Seconds after the last attack before a peace-idle actor goes back to its peaceful stance.</summary>
    public const float PeaceDelaySeconds = 4f;

    private const int AttackVariants = 3;
    private const int AttackVariantDraws = 10;

    private static readonly int AnimationTypeId = Puppet.Hash(ParamAnimationType);
    private static readonly int AttackId = Puppet.Hash(ParamAttack);
    private static readonly int ChargeId = Puppet.Hash(ParamCharge);
    private static readonly int DieId = Puppet.Hash(ParamDie);
    private static readonly int DirectionId = Puppet.Hash(ParamDirection);
    private static readonly int FallenSpawnId = Puppet.Hash(ParamFallenSpawn);
    private static readonly int FallingId = Puppet.Hash(ParamFalling);
    private static readonly int HoldStatueId = Puppet.Hash(ParamHoldStatue);
    private static readonly int IdleTypeId = Puppet.Hash(ParamIdleType);
    private static readonly int JumpingId = Puppet.Hash(ParamJumping);
    private static readonly int KnockbackId = Puppet.Hash(ParamKnockback);
    private static readonly int OpenId = Puppet.Hash(ParamOpen);
    private static readonly int OverrideIndexId = Puppet.Hash(ParamOverrideIndex);
    private static readonly int ParryingId = Puppet.Hash(ParamParrying);
    private static readonly int ParryingFailId = Puppet.Hash(ParamParryingFail);
    private static readonly int PullId = Puppet.Hash(ParamPull);
    private static readonly int PushId = Puppet.Hash(ParamPush);
    private static readonly int RageId = Puppet.Hash(ParamRage);
    private static readonly int RespawnId = Puppet.Hash(ParamRespawn);
    private static readonly int RollingId = Puppet.Hash(ParamRolling);
    private static readonly int RunningId = Puppet.Hash(ParamRunning);
    private static readonly int SkillTypeId = Puppet.Hash(ParamSkillType);
    private static readonly int SpawnId = Puppet.Hash(ParamSpawn);
    private static readonly int StunId = Puppet.Hash(ParamStun);
    private static readonly int VictoryId = Puppet.Hash(ParamVictory);
    private static readonly int WalkingId = Puppet.Hash(ParamWalking);
    private static readonly int WeakId = Puppet.Hash(ParamWeak);

    [Transient] public Puppet? animator;

    private Routine? battleModeRoutine;
    private Routine? peaceModeRoutine;
    private bool isIdlePeaceType;
    private int idlePeace;
    private int jumpingState;
    private int prevAttackType = -1;
    private IReadOnlySet<string> parameters = NoParameters;

    private static readonly HashSet<string> NoParameters = [];

    // The names of one controller's parameters, kept with its declared list: every copy of a model shares one set,
    // so a copy's first set-up builds none.
    private static readonly ConditionalWeakTable<IReadOnlyList<PuppetParameter>, HashSet<string>> NamesOf = [];

    // The parameters the actor writes that the animator declares, a bit each, learned with the set: the writes of
    // every step ask a bit, not the set.
    private int declaredBits;
    private const int DeclaresIdleType = 1;
    private const int DeclaresOverrideIndex = 2;
    private const int DeclaresDirection = 4;
    private const int DeclaresAttack = 8;
    private const int DeclaresAnimationType = 16;
    private const int DeclaresRolling = 32;

    /// <summary>The facing last handed over (-1 or +1).</summary>
    public int Direction { get; private set; }

    /// <summary>Whether the actor idles peacefully and takes its battle stance only while fighting.</summary>
    public bool IsIdlePeaceType => isIdlePeaceType;

    /// <summary>The names of the parameters the current animator declares.</summary>
    public IReadOnlySet<string> Parameters => parameters;

    /// <summary>The number of jumps counted since the last <see cref="StopJumping"/>, 0 to 2.</summary>
    public int JumpingState => jumpingState;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Entity.GetInChildren<Puppet>(true);
    }

    /// <summary>
    /// Runs at every set-up of the actor and after a model swap: picks up the model's animator when the held one
    /// is gone, learns its parameters, and writes the idle stance and the model variant when they are declared.
    /// </summary>
    public override void InitializeComponent()
    {
        if (animator is null || animator.IsDestroyed)
        {
            animator = Entity.GetInChildren<Puppet>(true);
        }
        // A despawn stopped the stance routines without their ending code; their handles must not block the next life.
        StopStanceRoutines();
        parameters = animator is null ? NoParameters : NamesOf.GetValue(animator.Parameters, static declared =>
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < declared.Count; i++)
            {
                names.Add(declared[i].Name);
            }
            return names;
        });
        declaredBits = Declares(ParamIdleType, DeclaresIdleType) | Declares(ParamOverrideIndex, DeclaresOverrideIndex)
            | Declares(ParamDirection, DeclaresDirection) | Declares(ParamAttack, DeclaresAttack)
            | Declares(ParamAnimationType, DeclaresAnimationType) | Declares(ParamRolling, DeclaresRolling);
        if ((declaredBits & DeclaresIdleType) != 0)
        {
            animator!.WriteFloat(IdleTypeId, idlePeace);
        }
        if ((declaredBits & DeclaresOverrideIndex) != 0)
        {
            animator!.WriteFloat(OverrideIndexId, character?.TableData?.ResourceIndex ?? 0);
        }
    }

    private int Declares(string parameter, int bit) => parameters.Contains(parameter) ? bit : 0;

    public Puppet? GetAnimator() => animator;

    /// <summary>Peace-idle or not; turning it off stops a pending return to the peaceful stance.</summary>
    public void SetData(bool isIdlePeaceType)
    {
        this.isIdlePeaceType = isIdlePeaceType;
        if (isIdlePeaceType)
        {
            idlePeace = 1;
        }
        else
        {
            idlePeace = 0;
            StopStanceRoutines();
        }
        if ((declaredBits & DeclaresIdleType) != 0)
        {
            animator!.WriteFloat(IdleTypeId, idlePeace);
        }
    }

    public void SetPlaybackSpeed(float speed)
    {
        if (animator is not null)
        {
            animator.speed = speed;
        }
    }

    /// <summary>Hands the animator the facing; called before the actor decides whether it turns.</summary>
    public virtual void SetDirection(int direction)
    {
        Direction = direction;
        if ((declaredBits & DeclaresDirection) != 0)
        {
            animator!.WriteFloat(DirectionId, direction);
        }
    }

    public void Spawn() => animator?.Trigger(SpawnId);

    public void Victory() => animator?.Trigger(VictoryId);

    public void Falling() => animator?.Trigger(FallingId);

    public void FallenSpawn() => animator?.Trigger(FallenSpawnId);

    public void Die() => animator?.Trigger(DieId);

    public void Parrying() => animator?.Trigger(ParryingId);

    public void ParryingFail() => animator?.Trigger(ParryingFailId);

    public void Open() => animator?.Trigger(OpenId);

    public void Pull() => animator?.Trigger(PullId);

    public void Rage() => animator?.Trigger(RageId);

    public void Run()
    {
        animator?.WriteBool(WalkingId, false);
        animator?.WriteBool(RunningId, true);
    }

    public void Walk() => animator?.WriteBool(WalkingId, true);

    /// <summary>Stops running and walking, and takes back an attack not yet started.</summary>
    public void StopMove()
    {
        animator?.WriteBool(RunningId, false);
        animator?.WriteBool(WalkingId, false);
        if ((declaredBits & DeclaresAttack) != 0)
        {
            animator!.ClearTrigger(AttackId);
        }
    }

    /// <summary>
    /// Draws an attack variant from 0 to 2 that differs from the last one drawn (up to ten draws; if all ten
    /// repeat it, that one is used) and writes it to the animator.
    /// </summary>
    public void RandomAttackType()
    {
        int variant = 0;
        for (int draw = 0; draw < AttackVariantDraws; draw++)
        {
            variant = World.Dice.Range(0, AttackVariants);
            if (variant != prevAttackType)
            {
                prevAttackType = variant;
                break;
            }
        }
        animator?.WriteInt(AnimationTypeId, variant);
    }

    public void AirAttackType() => WriteAnimationType(1);

    public void ResetAttackType() => WriteAnimationType(0);

    /// <summary>
    /// Sets the attack trigger. A peace-idle actor also blends to its battle stance (unless it is already there
    /// or on its way) and goes back to peace <see cref="PeaceDelaySeconds"/> after its last attack.
    /// </summary>
    public void Attack()
    {
        animator?.Trigger(AttackId);
        if (!isIdlePeaceType)
        {
            return;
        }
        battleModeRoutine ??= StartRoutine(BlendIdleType(1f, 0f));
        ToPeaceMode(PeaceDelaySeconds);
    }

    /// <summary>Peace-idle actors only: (re)starts the timer that returns to the peaceful stance after <paramref name="delay"/> seconds of game time.</summary>
    public void ToPeaceMode(float delay)
    {
        if (!isIdlePeaceType)
        {
            return;
        }
        peaceModeRoutine?.Stop();
        peaceModeRoutine = StartRoutine(PeaceTimer(delay));
    }

    public void SetIdleType(int idleType) => animator?.WriteFloat(IdleTypeId, idleType);

    public void SetSkillType(SkillType skillType) => animator?.WriteInt(SkillTypeId, (int)skillType);

    public void Charge() => animator?.WriteBool(ChargeId, true);

    public void ChargeEnd() => animator?.WriteBool(ChargeId, false);

    public void Knockback() => animator?.WriteBool(KnockbackId, true);

    public void KnockbackEnd() => animator?.WriteBool(KnockbackId, false);

    public void Stun() => animator?.WriteBool(StunId, true);

    public void StunEnd() => animator?.WriteBool(StunId, false);

    public void Weak() => animator?.WriteBool(WeakId, true);

    public void WeakEnd() => animator?.WriteBool(WeakId, false);

    public void Rolling() => WriteRolling(true);

    public void StopRolling() => WriteRolling(false);

    public void Push(bool isPush) => animator?.WriteBool(PushId, isPush);

    public void HoldStatue() => animator?.WriteBool(HoldStatueId, true);

    public void ReleaseStatue() => animator?.WriteBool(HoldStatueId, false);

    /// <summary>Counts a jump in the air: the first and second write 1 and 2; a third or later replays the current state from its start.</summary>
    public void Jumping()
    {
        if (jumpingState < 2)
        {
            jumpingState++;
            animator?.WriteInt(JumpingId, jumpingState);
        }
        else
        {
            animator?.Play(0, 0, 0f);
        }
    }

    public void StopJumping()
    {
        jumpingState = 0;
        animator?.WriteInt(JumpingId, 0);
    }

    public void Respawn()
    {
        StopMove();
        animator?.Trigger(RespawnId);
        WriteAnimationType(0);
    }

    /// <summary>Raised from the ground: the respawn trigger with the fallen variant.</summary>
    public void Raise()
    {
        StopMove();
        animator?.Trigger(RespawnId);
        WriteAnimationType(1);
    }

    private void WriteAnimationType(int value)
    {
        if ((declaredBits & DeclaresAnimationType) != 0)
        {
            animator!.WriteInt(AnimationTypeId, value);
        }
    }

    private void WriteRolling(bool value)
    {
        if ((declaredBits & DeclaresRolling) != 0)
        {
            animator!.WriteBool(RollingId, value);
        }
    }

    private void StopStanceRoutines()
    {
        peaceModeRoutine?.Stop();
        battleModeRoutine?.Stop();
        peaceModeRoutine = null;
        battleModeRoutine = null;
    }

    private IEnumerator PeaceTimer(float delay)
    {
        yield return Wait.Seconds(delay);
        if (animator is not null && animator.ReadFloat(IdleTypeId) == 0f)
        {
            yield return BlendIdleType(0f, 1f);
        }
        if (delay > 0f)
        {
            character?.OnCompletedMoveTo();
        }
        battleModeRoutine = null;
        peaceModeRoutine = null;
    }

    // One step a frame at the frame's end: from + (to - from) x elapsed / 0.2, then the target once 0.2 s have passed.
    private IEnumerator BlendIdleType(float from, float to)
    {
        float elapsed = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (elapsed >= StanceBlendSeconds)
            {
                animator?.WriteFloat(IdleTypeId, to);
                yield break;
            }
            animator?.WriteFloat(IdleTypeId, from + ((to - from) * elapsed / StanceBlendSeconds));
            elapsed += Time.Delta;
        }
    }
}
