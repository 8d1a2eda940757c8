using System.Numerics;
using Kiln;

namespace Velko;

// The actor's lane movement: plain, forced and target moves, jumps under gravity, flight, bounces, overlap
// pushes and knockbacks, and the collision and range tests every state, skill and projectile uses.
public partial class Character
{
    // Below this a pushed knockback's speed counts as spent.
    private const float KnockbackRestSpeed = 1e-4f;

    // Added to a pushed knockback's speed when it starts, and its decay per second.
    private const float KnockbackKick = GameConst.PushedKnockbackStartAddSpeed;
    private const float KnockbackDecay = GameConst.PushedKnockbackDeceleration;

    // Flight: rising and sinking speeds toward the flight height.
    private const float FlightRiseSpeed = 1f;
    private const float FlightSinkSpeed = 3f;

    // The jump power of a bounce.
    private const float BouncePower = GameConst.BouncePower;

    /// <summary>The overlap push running on this actor, or none.</summary>
    protected CharacterRoutine? pushingRoutine;

    /// <summary>The pushed knockback started last, or none once any of them has run out.</summary>
    protected CharacterRoutine? pushedKnockbackRoutine;

    // Made with the actor (two knockbacks may run at once), so that a pooled copy's, a boss's or the hero's first
    // push or knockback in play makes none.
    private const int KnockbackRoom = 4;
    private const int KnockbacksMade = 2;

    private readonly OverlapPush overlapPush;
    private readonly List<PushedKnockback> knockbacks = new(KnockbackRoom);
    private readonly List<PushedKnockback> spareKnockbacks = new(KnockbackRoom);

    public CharacterRoutine? PushingRoutine => pushingRoutine;

    public CharacterRoutine? PushedKnockbackRoutine => pushedKnockbackRoutine;

    /// <summary>
    /// Starts the common pushed knockback at <paramref name="velocity"/>: a bind lets go, the speed gains 1.5 and
    /// decays by 18 a second, stepped once a frame with the frame time and without the stage clamps; a knockback
    /// already running goes on beside it. With <paramref name="postArrived"/> the actor's machine hears
    /// <c>Arrived</c> once the speed is spent (not when the knockback is stopped). The handle is kept as the
    /// actor's <see cref="PushedKnockbackRoutine"/>.
    /// </summary>
    public CharacterRoutine StartPushedKnockback(float velocity, bool postArrived = false)
    {
        var knockback = spareKnockbacks.Count > 0 ? spareKnockbacks[^1] : new PushedKnockback(this);
        if (spareKnockbacks.Count > 0)
        {
            spareKnockbacks.RemoveAt(spareKnockbacks.Count - 1);
        }
        knockbacks.Add(knockback);
        SkipHook(HookPass.LateFrame, false);
        pushedKnockbackRoutine = knockback;
        knockback.Begin(velocity, postArrived);
        return knockback;
    }

    /// <summary>x moves by the velocity, then the stage clamps it; true when the clamp left x unchanged.</summary>
    public bool ForceMove(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        float moved = currPosition.X;
        if (Stage.Current is { } stage)
        {
            currPosition = currPosition with { X = stage.GetValidPosition(moved) };
        }
        return currPosition.X == moved;
    }

    /// <summary>All three axes move by the velocity; the height never goes below the ground. No stage clamp.</summary>
    public void ForceMove(Vector3 velocity)
    {
        currPosition += velocity * Clock.FixedStep;
        currPosition = currPosition with { Y = MathF.Max(currPosition.Y, 0f) };
    }

    public void MoveYAxis(float speed) => currPosition = currPosition with { Y = currPosition.Y + (speed * Clock.FixedStep) };

    /// <summary>Puts the actor at x on the lane (z 0) and frees it from a bind.</summary>
    public void SetValidPositionX(float x)
    {
        currPosition = currPosition with { X = x };
        currPosition = currPosition with { Z = 0f };
        buffComponent?.DetachBuff(BuffType.Bind);
    }

    public void SetValidPositionXZ(float x, float z)
    {
        SetValidPositionX(x);
        currPosition = currPosition with { Z = z };
    }

    /// <summary>
    /// One step of a charge: x moves by the velocity, and the first blocking enemy that is not bouncing is
    /// handed to the skill owner's charge.
    /// </summary>
    public void Charge(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        chargeVelocity = velocity;
        CheckCollision(onChargeContact ??= OnChargeContact);
    }

    private float chargeVelocity;

    private Action<Character, float>? onChargeContact;

    private void OnChargeContact(Character enemy, float validPosition)
    {
        if (enemy.BouncingXSpeed == 0f)
        {
            skillComponent?.RequestCharge(enemy, chargeVelocity);
        }
    }

    /// <summary>
    /// Starts the overlap push of this actor away from <paramref name="overlapCharacter"/> unless one already runs.
    /// Its first step runs at once; the push counts as running from before that step, so two immovable actors
    /// handing the push back and forth stop after one exchange.
    /// </summary>
    public void StartPush(Character overlapCharacter, float overlapSpeed)
    {
        ArgumentNullException.ThrowIfNull(overlapCharacter);
        if (pushingRoutine is null)
        {
            CoPush(overlapCharacter, overlapSpeed);
        }
    }

    private void MakeSpareKnockbacks()
    {
        for (int i = 0; i < KnockbacksMade; i++)
        {
            spareKnockbacks.Add(new PushedKnockback(this));
        }
    }

    /// <summary>Stops the overlap push, if one runs, and clears its handle.</summary>
    public void StopPush()
    {
        overlapPush.Stop();
        pushingRoutine = null;
    }

    /// <summary>Runs whenever this actor's overlap push has ended, however it ended.</summary>
    protected virtual void OnPushEnded()
    {
    }

    private void StepPush()
    {
        if (overlapPush is { IsRunning: true } push && push.startTick != Time.Ticks)
        {
            push.Step();
        }
    }

    private void StepKnockbacks()
    {
        for (int i = knockbacks.Count - 1; i >= 0; i--)
        {
            if (!knockbacks[i].Step(Time.Delta))
            {
                var done = knockbacks[i];
                knockbacks.RemoveAt(i);
                spareKnockbacks.Add(done);
            }
        }
    }

    // Pushes and knockbacks stop with the actor's object, as routines would, and leave no handle behind.
    private void StopMotions()
    {
        overlapPush.Stop();
        pushingRoutine = null;
        foreach (var knockback in knockbacks)
        {
            knockback.Stop();
            spareKnockbacks.Add(knockback);
        }
        knockbacks.Clear();
        pushedKnockbackRoutine = null;
    }

    public bool CheckCollision(Action<Character, float>? callback) => CheckCollision(0f, false, callback);

    public bool CheckCollisionIgnoreOverlapped(float prevPositionX, Action<Character, float>? callback) =>
        CheckCollision(prevPositionX, true, callback);

    /// <summary>
    /// Finds the enemy that blocks this actor: among the attackable enemies neither rolling nor jumping that
    /// overlap it in x and height, the one with the smallest signed (own x - enemy x), which is the one farthest
    /// to the right, not the nearest; the first in registry order on a tie. The callback gets it and the x at
    /// which this actor touches it. With <paramref name="ignoreOverlapped"/>, an enemy other than the hero that
    /// already overlapped at <paramref name="prevPositionX"/> does not block.
    /// </summary>
    public bool CheckCollision(float prevPositionX, bool ignoreOverlapped, Action<Character, float>? callback)
    {
        Character? best = null;
        float bestDiff = float.MaxValue;
        float validPosition = 0f;
        var walk = NearEnemies();
        float widest = walk.MaxRadius + Radius;
        while (walk.MoveNext() && !(walk.Distance > widest))
        {
            var enemy = walk.Current;
            if (!enemy.CanBeAttacked || enemy.IsRolling || enemy.IsJumping)
            {
                continue;
            }
            float r = enemy.Radius + Radius;
            if (ignoreOverlapped && enemy is not Pimo && MathF.Abs(prevPositionX - enemy.currPosition.X) < r)
            {
                continue;
            }
            float d = currPosition.X - enemy.currPosition.X;
            if (MathF.Abs(d) <= r && MathF.Abs(currPosition.Y - enemy.currPosition.Y) < r
                && (d < bestDiff || (d == bestDiff && best is not null && enemy.RegistryOrder < best.RegistryOrder)))
            {
                best = enemy;
                bestDiff = d;
                validPosition = enemy.currPosition.X + (r * Sign(d));
            }
        }
        if (best is null)
        {
            return false;
        }
        callback?.Invoke(best, validPosition);
        return true;
    }

    /// <summary>In reach of the base attack, ahead in the facing, height tested.</summary>
    public bool IsTargetInRange(Character? target) =>
        IsTargetInRange(target, TableData?.AttackRange ?? 0f, CurrDirection, false);

    public bool IsTargetInRange(Character? target, float range, int direction) => IsTargetInRange(target, range, direction, false);

    /// <summary>
    /// Whether an attackable target is within both radii + range along x, on the side of the direction (a target
    /// exactly at this x is on neither side; 0 takes both), and, unless the height is ignored, less than twice its
    /// radius above this actor (a target far below passes).
    /// </summary>
    public bool IsTargetInRange(Character? target, float range, int direction, bool ignoreHeight)
    {
        if (target is null || !target.CanBeAttacked)
        {
            return false;
        }
        float dx = target.currPosition.X - currPosition.X;
        return (direction == 0 || dx * direction > 0f)
            && (ignoreHeight || target.currPosition.Y - currPosition.Y < 2f * target.Radius)
            && MathF.Abs(dx) < target.Radius + Radius + range;
    }

    /// <summary>Asked of the victim: attackable and its x within its radius + range of the hit's x.</summary>
    public bool IsInHitRange(float hitPositionX, float range) =>
        CanBeAttacked && MathF.Abs(currPosition.X - hitPositionX) < Radius + range;

    /// <summary>
    /// The attackable candidate on the side of the direction (0 never matches) within both radii + range whose
    /// edge gap is smallest and not above <paramref name="minDistance"/>; the later one on equal gaps.
    /// </summary>
    public Character? GetNearestTargetInRange(int direction, IReadOnlyList<Character> candidates, float range, float minDistance, bool ignoreHeight)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        Character? result = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!candidate.CanBeAttacked)
            {
                continue;
            }
            float dx = candidate.currPosition.X - currPosition.X;
            float reach = candidate.Radius + Radius;
            if (MathF.Abs(dx) > reach + range || Sign(dx) != direction)
            {
                continue;
            }
            float gap = MathF.Abs(dx) - reach;
            if (gap > minDistance)
            {
                continue;
            }
            if (ignoreHeight || candidate.currPosition.Y - currPosition.Y < 2f * candidate.Radius)
            {
                result = candidate;
                minDistance = gap;
            }
        }
        return result;
    }

    // The overlap push, stepped by its actor once per fixed step after the step that started it.
    private sealed class OverlapPush(Character owner) : CharacterRoutine
    {
        private Character? pusher;
        private float speed;
        internal long startTick;

        public void Begin(Character overlapCharacter, float overlapSpeed)
        {
            pusher = overlapCharacter;
            speed = overlapSpeed;
            startTick = owner.Time.Ticks;
            running = true;
            if ((owner.TableData?.Speed ?? 0f) == 0f)
            {
                PassBack();
                return;
            }
            owner.buffComponent?.DetachBuff(BuffType.Bind);
        }

        public void Step()
        {
            var other = pusher!;
            float dx = owner.currPosition.X - other.currPosition.X;
            int s = Sign(dx);
            if (MathF.Abs(dx) > owner.Radius + other.Radius)
            {
                End();
                return;
            }
            float x = owner.currPosition.X + (Clock.FixedStep * s * (speed + 1f));
            float edge = x + (s * owner.Radius);
            if (Stage.Current is { } stage && stage.GetValidPosition(edge) != edge)
            {
                PassBack();
                return;
            }
            owner.currPosition = owner.currPosition with { X = x };
        }

        public override void Stop()
        {
            running = false;
            pusher = null;
        }

        // The pusher is asked to push back while this push still counts as running, then this one ends.
        private void PassBack()
        {
            pusher!.StartPush(owner, speed);
            End();
        }

        private void End()
        {
            if (!running)
            {
                return;
            }
            Stop();
            if (ReferenceEquals(owner.pushingRoutine, this))
            {
                owner.pushingRoutine = null;
            }
            owner.OnPushEnded();
        }
    }

    // The pushed knockback, stepped by its actor once a frame with the frame time; it ignores the stage clamps.
    private sealed class PushedKnockback(Character owner) : CharacterRoutine
    {
        private float velocity;
        private bool postArrived;

        public void Begin(float v, bool arrivedAtEnd)
        {
            running = true;
            postArrived = arrivedAtEnd;
            owner.buffComponent?.DetachBuff(BuffType.Bind);
            velocity = v + (Sign(v) * KnockbackKick);
        }

        // False once the speed is spent (the first to run out clears the actor's handle).
        public bool Step(float frameTime)
        {
            if (!running)
            {
                return false;
            }
            owner.currPosition = owner.currPosition with { X = owner.currPosition.X + (velocity * frameTime) };
            velocity = MathF.Max(0f, MathF.Abs(velocity) - (KnockbackDecay * frameTime)) * Sign(velocity);
            if (MathF.Abs(velocity) > KnockbackRestSpeed)
            {
                return true;
            }
            running = false;
            owner.pushedKnockbackRoutine = null;
            if (postArrived)
            {
                owner.fsm?.MoveNext(ActionTrigger.Arrived);
            }
            return false;
        }

        public override void Stop()
        {
            running = false;
            if (ReferenceEquals(owner.pushedKnockbackRoutine, this))
            {
                owner.pushedKnockbackRoutine = null;
            }
        }
    }
}
