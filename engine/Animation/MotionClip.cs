namespace Kiln;

/// <summary>An animation clip, headless: its length and the events it fires. Copies of a template share it.</summary>
public sealed class MotionClip : IAsset
{
    public string name = string.Empty;

    /// <summary>Seconds.</summary>
    public float length = 1f;

    public List<ClipEvent> events = [];

    public MotionClip()
    {
    }

    public MotionClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public string Name => name;
}
