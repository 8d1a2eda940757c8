namespace Velko;

/// <summary>Marks the presets a popup plays when it opens.</summary>
public abstract class TweenOpen : TweenPreset
{
}
