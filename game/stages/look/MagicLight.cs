using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The floating light an NPC carries in a dark cave (the pooled effect "AmeriCaveLight"): set beside the NPC's
/// head and a little toward the camera, it bobs without end and glides after the NPC's x to the side it faces;
/// when the NPC dies the light fades and its glow shrinks away.
/// </summary>
public class MagicLight : Component, BuffDark.ILight
{
    public const float Intensity = 2f;
    public const float DepthOffset = 0.1f;
    public const float GlideSeconds = 1f;

    /// <summary>The glow that shrinks at the fade; set in the template.</summary>
    public Entity? lightParticle;

    [Transient] public Character? character;
    [Transient] public Vector2 offset;

    // The glide is stepped here rather than by a tween: a walking carrier restarts it on every frame, and a new
    // tween each frame would allocate in the steady state.
    private float glideFrom;
    private float glideTarget = float.NaN;
    private float glideElapsed = GlideSeconds;

    /// <summary>The light source below it, found when it is created.</summary>
    public Lamp? MyLight { get; private set; }

    /// <summary>Whether it shines now: a lamp that is on and bright.</summary>
    public bool IsLit => Lamp.Shines(MyLight) && MyLight!.Intensity > 0f;

    /// <summary>The lamp's reach; a holder within half of it is spared by the dark.</summary>
    public float Range => MyLight?.Range ?? 0f;

    public Vector3 WorldPosition => MyLight?.Position ?? Entity.Position;

    protected override void OnCreate()
    {
        MyLight = Entity.GetInChildren<Lamp>(true);
        lightParticle ??= Entity.Child("Glow");
    }

    /// <summary>
    /// Follows <paramref name="follow"/>, <paramref name="lightOffset"/> from where it was spawned: a running fade
    /// stops, the lamp shines at 2, the glow is whole, and the endless bob starts.
    /// </summary>
    public void Initialize(Character follow, Vector2 lightOffset)
    {
        ArgumentNullException.ThrowIfNull(follow);
        character = follow;
        offset = lightOffset;
        Tween.KillTagged(GetHashCode());
        glideTarget = float.NaN;
        glideElapsed = GlideSeconds;
        if (MyLight is { } lamp)
        {
            lamp.Intensity = Intensity;
        }
        if (lightParticle is { } glow)
        {
            glow.LocalScale = Vector3.One;
        }
        Entity.Position += new Vector3(lightOffset.X, lightOffset.Y, -DepthOffset);
        float rise = World.Dice.Range(0.05f, 0.1f);
        float seconds = World.Dice.Range(1f, 1.5f);
        Entity.TweenLocalY(rise, seconds).Relative().Eased(Ease.Linear).Looped(-1, LoopStyle.BackAndForth).Tagged(GetHashCode());
    }

    // The glide (1 s, out-quad) restarts from where the light is whenever the target moved, so the light eases
    // after a walking NPC.
    protected override void OnFrame()
    {
        if (character.Live() is not { } follow)
        {
            return;
        }
        float target = follow.currPosition.X + (offset.X * follow.CurrDirection);
        var position = Entity.Position;
        if (target != glideTarget)
        {
            glideTarget = target;
            glideFrom = position.X;
            glideElapsed = position.X == target ? GlideSeconds : 0f;
        }
        if (glideElapsed >= GlideSeconds)
        {
            return;
        }
        glideElapsed = MathF.Min(glideElapsed + World.Clock.Delta, GlideSeconds);
        float eased = Eases.Evaluate(Ease.OutQuad, glideElapsed / GlideSeconds);
        Entity.Position = position with { X = glideFrom + ((glideTarget - glideFrom) * eased) };
    }

    /// <summary>The NPC died: the lamp fades and the glow shrinks over <paramref name="duration"/>, both easing in-back; it follows no more.</summary>
    public void OnDead(float duration)
    {
        character = null;
        glideElapsed = GlideSeconds;
        var fade = Tween.Sequence().Tagged(GetHashCode());
        if (MyLight is { } lamp)
        {
            fade.With(lamp.TweenIntensity(0f, duration).Eased(Ease.InBack));
        }
        if (lightParticle is { } glow)
        {
            fade.With(glow.TweenScale(0f, duration).Eased(Ease.InBack));
        }
    }
}
