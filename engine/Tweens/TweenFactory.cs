using System.Numerics;

namespace Kiln;

// Making and controlling the tweens of the current world (World.Current).
public abstract partial class Tween
{
    /// <summary>
    /// A tween of any value through a getter and a setter. A new tween plays at once, with the ease
    /// <see cref="Eases.Default"/> (out-quad), one loop, no delay, and the clock
    /// <see cref="TweenSystem.DefaultTimeMode"/> (scaled unless the game chooses otherwise).
    /// </summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenSystem.Current.Adopt(new FloatTween(getter, setter, end, duration));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenSystem.Current.Adopt(new Vector2Tween(getter, setter, end, duration));

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenSystem.Current.Adopt(new Vector3Tween(getter, setter, end, duration));

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenSystem.Current.Adopt(new ColorTween(getter, setter, end, duration));

    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        TweenSystem.Current.Adopt(new JumpTween(getter, setter, end, power, jumps, duration));

    /// <summary>An empty sequence; fill it in the same frame, before it starts playing.</summary>
    public static TweenSequence Sequence() => TweenSystem.Current.Adopt(new TweenSequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (a sequence with one callback).</summary>
    public static TweenSequence Call(float seconds, Action callback) => Sequence().InsertCallback(seconds, callback);

    public static int PauseAll() => TweenSystem.Current.PauseAll();

    public static int PlayAll() => TweenSystem.Current.PlayAll();

    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    public static int KillById(int id, bool complete = false) => TweenSystem.Current.KillById(id, complete);

    public static int KillByTarget(object target, bool complete = false) => TweenSystem.Current.KillByTarget(target, complete);

    public static int CompleteById(int id) => TweenSystem.Current.CompleteById(id);

    public static int PauseById(int id) => TweenSystem.Current.PauseById(id);

    public static int PlayById(int id) => TweenSystem.Current.PlayById(id);

    public static bool IsPlayingById(int id) => TweenSystem.Current.IsPlaying(id);
}
