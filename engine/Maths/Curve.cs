using System.Numerics;

namespace Kiln;

/// <summary>
/// A value over time given by keys (time, value) in rising time order, straight between keys and held flat
/// before the first and after the last. Scene data writes one as <c>{ "keys": [[0, 0], [0.2, 6], [0.5, 0]] }</c>.
/// </summary>
[Serializable]
public sealed class Curve
{
    public Vector2[] keys = [];

    public Curve()
    {
    }

    public Curve(params Vector2[] keys) => this.keys = keys;

    /// <summary>The time of the last key; 0 without keys.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].X;

    /// <summary>The value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time <= b.X)
            {
                var a = keys[i - 1];
                float span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + ((b.Y - a.Y) * (time - a.X) / span);
            }
        }
        return keys[^1].Y;
    }
}
