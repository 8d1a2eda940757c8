namespace Kiln;

/// <summary>What a <see cref="DrawnMark"/> records.</summary>
public enum DrawnKind
{
    /// <summary>A model, shadow or effect of a camera's view.</summary>
    Shape,

    /// <summary>An interface picture (or its stand-in frame when it has no pixels).</summary>
    Picture,

    /// <summary>A line of text: a label's words, a stand-in's name or a nameplate's name.</summary>
    Text,

    /// <summary>A nameplate's bar of the health left.</summary>
    HealthBar,
}
