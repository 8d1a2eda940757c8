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
    public static FloatTween Value(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenSystem.Current.Adopt(new FloatTween(getter, setter, end, duration));

    public static Vector2Tween Value(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenSystem.Current.Adopt(new Vector2Tween(getter, setter, end, duration));

    public static Vector3Tween Value(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenSystem.Current.Adopt(new Vector3Tween(getter, setter, end, duration));

    public static ColorTween Value(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenSystem.Current.Adopt(new ColorTween(getter, setter, end, duration));

    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        TweenSystem.Current.Adopt(new JumpTween(getter, setter, end, power, jumps, duration));

    /// <summary>An empty sequence; fill it in the same frame, before it starts playing.</summary>
    public static TweenSequence Sequence() => TweenSystem.Current.Adopt(new TweenSequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (a sequence with one callback).</summary>
    public static TweenSequence Call(float seconds, Action callback) => Sequence().CallAt(seconds, callback);

    public static int PauseEvery() => TweenSystem.Current.PauseEvery();

    public static int PlayEvery() => TweenSystem.Current.PlayEvery();

    public static int KillEvery(bool complete = false) => TweenSystem.Current.KillEvery(complete);

    public static int KillTagged(int id, bool complete = false) => TweenSystem.Current.KillTagged(id, complete);

    public static int KillOwnedBy(object owner, bool complete = false) => TweenSystem.Current.KillOwnedBy(owner, complete);

    public static int CompleteTagged(int id) => TweenSystem.Current.CompleteTagged(id);

    public static int PauseTagged(int id) => TweenSystem.Current.PauseTagged(id);

    public static int PlayTagged(int id) => TweenSystem.Current.PlayTagged(id);

    public static bool IsPlayingTagged(int id) => TweenSystem.Current.IsPlayingTagged(id);
}
