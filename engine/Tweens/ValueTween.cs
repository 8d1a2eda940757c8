using System.Numerics;

namespace Kiln;

/// <summary>
/// A tween of one value reached through a getter and a setter, so any property can be animated:
/// <c>Tween.Value(() => image.Alpha, a => image.Alpha = a, 0f, 0.3f)</c>. The start value is read
/// from the getter when the delay is over, unless <see cref="Reversed"/> or <see cref="StartAt"/> set it.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T endInput;
    private T start;
    private T end;
    private bool relative;
    private bool fromSet;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        endInput = endValue;
        end = endValue;
        this.duration = duration;
    }

    public T StartValue => start;

    public T EndValue => end;

    public bool IsRelative => relative;

    /// <summary>Reads the end value as an offset from the start value. Set it before the tween starts.</summary>
    public ValueTween<T> Relative(bool value = true)
    {
        relative = value;
        if (!value)
        {
            end = endInput;
        }
        return this;
    }

    /// <summary>
    /// Plays from the given end value to the current one instead: the current value becomes the end,
    /// and the value jumps to the given one at once (an offset from the current value when relative).
    /// </summary>
    public ValueTween<T> Reversed()
    {
        var current = getter();
        start = relative ? Add(current, endInput) : endInput;
        end = current;
        relative = false;
        fromSet = true;
        setter(start);
        return this;
    }

    /// <summary>Plays from <paramref name="from"/> to the end value; the value jumps to it at once.</summary>
    public ValueTween<T> StartAt(T from)
    {
        start = from;
        fromSet = true;
        if (relative)
        {
            end = Add(from, endInput);
            relative = false;
        }
        setter(from);
        return this;
    }

    /// <summary>
    /// <see cref="Tween.Restart"/> towards another end value (an offset from the start value when relative), so that
    /// a tween played again and again to ends of the moment is made once. False, and nothing changes, when it cannot
    /// restart (alive, or inside a sequence).
    /// </summary>
    public bool Restart(T endValue)
    {
        if (!killed || parent is not null)
        {
            return false;
        }
        endInput = endValue;
        if (!relative)
        {
            end = endValue;
        }
        return Restart();
    }

    private protected override void Begin()
    {
        if (!fromSet)
        {
            start = getter();
            if (relative)
            {
                end = Add(start, endInput);
            }
        }
    }

    private protected override void Render(int loop, float position)
    {
        float t = loopStyle == LoopStyle.BackAndForth && (loop & 1) == 1 ? 1f - position : position;
        var value = Evaluate(start, end, Eases.Evaluate(ease, t));
        if (loopStyle == LoopStyle.Onward && loop > 0)
        {
            value = Add(value, Scale(Subtract(end, start), loop));
        }
        setter(value);
    }

    /// <summary>The value at eased progress <paramref name="t"/> (0 at the start, 1 at the end; may overshoot).</summary>
    private protected virtual T Evaluate(T a, T b, float t) => Add(a, Scale(Subtract(b, a), t));

    private protected abstract T Add(T a, T b);

    private protected abstract T Subtract(T a, T b);

    private protected abstract T Scale(T a, float k);
}

public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float a, float k) => a * k;
}

public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 a, float k) => a * k;
}

public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 a, float k) => a * k;
}

public sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private protected override Color Scale(Color a, float k) => a * k;
}

/// <summary>
/// Moves a point to its end while hopping: <see cref="Jumps"/> parabolic hops of height
/// <see cref="Power"/> along y on top of the eased straight move; each hop rises and falls like
/// out-quad then in-quad.
/// </summary>
public sealed class JumpTween : ValueTween<Vector3>
{
    internal JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
        : base(getter, setter, endValue, duration)
    {
        Power = power;
        Jumps = Math.Max(1, jumps);
    }

    public float Power { get; }

    public int Jumps { get; }

    private protected override Vector3 Evaluate(Vector3 a, Vector3 b, float t)
    {
        var straight = a + ((b - a) * t);
        float hops = Math.Clamp(t, 0f, 1f) * Jumps;
        float q = hops - MathF.Floor(hops);
        if (hops >= Jumps)
        {
            q = 0f;
        }
        straight.Y += Power * 4f * q * (1f - q);
        return straight;
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 a, float k) => a * k;
}
