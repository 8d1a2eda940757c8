using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Kiln;

/// <summary>What a kind's maker gets: one asset entry of a manifest.</summary>
public sealed class AssetSource
{
    internal AssetSource(World world, string archive, string name, string kind, string? file, JsonElement entry)
    {
        World = world;
        Archive = archive;
        Name = name;
        Kind = kind;
        File = file;
        Entry = entry;
    }

    public World World { get; }

    public string Archive { get; }

    public string Name { get; }

    public string Kind { get; }

    /// <summary>The full path of the entry's "file", or null when it names none.</summary>
    public string? File { get; }

    /// <summary>The whole manifest entry, for a kind's own keys.</summary>
    public JsonElement Entry { get; }

    /// <summary>The entry's file as text (at most <see cref="ArchiveFiles.MaxFileBytes"/>).</summary>
    public string ReadText() => ArchiveFiles.ReadText(File ?? throw Fail("names no \"file\""));

    public float Number(string key, float? fallback = null)
    {
        if (Entry.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number)
        {
            return v.GetSingle();
        }
        return fallback ?? throw Fail($"needs a number \"{key}\"");
    }

    public Vector2 Pair(JsonElement owner, string key, Vector2 fallback)
    {
        if (!owner.TryGetProperty(key, out var v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            throw Fail($"\"{key}\" must be a list of 2 numbers");
        }
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    public FormatException Fail(string what) => new($"asset '{Name}' ({Kind}) {what}");
}

/// <summary>
/// The kinds of assets an archive manifest can list, each with the type it loads as and how it is made.
/// Eager kinds (metadata held in the manifest) are made, and so checked, when the archive loads; the others
/// on their first load by name, then kept. Later services add their kinds with <see cref="Register"/>.
/// Built in: "text" (<see cref="TextFile"/>, a file), "template" (a detached <see cref="Entity"/> built from a
/// template file), "sound" and "music" (<see cref="SoundClip"/>, with "length" in seconds and an optional file),
/// "sprite" (<see cref="Sprite"/>, with "size" and "pivot") and "atlas" (<see cref="SpriteSheet"/>, with "sprites":
/// a list of { "name", "size", "pivot" }). The other folders of the engine add their own kinds as the engine loads
/// ("puppet", "timeline").
/// </summary>
public static class AssetKinds
{
    public sealed record Kind(string Name, Type Type, Func<AssetSource, object> Make, bool NeedsFile, bool Eager);

    private static readonly ConcurrentDictionary<string, Kind> Kinds = new(StringComparer.Ordinal);

    static AssetKinds()
    {
        Register("text", typeof(TextFile), s => new TextFile(s.Name, s.ReadText()), needsFile: true);
        Register("template", typeof(Entity), s => SceneBuilder.BuildTemplate(s.ReadText(), s.Name, s.World), needsFile: true);
        Register("sound", typeof(SoundClip), s => Clip(s, false), eager: true);
        Register("music", typeof(SoundClip), s => Clip(s, true), eager: true);
        Register("sprite", typeof(Sprite), s => SpriteOf(s, s.Entry, null), eager: true);
        Register("atlas", typeof(SpriteSheet), Sheet, eager: true);
    }

    public static void Register(string kind, Type type, Func<AssetSource, object> make, bool needsFile = false, bool eager = false) =>
        Kinds[kind] = new Kind(kind, type, make, needsFile, eager);

    public static Kind? Find(string kind) => Kinds.GetValueOrDefault(kind);

    private static SoundClip Clip(AssetSource s, bool music)
    {
        float length = s.Number("length");
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw s.Fail("has a bad \"length\"");
        }
        return new SoundClip(s.Name, length, music, s.File);
    }

    private static Sprite SpriteOf(AssetSource s, JsonElement e, string? sheet)
    {
        var name = sheet is null ? s.Name : e.TryGetProperty("name", out var n) ? n.GetString() : null;
        if (!PlainName.IsPlain(name))
        {
            throw s.Fail($"has a sprite whose name \"{name}\" is not a plain name");
        }
        return new Sprite(name!, s.Pair(e, "size", Vector2.Zero), s.Pair(e, "pivot", new Vector2(0.5f, 0.5f)), sheet);
    }

    private static SpriteSheet Sheet(AssetSource s)
    {
        if (!s.Entry.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw s.Fail("needs a list \"sprites\"");
        }
        return new SpriteSheet(s.Name, list.EnumerateArray().Select(e => SpriteOf(s, e, s.Name)).ToList());
    }
}
