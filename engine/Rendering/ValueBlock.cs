using System.Numerics;

namespace Kiln;

/// <summary>
/// Shader values by id (<see cref="ShaderIds"/>): floats, colours, vectors, matrices and texture scales. A material
/// keeps its values in one, and a renderer keeps a block of its own that overrides its materials' values for that
/// renderer alone (<see cref="Renderer.SetBlock"/>). Once a value has been set, setting it again allocates nothing.
/// </summary>
/// <remarks>
/// A block holds a handful of values of each kind and is written every frame for every actor's renderers, so each
/// kind is one small array of (id, value) searched in order: a write reads one or two cache lines, where a hash table
/// read its buckets and its entries apart. A kind never set holds no array.
/// </remarks>
public sealed class ValueBlock
{
    private Slots<float> floats;
    private Slots<Color> colors;
    private Slots<Vector4> vectors;
    private Slots<Matrix4x4> matrices;
    private Slots<Vector2> textureScales;

    public ValueBlock()
    {
    }

    /// <summary>A copy holding the same values.</summary>
    public ValueBlock(ValueBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyFrom(source);
    }

    /// <summary>No value of any kind is set.</summary>
    public bool IsEmpty => floats.count == 0 && colors.count == 0 && vectors.count == 0 && matrices.count == 0 && textureScales.count == 0;

    public void Set(int id, float value) => floats.Set(id, value);

    /// <summary>Integers are kept as floats, as shaders see them.</summary>
    public void Set(int id, int value) => floats.Set(id, value);

    public void Set(int id, Color value) => colors.Set(id, value);

    public void Set(int id, Vector4 value) => vectors.Set(id, value);

    public void Set(int id, Matrix4x4 value) => matrices.Set(id, value);

    public void SetTiling(int id, Vector2 value) => textureScales.Set(id, value);

    /// <summary>0 when never set.</summary>
    public float FloatOf(int id) => floats.TryGet(id, out var v) ? v : 0f;

    public int IntOf(int id) => (int)FloatOf(id);

    /// <summary>Clear black when never set.</summary>
    public Color ColorOf(int id) => colors.TryGet(id, out var v) ? v : default;

    public Vector4 VectorOf(int id) => vectors.TryGet(id, out var v) ? v : default;

    /// <summary>The identity when never set.</summary>
    public Matrix4x4 MatrixOf(int id) => matrices.TryGet(id, out var m) ? m : Matrix4x4.Identity;

    /// <summary>(1, 1) when never set.</summary>
    public Vector2 TilingOf(int id) => textureScales.TryGet(id, out var s) ? s : Vector2.One;

    /// <summary>
    /// Makes room for <paramref name="count"/> more float values than are set now, setting none: a copy that will be
    /// written in play gets its room while it is prepared, so that the first write of a new value allocates nothing.
    /// </summary>
    public void ReserveFloats(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        floats.Reserve(count);
    }

    /// <summary>Whether a value of any kind was set for the id.</summary>
    public bool HasValue(int id) =>
        floats.Has(id) || colors.Has(id) || vectors.Has(id) || matrices.Has(id) || textureScales.Has(id);

    public void Clear()
    {
        floats.count = 0;
        colors.count = 0;
        vectors.count = 0;
        matrices.count = 0;
        textureScales.count = 0;
    }

    /// <summary>Replaces every value with those of <paramref name="source"/>.</summary>
    public void CopyFrom(ValueBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }
        floats.CopyFrom(source.floats);
        colors.CopyFrom(source.colors);
        vectors.CopyFrom(source.vectors);
        matrices.CopyFrom(source.matrices);
        textureScales.CopyFrom(source.textureScales);
    }

    // The values of one kind in the order first set; the array only grows, so a value set again allocates nothing.
    private struct Slots<T>
        where T : struct
    {
        private (int Id, T Value)[]? items;
        public int count;

        public void Set(int id, T value)
        {
            var all = items;
            for (int i = 0; i < count; i++)
            {
                if (all![i].Id == id)
                {
                    all[i].Value = value;
                    return;
                }
            }
            if (all is null || count == all.Length)
            {
                Array.Resize(ref items, Math.Max(4, count * 2));
                all = items;
            }
            all[count++] = (id, value);
        }

        public void Reserve(int more)
        {
            if ((items?.Length ?? 0) < count + more)
            {
                Array.Resize(ref items, count + more);
            }
        }

        public readonly bool TryGet(int id, out T value)
        {
            var all = items;
            for (int i = 0; i < count; i++)
            {
                if (all![i].Id == id)
                {
                    value = all[i].Value;
                    return true;
                }
            }
            value = default;
            return false;
        }

        public readonly bool Has(int id) => TryGet(id, out _);

        public void CopyFrom(in Slots<T> source)
        {
            count = 0;
            if (source.count == 0)
            {
                return;
            }
            if (items is null || items.Length < source.count)
            {
                items = new (int, T)[Math.Max(4, source.count)];
            }
            Array.Copy(source.items!, items, source.count);
            count = source.count;
        }
    }
}
