namespace Velko;

/// <summary>Marks the presets a popup plays while it stays open; they loop without end.</summary>
public abstract class TweenHold : TweenPreset
{
}
