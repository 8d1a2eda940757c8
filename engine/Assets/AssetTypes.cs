using System.Numerics;

namespace Kiln;

/// <summary>A text asset: a table, a localization file, any text of the build.</summary>
public sealed class TextFile(string name, string text) : IAsset
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => $"TextFile {Name} ({Text.Length} chars)";
}

/// <summary>A sound or music clip. Headless: only its metadata; nothing is decoded.</summary>
public sealed class SoundClip(string name, float length, bool isMusic, string? file = null) : IAsset
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public bool IsMusic { get; } = isMusic;

    /// <summary>The clip's file inside its archive, when the manifest names one.</summary>
    public string? File { get; } = file;

    public override string ToString() => $"{(IsMusic ? "Music" : "Sound")} {Name} ({Length:0.###} s)";
}

/// <summary>A picture: its size in pixels and its pivot (0..1 of the size). Headless: no pixels.</summary>
public sealed class Sprite(string name, Vector2 size, Vector2 pivot, string? sheet = null) : IAsset
{
    public string Name { get; } = name;

    public Vector2 Size { get; } = size;

    public Vector2 Pivot { get; } = pivot;

    /// <summary>The sprite sheet (atlas) holding it, or null for a sprite of its own.</summary>
    public string? Sheet { get; } = sheet;

    public override string ToString() => Sheet is null ? $"Sprite {Name}" : $"Sprite {Sheet}/{Name}";
}

/// <summary>A named set of sprites (an atlas).</summary>
public sealed class SpriteSheet : IAsset
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    public SpriteSheet(string name, IEnumerable<Sprite> content)
    {
        Name = name;
        foreach (var s in content)
        {
            if (!sprites.TryAdd(s.Name, s))
            {
                throw new FormatException($"sprite sheet '{name}' holds two sprites named '{s.Name}'");
            }
            names.Add(s.Name);
        }
    }

    public string Name { get; }

    public IReadOnlyList<string> Names => names;

    public int Count => names.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Get(string spriteName) => sprites.GetValueOrDefault(spriteName);

    public override string ToString() => $"SpriteSheet {Name} ({Count} sprites)";
}

/// <summary>A missing asset in a loaded archive.</summary>
public sealed class AssetLoadException(string archive, string asset)
    : Exception($"Asset load error ({archive}:{asset})")
{
    public string Archive { get; } = archive;

    public string Asset { get; } = asset;
}

/// <summary>An archive (or the archive list) that cannot be loaded: a missing folder, a bad manifest.</summary>
public sealed class ArchiveException(string message) : Exception(message);
