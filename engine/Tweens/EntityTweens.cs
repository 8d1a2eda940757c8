using System.Numerics;

namespace Kiln;

/// <summary>
/// Ready-made tweens of an entity's transform. Each is targeted at the entity, so it dies with it
/// and <see cref="Tween.KillOwnedBy"/> reaches it. Other targets plug in the same way, with a
/// getter and a setter: <c>Tween.Value(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, d).OwnedBy(rect)</c>.
/// </summary>
public static class EntityTweens
{
    public static Vector3Tween TweenLocalPosition(this Entity e, Vector3 end, float duration) =>
        Tween.Value(() => e.LocalPosition, v => e.LocalPosition = v, end, duration).OwnedBy(e);

    /// <summary>Moves in world space.</summary>
    public static Vector3Tween TweenPosition(this Entity e, Vector3 end, float duration) =>
        Tween.Value(() => e.Position, v => e.Position = v, end, duration).OwnedBy(e);

    public static FloatTween TweenLocalX(this Entity e, float end, float duration) =>
        Tween.Value(() => e.LocalPosition.X, v => e.LocalPosition = e.LocalPosition with { X = v }, end, duration).OwnedBy(e);

    public static FloatTween TweenLocalY(this Entity e, float end, float duration) =>
        Tween.Value(() => e.LocalPosition.Y, v => e.LocalPosition = e.LocalPosition with { Y = v }, end, duration).OwnedBy(e);

    /// <summary>Moves the world-space height.</summary>
    public static FloatTween TweenY(this Entity e, float end, float duration) =>
        Tween.Value(() => e.Position.Y, v => e.Position = e.Position with { Y = v }, end, duration).OwnedBy(e);

    public static Vector3Tween TweenScale(this Entity e, Vector3 end, float duration) =>
        Tween.Value(() => e.LocalScale, v => e.LocalScale = v, end, duration).OwnedBy(e);

    public static Vector3Tween TweenScale(this Entity e, float end, float duration) => e.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Turns the local rotation about z to <paramref name="endDegrees"/>, keeping x and y. The angle is
    /// tweened as a plain number (no shortest way round); with <c>Relative()</c> and onward
    /// endless loops it spins for ever: <c>e.TweenRotationZ(360, 1).Relative().Looped(-1, LoopStyle.Onward).Eased(Ease.Linear)</c>.
    /// </summary>
    public static FloatTween TweenRotationZ(this Entity e, float endDegrees, float duration) =>
        Tween.Value(
            () => e.LocalEuler.Z,
            v =>
            {
                // Only x and y are kept from the turn as it stands: its z is not worked out.
                var xy = Rot.ToEulerXY(e.LocalRotation);
                e.LocalRotation = Rot.Euler(xy.X, xy.Y, v);
            },
            endDegrees,
            duration).OwnedBy(e);

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static JumpTween TweenLocalJump(this Entity e, Vector3 end, float power, int jumps, float duration) =>
        Tween.Jump(() => e.LocalPosition, v => e.LocalPosition = v, end, power, jumps, duration).OwnedBy(e);
}
