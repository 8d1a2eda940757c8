/*
 * Compares the game's classes and enums with its content, to find what exists in code but never
 * reaches the player. CheckSkillRows sets skill types and classes against the skill rows;
 * CheckInPlay does the same for projectiles, stage parts, shops, lights and the hero's skills,
 * against the scenes and templates. Both find classes by reflection and match them by plain name,
 * so a new class is checked without being registered here. A class that rightly has no place goes
 * into one of the dictionaries of exceptions, with its reason.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>Skill classes no row names, each with the reason it needs none.</summary>
    public static readonly Dictionary<string, string> SkillClassesWithoutRow = new(StringComparer.Ordinal)
    {
        [nameof(Skill)] = "the base of every skill",
        [nameof(SkillPimoBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillRangeBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillRangeAimingBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillAvantraPatrolBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillAvantraBombWarBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillComoChaserBaseAttack)] = "a base attack: the actor's skill owner makes it with the BaseAttack row",
        [nameof(SkillCannonCharging)] = "the shared base of the two cannons' charging skills, whose rows name them",
        [nameof(SkillJumpStep)] = "the base of the jump steps; each jump-step row names its actor's own class",
        [nameof(SkillHeal)] = "no skill type is its own: the heal rows name its subclasses (Heal_01 to Heal_03)",
    };

    /// <summary>Projectile kinds no template carries, each with the reason.</summary>
    public static readonly Dictionary<string, string> ProjectileKindsWithoutTemplate = new(StringComparer.Ordinal)
    {
        [nameof(ProjectileShield)] = "the shield throw adds it to the hero's own shield as he throws it",
        [nameof(ProjectileBottle)] = "the base of the fire, poison and potion bottles, which templates carry",
        [nameof(ProjectileMagic)] = "the base of the ice flower's magic and blizzard, which templates carry",
    };

    /// <summary>Stage rules, looks and room objects no scene or template places, each with the reason.</summary>
    public static readonly Dictionary<string, string> StageClassesWithoutPlace = new(StringComparer.Ordinal)
    {
        [nameof(EscortStageProperty)] = "the campaign's one escort, Escort_01, carries its keep-item subclass, which runs this escort and adds the thieves' count",
    };

    /// <summary>The stage-look components, which share no base class of their own.</summary>
    public static readonly Type[] LookComponents =
    [
        typeof(BackgroundMaterial), typeof(SunLightMaterial), typeof(RiverMaterial), typeof(FlowUvMaterial),
        typeof(ColdWaveMaterial), typeof(WaveMaker), typeof(WindZone), typeof(WindReceiver),
    ];

    /// <summary>The last skill type of the first range: the basic actions and the skills the hero learns.</summary>
    public const int LastHeroSkillType = 180;

    /// <summary>
    /// Works on raw text and takes the value of any "type" key, whether or not it belongs to a
    /// component. The closing quote must follow the letters, digits and underscores directly, so a
    /// value with a dot or a space does not match.
    /// </summary>
    private static readonly Regex ComponentType = new("\"type\":\\s*\"([A-Za-z_0-9]+)\"", RegexOptions.Compiled);

    /// <summary>Every skill type has its row, and every skill class is named by a row (or its reason is listed).</summary>
    public List<ContentProblem> CheckSkillRows()
    {
        var p = new List<ContentProblem>();
        // The first half goes from code to data: a value added to SkillType needs a row with the
        // same number.
        foreach (var type in Enum.GetValues<SkillType>())
        {
            if (!Skills.Has((int)type))
            {
                p.Add(new ContentProblem(Skills.File, 1, $"the skill type {type} ({(int)type}) has no row"));
            }
        }
        // The second half goes from classes to rows. Several rows may name one class, and one is
        // enough. ScriptName is matched with regard to case.
        var named = Skills.Rows.Select(r => r.Row.ScriptName).ToHashSet(StringComparer.Ordinal);
        foreach (var skill in ConcreteClassesOf(typeof(Skill)))
        {
            if (!named.Contains(skill.Name) && !SkillClassesWithoutRow.ContainsKey(skill.Name))
            {
                p.Add(new ContentProblem(Skills.File, 1, $"the skill class {skill.Name} is named by no row's ScriptName, so no actor uses it"));
            }
        }
        return p;
    }

    /// <summary>
    /// Every class the game builds for a stage meets the player somewhere: each projectile kind is carried by an
    /// effect template, each stage rule, stage look and room object is placed in a scene or template, every shop
    /// kind and a box to open are offered by some NPC, a dark cave has an NPC with a light, and every skill the
    /// hero may learn is sold by a skill shop or given (the save's first skill, a skill scroll).
    /// </summary>
    public List<ContentProblem> CheckInPlay()
    {
        var p = new List<ContentProblem>();
        // The texts are read once here and then searched several times, as type names, as NPC
        // entries and as plain text.
        var scenes = JsonFiles("scenes");
        var templates = JsonFiles("archives");
        var inScenes = TypesIn(scenes);
        var inTemplates = TypesIn(templates);
        // Projectiles are looked for in the effects archive alone, so one carried only by a scene
        // or by a template of another archive is still reported.
        var effects = TypesIn(templates.Where(f => f.File.StartsWith("archives/effects/", StringComparison.Ordinal)));

        foreach (var kind in ConcreteClassesOf(typeof(Projectile)))
        {
            if (!effects.Contains(kind.Name) && !ProjectileKindsWithoutTemplate.ContainsKey(kind.Name))
            {
                p.Add(new ContentProblem("archives/effects/manifest.json", 1, $"no effect template carries the projectile kind {kind.Name}"));
            }
        }

        // Each family is found through its base class, except two: CollectStageProperty is added
        // by itself, without any subclasses, and the look components come from their list, which
        // must be extended by hand for a new one.
        var stageClasses = ConcreteClassesOf(typeof(StageExtension))
            .Concat(ConcreteClassesOf(typeof(EscortStageProperty)))
            .Append(typeof(CollectStageProperty))
            .Concat(LookComponents)
            .Concat(ConcreteClassesOf(typeof(InteractiveObject)));
        foreach (var type in stageClasses)
        {
            // One place is enough, in a scene or in a template of any archive.
            if (!inScenes.Contains(type.Name) && !inTemplates.Contains(type.Name) && !StageClassesWithoutPlace.ContainsKey(type.Name))
            {
                p.Add(new ContentProblem("scenes", 1, $"{type.Name} is placed in no scene or template, so no stage uses it"));
            }
        }

        // Made into a list because it is gone through again for each question below; otherwise the
        // scenes would be parsed anew each time.
        var npcs = scenes.SelectMany(s => NpcEntries(s.File, s.Text)).ToList();
        var offered = npcs.Select(n => n.Shop).ToHashSet();
        // None is left out because it marks an NPC without a shop. A new ShopType value is
        // reported until some scene has an NPC offering it.
        foreach (var shop in Enum.GetValues<ShopType>().Where(s => s != ShopType.None && !offered.Contains(s)))
        {
            p.Add(new ContentProblem("scenes", 1, $"no NPC of any scene has the shop type {shop}"));
        }
        // A box is an NPC with a drop group above 0 and no shop, so a shopkeeper with a drop group
        // does not count.
        if (!npcs.Any(n => n.Shop == ShopType.None && n.BoxGroup > 0))
        {
            p.Add(new ContentProblem("scenes", 1, "no NPC of any scene is a box to open (a dropItemGroupId with no shop)"));
        }
        // The light must be in the same scene file as the cave; one in another scene does not
        // help.
        foreach (var (file, text) in scenes.Where(s => ComponentType.Matches(s.Text).Any(m => m.Groups[1].Value == nameof(DarkCave))))
        {
            if (!npcs.Any(n => n.File == file && n.HasLight))
            {
                p.Add(new ContentProblem(file, LineOf(text, $"\"{nameof(DarkCave)}\""), "the dark cave has no NPC with a light, so the dark never spares the hero"));
            }
        }
        if (!scenes.Any(s => s.Text.Contains("\"hasLight\": true", StringComparison.Ordinal)))
        {
            p.Add(new ContentProblem("scenes", 1, $"no NPC carries a light, so {nameof(MagicLight)} never shines"));
        }

        // Gathers skill numbers from three sources into one set. Only the goods of skill shops
        // count, as the numbers listed by other shops are not taken for skills.
        var given = new HashSet<int>(npcs.Where(n => n.Shop == ShopType.Skill).SelectMany(n => n.Goods));
        // A newly made SaveVariables shows what a fresh save starts with, so the check follows
        // that class and needs no list of its own.
        given.UnionWith(new SaveVariables().learnedSkills.Select(t => (int)t));
        given.UnionWith(DropItems.Rows.Where(r => r.Row.ItemType == ItemType.SkillScroll).Select(r => r.Row.Value));
        foreach (var (row, line) in Skills.Rows)
        {
            // Rows above the limit and rows with an empty name are not asked for: type 180 is
            // still checked, 181 is not.
            if (row.TypeId <= LastHeroSkillType && row.Name.Length > 0 && !given.Contains(row.TypeId))
            {
                p.Add(new ContentProblem(Skills.File, line, $"the hero's skill {row.StringType} ({row.TypeId}) is sold by no skill shop and given by nothing"));
            }
        }
        return p;
    }

    /// <summary>
    /// What the checks need of one NPC, as plain values, so it stays usable after the JSON document
    /// is closed. File ties a light to its scene, and a BoxGroup of 0 means there is no drop group.
    /// </summary>
    private sealed record NpcEntry(string File, ShopType Shop, int BoxGroup, bool HasLight, int[] Goods);

    /// <summary>
    /// Finds NPC entries at any depth of a scene. The list is complete before the method returns,
    /// because the document is disposed at that point.
    /// </summary>
    private static IEnumerable<NpcEntry> NpcEntries(string file, string text)
    {
        using var doc = JsonDocument.Parse(text);
        var found = new List<NpcEntry>();
        Walk(doc.RootElement);
        return found;

        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    Walk(item);
                }
                return;
            }
            if (e.ValueKind != JsonValueKind.Object)
            {
                return;
            }
            // An NPC is known by having both keys, not by its position in the file, so entries are
            // found wherever a scene keeps them.
            if (e.TryGetProperty("npcType", out _) && e.TryGetProperty("spawnPositionX", out _))
            {
                // A missing or unknown shop name counts as None. A misspelt shop therefore shows
                // up as a shop type that no NPC offers, provided no other NPC has it.
                var shop = e.TryGetProperty("shopType", out var s) && Enum.TryParse<ShopType>(s.GetString(), out var parsed) ? parsed : ShopType.None;
                int box = e.TryGetProperty("dropItemGroupId", out var g) ? g.GetInt32() : 0;
                bool light = e.TryGetProperty("hasLight", out var l) && l.ValueKind == JsonValueKind.True;
                int[] goods = e.TryGetProperty("shopItems", out var items) ? [.. items.EnumerateArray().Select(i => i.GetInt32())] : [];
                found.Add(new NpcEntry(file, shop, box, light, goods));
            }
            // The walk goes on into the entry just recorded as well, so NPCs nested inside another
            // are found too.
            foreach (var property in e.EnumerateObject())
            {
                Walk(property.Value);
            }
        }
    }

    /// <summary>
    /// Reads all JSON files below the folder except the manifests, which list assets. Paths are
    /// made relative to Root with forward slashes, which the "archives/effects/" test in
    /// CheckInPlay relies on.
    /// </summary>
    private List<(string File, string Text)> JsonFiles(string folder) =>
        [.. Directory.GetFiles(Path.Combine(Root, folder), "*.json", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("manifest.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(Root, f).Replace('\\', '/'), File.ReadAllText(f)))];

    private static HashSet<string> TypesIn(IEnumerable<(string File, string Text)> files) =>
        files.SelectMany(f => ComponentType.Matches(f.Text).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Lists the classes of root's own assembly that can be instantiated, sorted by name for a
    /// steady order of problems. The root counts as its own subclass, so a base class that is not
    /// abstract is checked too and needs a place or a listed reason.
    /// </summary>
    private static IEnumerable<Type> ConcreteClassesOf(Type root) =>
        root.Assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && t.IsAssignableTo(root)).OrderBy(t => t.Name, StringComparer.Ordinal);
}
