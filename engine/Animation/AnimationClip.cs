namespace Kiln;

/// <summary>An animation clip, headless: its length and the events it fires. Copies of a template share it.</summary>
public sealed class AnimationClip : IAsset
{
    public string name = string.Empty;

    /// <summary>Seconds.</summary>
    public float length = 1f;

    public List<AnimationEvent> events = [];

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public string Name => name;
}
