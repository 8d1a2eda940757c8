using System.Numerics;

namespace Kiln;

/// <summary>
/// Making and controlling tweens of the current world (<see cref="World.Current"/>). Any property can
/// be tweened through a getter and a setter; the entity shortcuts live in <see cref="EntityTweens"/>.
/// A new tween plays at once, with the ease <see cref="Eases.Default"/> (out-quad), one loop, no delay,
/// and the clock <see cref="TweenSystem.DefaultTimeMode"/> (scaled unless the game chooses otherwise).
/// </summary>
public static class Tweens
{
    public static TweenSystem System =>
        (World.Current ?? throw new InvalidOperationException("No world is current")).System<TweenSystem>();

    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        System.Adopt(new FloatTween(getter, setter, end, duration));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        System.Adopt(new Vector2Tween(getter, setter, end, duration));

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        System.Adopt(new Vector3Tween(getter, setter, end, duration));

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        System.Adopt(new ColorTween(getter, setter, end, duration));

    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        System.Adopt(new JumpTween(getter, setter, end, power, jumps, duration));

    /// <summary>An empty sequence; fill it in the same frame, before it starts playing.</summary>
    public static TweenSequence Sequence() => System.Adopt(new TweenSequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (a sequence with one callback).</summary>
    public static TweenSequence Call(float seconds, Action callback) => Sequence().InsertCallback(seconds, callback);

    public static int PauseAll() => System.PauseAll();

    public static int PlayAll() => System.PlayAll();

    public static int KillById(int id, bool complete = false) => System.KillById(id, complete);

    public static int KillByTarget(object target, bool complete = false) => System.KillByTarget(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int CompleteById(int id) => System.CompleteById(id);

    public static int PauseById(int id) => System.PauseById(id);

    public static int PlayById(int id) => System.PlayById(id);

    public static bool IsPlaying(int id) => System.IsPlaying(id);
}
