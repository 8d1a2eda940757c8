namespace Velko;

/// <summary>
/// The actor's animator wrapper, a part component. The actor hands it its facing at every <see cref="Character.SetDirection"/>;
/// the animator parameters it drives come with the animation control.
/// </summary>
public class CharacterAnimation : CharacterComponent
{
    /// <summary>The facing last handed over (-1 or +1).</summary>
    public int Direction { get; private set; }

    /// <summary>Hands the animator the facing; called before the actor decides whether it turns.</summary>
    public virtual void SetDirection(int direction) => Direction = direction;

    /// <summary>The skill the animator was last told to play; 0 for none.</summary>
    public SkillType SkillType { get; private set; }

    /// <summary>The playback speed last asked for (1 = normal).</summary>
    public float PlaybackSpeed { get; private set; } = 1f;

    /// <summary>Tells the animator which skill's clip to play; 0 for none.</summary>
    public virtual void SetSkillType(SkillType skillType) => SkillType = skillType;

    public virtual void SetPlaybackSpeed(float speed) => PlaybackSpeed = speed;
}
