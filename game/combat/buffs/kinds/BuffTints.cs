using System.Numerics;

namespace Velko;

/// <summary>The tint colours several buff kinds share (RGBA, alpha 1).</summary>
public static class BuffTints
{
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    public static readonly Vector4 Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
}
