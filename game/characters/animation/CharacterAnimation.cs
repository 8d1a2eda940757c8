namespace Velko;

/// <summary>
/// The actor's animator wrapper, a part component. The actor hands it its facing at every <see cref="Character.SetDirection"/>;
/// the states call its stance, move and action switches. The animator parameters they drive come with the animation control.
/// </summary>
public class CharacterAnimation : CharacterComponent
{
    /// <summary>The facing last handed over (-1 or +1).</summary>
    public int Direction { get; private set; }

    /// <summary>The animator's playback speed last set (1 = normal).</summary>
    public float PlaybackSpeed { get; private set; } = 1f;

    /// <summary>Hands the animator the facing; called before the actor decides whether it turns.</summary>
    public virtual void SetDirection(int direction) => Direction = direction;

    /// <summary>Whether the actor idles in the peaceful stance (towns) and takes the battle stance only while fighting.</summary>
    public virtual void SetData(bool isIdlePeaceType)
    {
    }

    public virtual void SetPlaybackSpeed(float speed) => PlaybackSpeed = speed;

    public virtual void SetSkillType(SkillType skillType)
    {
    }

    public virtual void Run()
    {
    }

    public virtual void Walk()
    {
    }

    public virtual void StopMove()
    {
    }

    public virtual void RandomAttackType()
    {
    }

    public virtual void AirAttackType()
    {
    }

    public virtual void ResetAttackType()
    {
    }

    public virtual void Attack()
    {
    }

    public virtual void Charge()
    {
    }

    public virtual void ChargeEnd()
    {
    }

    public virtual void Knockback()
    {
    }

    public virtual void KnockbackEnd()
    {
    }

    public virtual void Stun()
    {
    }

    public virtual void StunEnd()
    {
    }

    public virtual void Rolling()
    {
    }

    public virtual void StopRolling()
    {
    }

    public virtual void Jumping()
    {
    }

    public virtual void StopJumping()
    {
    }

    public virtual void Spawn()
    {
    }

    public virtual void Victory()
    {
    }

    public virtual void Falling()
    {
    }

    public virtual void Die()
    {
    }

    public virtual void Respawn()
    {
    }
}
