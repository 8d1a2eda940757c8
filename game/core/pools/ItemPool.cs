using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pool "Item": pickups whose templates are built at run time, on first use, below the inactive root
/// "ItemPrefabs" (so the templates never show or run), from the item archive's base "_ItemBase" and the
/// pickup's own picture. Renewed at every scene change. A pickup whose template cannot be built is logged and
/// spawns nothing: the spawns answer null, and callers check.
/// </summary>
public sealed class ItemPool
{
    public const string PoolName = "Item";
    public const string TemplateRootName = "ItemPrefabs";
    public const string ItemBaseName = "_ItemBase";

    private readonly Dictionary<string, Entity> loadedTemplate = new(StringComparer.Ordinal);
    // The template name and pickup class of each kind and level met, so that a drop formats and boxes nothing.
    private readonly Dictionary<(ItemType Kind, int Level), (string Template, string Pickup)> itemNames = [];
    // The template names of the quest, race and stolen pickups met, likewise (the escape items' are kept by their
    // room objects' name table).
    private readonly Dictionary<int, string> questNames = [];
    private readonly Dictionary<ItemType, (string Template, string Pickup)> runNames = [];
    private readonly Dictionary<string, string> stolenNames = new(StringComparer.Ordinal);
    private readonly Func<string, Entity?> createTemplate;
    private readonly Func<string, Entity?> createRunTemplate;
    private readonly Pool pool;
    private readonly Entity templateRoot;

    public ItemPool(Entity parent)
    {
        pool = parent.World.System<PoolSystem>().Create(PoolName, parent);
        templateRoot = Entity.CreateDetached(TemplateRootName, parent.World);
        templateRoot.SetActive(false);
        templateRoot.SetParent(parent, false);
        createTemplate = CreateTemplate;
        createRunTemplate = n => WithFloatingBody(PlainCopy(n, n));
    }

    public Pool Pool => pool;

    public Entity TemplateRoot => templateRoot;

    public IReadOnlyDictionary<string, Entity> LoadedTemplates => loadedTemplate;

    public void Destroy()
    {
        pool.World.System<PoolSystem>().Destroy(PoolName);
        templateRoot.DestroyNow();
        loadedTemplate.Clear();
    }

    /// <summary>The item base with the pickup's picture as its child "Sprite", named after the asset; null (logged) when the asset is missing.</summary>
    public Entity? CreateTemplate(string assetName)
    {
        var itemBase = AssetLoader.GetItem(ItemBaseName);
        if (itemBase is null)
        {
            Log.Error($"Invalid item is created - the item archive is not loaded : {assetName}");
            return null;
        }
        var picture = FindItemAsset(assetName);
        if (picture is null)
        {
            Log.Error("Invalid item is created - assetName : " + assetName);
            return null;
        }
        var template = World.Current!.Instantiate(itemBase, templateRoot);
        template.Name = assetName;
        var sprite = World.Current!.Instantiate(picture, template);
        sprite.Name = "Sprite";
        return template;
    }

    /// <summary>A pickup of a kind and level, template "{kind}_{level:00}" with the pickup class named like the kind.</summary>
    public DropItem? SpawnItem(ItemType itemType, int itemLevel)
    {
        var (name, pickup) = ItemNames(itemType, itemLevel);
        var drop = Spawn(name, createTemplate, pickup);
        drop?.Initialize(itemLevel);
        return drop;
    }

    /// <summary>
    /// Builds the template of the pickup of a kind and level now and makes waiting copies until the pool holds
    /// <paramref name="copies"/> of it: the drops of a stage call it while the stage opens, so that a kill's drop takes
    /// a copy instead of making one. A pickup that cannot be built is logged, as at a drop.
    /// </summary>
    public void Prepare(ItemType itemType, int itemLevel, int copies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        var (name, pickup) = ItemNames(itemType, itemLevel);
        Prepare(name, pickup, copies);
    }

    /// <summary>
    /// As <see cref="Prepare(ItemType, int, int)"/> for escape item <paramref name="typeId"/>: a room puzzle that gives
    /// it out calls it while its room opens, so that the item it throws in play is a waiting copy.
    /// </summary>
    public void PrepareEscapeStageItem(int typeId, int copies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        Prepare(RequireItemObject.ItemName(typeId), nameof(EscapeStageDropItem), copies);
    }

    private void Prepare(string name, string pickup, int copies)
    {
        if (TemplateOf(name, createTemplate, pickup) is not { } template)
        {
            return;
        }
        var copiesOfTemplate = pool.TemplateOf(template);
        int made = Math.Max(0, copies - (copiesOfTemplate?.TotalCount ?? 0));
        copiesOfTemplate ??= pool.Register(template);
        copiesOfTemplate.Preload(copies);
        // What a drop would make at its copy's first spawn and first blink, in play, made now.
        for (int i = Math.Max(0, copiesOfTemplate.IdleCount - made); i < copiesOfTemplate.IdleCount; i++)
        {
            var waiting = copiesOfTemplate.WaitingAt(i);
            waiting.Get<DropItemMovement>()?.PrepareWhileWaiting();
            waiting.Get<DropItem>()?.PrepareWhileWaiting();
        }
    }

    private static string NameOf(Dictionary<int, string> names, int id, string format)
    {
        if (!names.TryGetValue(id, out var name))
        {
            name = string.Format(CultureInfo.InvariantCulture, format, id);
            names[id] = name;
        }
        return name;
    }

    private (string Template, string Pickup) ItemNames(ItemType itemType, int itemLevel)
    {
        if (!itemNames.TryGetValue((itemType, itemLevel), out var names))
        {
            names = (string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", itemType, itemLevel), itemType.ToString());
            itemNames[(itemType, itemLevel)] = names;
        }
        return names;
    }

    public DropItem? SpawnQuestItem(int itemType)
    {
        var name = NameOf(questNames, itemType, "Quest_{0:00}");
        var drop = Spawn(name, createTemplate, "QuestItem");
        drop?.Initialize(itemType);
        return drop;
    }

    /// <summary>The pickup of the worn shield, named by its equipment row's icon; null (logged) without a row.</summary>
    public DropItem? SpawnShieldItem()
    {
        int id = SaveData.Current?.GetEquipType(EquipType.Shield) ?? 0;
        var row = EquipData.Find(id);
        if (row is null)
        {
            Log.Error($"No shield pickup: the worn shield {id} has no EquipData row");
            return null;
        }
        var name = row.IconName;
        var drop = Spawn(name, createTemplate, "DropShield");
        drop?.Initialize(0);
        return drop;
    }

    /// <summary>
    /// A race pickup: a plain copy of the archive's "{kind}_01" (no base, no "Sprite" child) with the pickup class
    /// and a body without gravity, so the runner's trigger meets it where it was placed.
    /// </summary>
    public DropItem? SpawnRunStageItem(ItemType itemType)
    {
        if (!runNames.TryGetValue(itemType, out var names))
        {
            names = (string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", itemType, 1), itemType.ToString());
            runNames[itemType] = names;
        }
        var drop = Spawn(names.Template, createRunTemplate, names.Pickup);
        drop?.Initialize(1);
        return drop;
    }

    public DropItem? SpawnEscapeStageItem(int typeId, int actionSkillId, int hintMessageId, int paperIndex)
    {
        var name = RequireItemObject.ItemName(typeId);
        var drop = Spawn(name, createTemplate, nameof(EscapeStageDropItem));
        if (drop is EscapeStageDropItem escape)
        {
            escape.Initialize(typeId, actionSkillId, hintMessageId, paperIndex);
        }
        else
        {
            drop?.Initialize(typeId);
        }
        return drop;
    }

    /// <summary>
    /// A stolen item carried off by <paramref name="stealer"/>: a plain copy of the item archive's asset, with
    /// its carrying movement, the pickup and a body without gravity; template "Stolen" + the asset name.
    /// </summary>
    public DropItem? SpawnStolenItem(string assetName, Character stealer)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(stealer);
        if (!stolenNames.TryGetValue(assetName, out var name))
        {
            name = "Stolen" + assetName;
            stolenNames[assetName] = name;
        }
        if (!loadedTemplate.TryGetValue(name, out var template))
        {
            template = PlainCopy(assetName, name);
            if (template is null)
            {
                return null;
            }
            template.Add<StolenItemMovement>();
            template.Add<StolenItem>();
            template.Add<Body>().Falls = false;
            loadedTemplate[name] = template;
        }
        var stolen = pool.Spawn(template, Vector3.Zero, Quaternion.Identity).Get<StolenItem>()!;
        stolen.Initialize(stealer);
        return stolen;
    }

    /// <summary>Takes the pickup back at once.</summary>
    public void Despawn(DropItem target)
    {
        ArgumentNullException.ThrowIfNull(target);
        pool.Despawn(target.Entity);
    }

    public void DespawnAll() => pool.DespawnAll();

    // Builds the template on first use (with its pickup class added by name), then spawns a copy at the origin.
    private DropItem? Spawn(string templateName, Func<string, Entity?> build, string pickupClass)
    {
        if (TemplateOf(templateName, build, pickupClass) is not { } template)
        {
            return null;
        }
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        return copy.Get<DropItem>();
    }

    // The template by name, built by build(name) with the pickup class on it the first time; none (logged) when it cannot be.
    private Entity? TemplateOf(string templateName, Func<string, Entity?> build, string pickupClass)
    {
        if (loadedTemplate.TryGetValue(templateName, out var template))
        {
            return template;
        }
        template = build(templateName);
        if (template is null)
        {
            return null;
        }
        if (template.Add(pickupClass) is not DropItem)
        {
            Log.Error($"Invalid item is created - '{pickupClass}' is not a pickup class : {templateName}");
            template.DestroyNow();
            return null;
        }
        loadedTemplate[templateName] = template;
        return template;
    }

    private static Entity? WithFloatingBody(Entity? template)
    {
        if (template is not null)
        {
            (template.Get<Body>() ?? template.Add<Body>()).Falls = false;
        }
        return template;
    }

    private Entity? PlainCopy(string assetName, string templateName)
    {
        var asset = FindItemAsset(assetName);
        if (asset is null)
        {
            Log.Error("Invalid item is created - assetName : " + assetName);
            return null;
        }
        var template = World.Current!.Instantiate(asset, templateRoot);
        template.Name = templateName;
        return template;
    }

    // The item archive's asset, or null when the archive lacks it (a missing picture is this pool's error, not the loader's).
    private static Entity? FindItemAsset(string assetName)
    {
        try
        {
            return AssetLoader.GetItem(assetName);
        }
        catch (AssetLoadException)
        {
            return null;
        }
    }
}
