using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The actor factory, owned by the pool manager and renewed at every scene change. On the first spawn of a
/// character type it builds the type's template below an inactive root (so templates never run): the actor
/// base "_CharacterBase", the row's model under its "Modeling" node (the placeholder "Character_Mom_01" when
/// the model fails to load) with the clip-event listener on the model's root, and the row's actor class. Actors are copies of the template from the pool
/// "Character". It also hands out render layer indices: the hero 0, others freed ones first, else 1 to 9,
/// 11 to 19 and so on. A type that cannot be built is logged and spawns none; spawners check.
/// </summary>
public sealed class CharacterPool
{
    public const string PoolName = "Character";
    public const string TemplatesRootName = "CharacterPrefabs";
    public const string CharacterBaseName = "_CharacterBase";
    public const string PlaceholderModelName = "Character_Mom_01";
    public const string MissingRowError = "Character is not exist in DataTable - CharacterType : ";

    private readonly Dictionary<int, LoadedTemplate> loadedTemplates = [];
    // With room for a stage's corpses from the start: the list would otherwise grow at the despawns of play.
    private readonly List<int> reusableLayerIndex = new(LayerIndexRoom);
    private const int LayerIndexRoom = 64;
    // The widgets Prepare made, by widget name and the actor type they were made for: actors set up while the
    // stage opens (the hero, a boss, the stage's own NPCs) would otherwise take them, and the prepared type's
    // copies would then make theirs in play.
    private readonly Dictionary<(string Ui, int Type), Stack<Entity>> waitingWidgets = [];
    // The summoned actors PrepareSummoned built, by type, each waiting for one conversion (see TakeSummoned).
    private readonly Dictionary<int, Stack<SummonedEntity>> waitingSummoned = [];
    private readonly Pool pool;

    // The states of a copy that record effects living only while they play (a swing or two), made room for ahead.
    private const int StateSetsPerCopy = 2;

    // The widgets an actor's set-up may parent to it: the HP bar, the casting bar, the talk bubble and a stock gauge.
    private const int WidgetsPerCopy = 4;
    private readonly Entity templatesRoot;
    private int lastLayerIndex = 1;

    /// <summary>A built template: the actor on it, and whether the placeholder model stands in for the row's model.</summary>
    public sealed record LoadedTemplate(Character character, bool isDummy);

    public CharacterPool(Entity parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        pool = parent.World.System<PoolSystem>().Create(PoolName, parent);
        templatesRoot = Entity.CreateDetached(TemplatesRootName, parent.World);
        templatesRoot.SetActive(false);
        templatesRoot.SetParent(parent, false);
    }

    public Pool Pool => pool;

    public Entity TemplatesRoot => templatesRoot;

    public IReadOnlyDictionary<int, LoadedTemplate> LoadedTemplates => loadedTemplates;

    /// <summary>The freed layer indices, oldest first.</summary>
    public IReadOnlyList<int> ReusableLayerIndex => reusableLayerIndex;

    /// <summary>Destroys the pool with every actor it made and the templates.</summary>
    public void Destroy()
    {
        pool.World.System<PoolSystem>().Destroy(PoolName);
        templatesRoot.DestroyNow();
        loadedTemplates.Clear();
        waitingWidgets.Clear();
        waitingSummoned.Clear();
    }

    /// <summary>An actor object of the type, spawned at the origin and not yet set up; none when the type cannot be built.</summary>
    public Character? SpawnCharacter(int typeId)
    {
        var loaded = LoadAsset(typeId);
        if (loaded is null)
        {
            return null;
        }
        var copy = pool.Spawn(loaded.character.Entity, Vector3.Zero, Quaternion.Identity);
        var character = copy.Get<Character>()!;
        character.Enabled = true;
        if (loaded.isDummy && copy.GetInChildren<Puppet>(true) is { } animator)
        {
            float cooldown = character.TableData?.AttackCooldownTime ?? CharacterStatData.Find(typeId)?.AttackCooldownTime ?? 1f;
            animator.speed = cooldown > 0f ? 1f / cooldown : 1f;
        }
        return character;
    }

    /// <summary>
    /// Builds the type's template now and makes waiting copies until the pool holds <paramref name="copies"/> of it:
    /// a rule or skill that will spawn the type in play calls it while its stage opens, so that those spawns take
    /// copies instead of making them. In open play it makes nothing: a summoner that itself comes in play (a war's
    /// named troop) would make the copies in play all the same. A type that cannot be built is logged, as at a spawn.
    /// </summary>
    public void Prepare(int typeId, int copies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        if (GameScene.Instance is { GameState: GameScene.State.Open })
        {
            return;
        }
        if (LoadAsset(typeId) is not { } loaded)
        {
            return;
        }
        var template = loaded.character.Entity;
        var copiesOfType = pool.TemplateOf(template);
        int made = Math.Max(0, copies - (copiesOfType?.TotalCount ?? 0));
        copiesOfType ??= pool.Register(template);
        copiesOfType.Preload(copies);
        // The material copies each new copy makes at its first set-up, made now: the set-up then keeps them, as a
        // respawned actor's does (they take the same writes either way).
        var row = CharacterStatData.Find(typeId);
        // The bubble canvas, which an NPC's set-up makes, and a monster's that talks.
        bool talks = loaded.character is Npc;
        for (int i = copiesOfType.IdleCount - made; i < copiesOfType.IdleCount; i++)
        {
            var waiting = copiesOfType.WaitingAt(i);
            // Room for the widgets its set-up parents to it.
            waiting.MakeRoomForChildren(WidgetsPerCopy);
            var actor = waiting.Get<Character>();
            // The parts its creation adds, added (with what a class wears put on): all made at its first activation.
            actor?.PrepareParts();
            // A thief's steal part adds the talk part as it is created: its stolen good shows in a bubble.
            talks |= waiting.Get<CharacterTalkUI>() is not null || waiting.Get<CharacterSteal>() is not null;
            waiting.GetInChildren<CharacterMaterial2D>(true)?.ResetMaterials();
            // And the head's face and part tables, which that set-up fills, and the hair's springs, made at its first frame.
            waiting.GetInChildren<HeadShader2D>(true)?.PrepareTables();
            foreach (var hair in waiting.GetAllInChildren<HairSpring>(true))
            {
                hair.Prepare();
            }
            // The machine and the swing its first set-up makes as well: that set-up takes them back, as a respawn's does.
            // The model's animator built: it was made at its first activation too.
            waiting.GetInChildren<Puppet>(true)?.Prepare();
            if (actor is not null)
            {
                actor.PrepareSlotSkills();
                actor.PrepareMachine();
                if (row is not null)
                {
                    actor.PrepareSwing(row);
                }
            }
            CharacterRender.PrepareShadowValues(waiting.GetInChildren<ShadowMovement>(true)?.Get<Renderer>());
            waiting.Get<CharacterRender>()?.PrepareCorpse();
        }
        HpBar.LearnClass(loaded.character.GetType());
        CharacterRender.PrepareStateSets(made * StateSetsPerCopy);
        // The widgets each new copy makes at its first set-up, made now as well (a skill bar whether or not the
        // row has slot skills: a spare one costs memory only).
        PrepareWidgets(CharacterBattleUI.HpBarName, typeId, made);
        PrepareWidgets(CharacterBattleUI.SkillBarName, typeId, made);
        if (talks)
        {
            PrepareWidgets(CharacterTalkUI.InteractionCanvasName, typeId, made);
        }
    }

    /// <summary>
    /// Builds, while the stage opens, actors of a summoned type until <paramref name="copies"/> of them wait, with the
    /// HP and casting bars their set-up takes: a skill that turns effects into such actors in play calls it as it is made, so
    /// that a conversion takes one (<see cref="TakeSummoned"/>) instead of building the actor and its widgets then.
    /// They wait under the templates' inactive root and are never active before they are taken, so each wakes in a
    /// conversion as a new one would; each serves once (its death destroys it). In open play it builds nothing, and a
    /// type whose class is no summoned entity is left to the conversion, which logs it.
    /// </summary>
    public void PrepareSummoned(int typeId, int copies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(copies);
        if (GameScene.Instance is { GameState: GameScene.State.Open } || CharacterStatData.Find(typeId) is not { } row)
        {
            return;
        }
        if (!waitingSummoned.TryGetValue(typeId, out var waiting))
        {
            waitingSummoned[typeId] = waiting = new Stack<SummonedEntity>(copies);
        }
        int made = 0;
        while (waiting.Count < copies && CharacterConverter.Build(row, templatesRoot) is { } built)
        {
            if (built is not SummonedEntity summoned)
            {
                built.Entity.DestroyNow();
                break;
            }
            // With the parts, slots, swing, shadow values and room for widgets its first set-up in play would make,
            // as a prepared copy has them.
            summoned.PrepareParts();
            summoned.PrepareSlotSkills();
            summoned.PrepareSwing(row);
            summoned.Entity.MakeRoomForChildren(WidgetsPerCopy);
            // And for the effect the conversion parents under its model node as its model.
            summoned.Entity.FindDeep(Character.ModelingNodeName)?.MakeRoomForChildren(1);
            CharacterRender.PrepareShadowValues(summoned.Entity.GetInChildren<ShadowMovement>(true)?.Get<Renderer>());
            summoned.Get<CharacterRender>()?.PrepareCorpse();
            waiting.Push(summoned);
            made++;
        }
        // The casting bar as well: an actor's set-up makes one whether or not it has slot skills.
        PrepareWidgets(CharacterBattleUI.HpBarName, typeId, made);
        PrepareWidgets(CharacterBattleUI.SkillBarName, typeId, made);
    }

    /// <summary>A summoned actor of the type built by <see cref="PrepareSummoned"/>, still under the templates' root and never active; none when none waits.</summary>
    public SummonedEntity? TakeSummoned(int typeId)
    {
        if (!waitingSummoned.TryGetValue(typeId, out var waiting))
        {
            return null;
        }
        while (waiting.Count > 0)
        {
            var summoned = waiting.Pop();
            if (!summoned.IsDestroyed)
            {
                return summoned;
            }
        }
        return null;
    }

    /// <summary>
    /// A copy of the "ui" template under <paramref name="owner"/>, as <see cref="World.Instantiate(Entity, Entity?, bool)"/>
    /// makes it: one made by <see cref="Prepare"/> for the owner's actor type while it waits (in open play, one made
    /// for another type when its own has none), else a new one; none when the template is missing. An actor's
    /// widgets stay with its copy, so a copy makes them at its first set-up only.
    /// </summary>
    public Entity? MakeWidget(string uiName, Entity owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.Get<Character>()?.TableData is { } row && waitingWidgets.TryGetValue((uiName, row.TypeId), out var own) && Take(own, owner) is { } widget)
        {
            return widget;
        }
        // An actor set up while the stage opens makes its own (that is no play); one set up in play takes what waits.
        if (GameScene.Instance is { GameState: GameScene.State.Open })
        {
            foreach (var (key, waiting) in waitingWidgets)
            {
                if (key.Ui == uiName && Take(waiting, owner) is { } spare)
                {
                    return spare;
                }
            }
        }
        return AssetLoader.GetUI(uiName) is { } template ? owner.World.Instantiate(template, owner) : null;
    }

    private static Entity? Take(Stack<Entity> waiting, Entity owner)
    {
        while (waiting.Count > 0)
        {
            var widget = waiting.Pop();
            if (!widget.IsDestroyed)
            {
                widget.SetParent(owner, false);
                return widget;
            }
        }
        return null;
    }

    // Under the templates' inactive root, so that no hook of a waiting widget runs before its owner takes it.
    private void PrepareWidgets(string uiName, int typeId, int count)
    {
        if (count == 0 || AssetLoader.GetUI(uiName) is not { } template)
        {
            return;
        }
        if (!waitingWidgets.TryGetValue((uiName, typeId), out var waiting))
        {
            waitingWidgets[(uiName, typeId)] = waiting = new Stack<Entity>(count);
        }
        for (int i = 0; i < count; i++)
        {
            var widget = templatesRoot.World.Instantiate(template, templatesRoot);
            widget.GetInChildren<NpcInteraction>(true)?.PrepareBubbles();
            waiting.Push(widget);
        }
    }

    /// <summary>The hero, set up at (x, y, 0) on layer 0.</summary>
    public Character? SpawnPimo(int typeId, Vector2 spawnPosition, int direction)
    {
        var character = SpawnCharacter(typeId);
        character?.Initialize(typeId, new Vector3(spawnPosition.X, spawnPosition.Y, 0f), direction, 0);
        return character;
    }

    /// <summary>An actor set up at the position with the next free layer index.</summary>
    public Character? SpawnCharacter(int typeId, Vector3 spawnPosition, int direction)
    {
        var character = SpawnCharacter(typeId);
        character?.Initialize(typeId, spawnPosition, direction, GetNextLayerIndex());
        return character;
    }

    /// <summary>The NPC of a stage entry: its index and entry are handed over before set-up.</summary>
    public Character? SpawnCharacter(int index, NpcProperty npcProperty)
    {
        ArgumentNullException.ThrowIfNull(npcProperty);
        int typeId = (int)npcProperty.npcType;
        var character = SpawnCharacter(typeId);
        if (character is null)
        {
            return null;
        }
        (character as Npc)?.SetData(index, npcProperty);
        character.Initialize(typeId, new Vector3(npcProperty.spawnPositionX, 0f, npcProperty.spawnPositionZ), npcProperty.direction, GetNextLayerIndex());
        return character;
    }

    /// <summary>A freed index (oldest first), else the next fresh one; multiples of 10 are skipped and 0 is the hero's.</summary>
    public int GetNextLayerIndex()
    {
        if (reusableLayerIndex.Count > 0)
        {
            int reused = reusableLayerIndex[0];
            reusableLayerIndex.RemoveAt(0);
            return reused;
        }
        int index = lastLayerIndex;
        lastLayerIndex += (lastLayerIndex + 1) % 10 == 0 ? 2 : 1;
        return index;
    }

    /// <summary>The type's template, built on the first request; none (logged) when it cannot be built.</summary>
    public LoadedTemplate? LoadAsset(int characterType)
    {
        if (loadedTemplates.TryGetValue(characterType, out var loaded))
        {
            return loaded;
        }
        loaded = CreateTemplate(characterType);
        if (loaded is not null)
        {
            loadedTemplates[characterType] = loaded;
        }
        return loaded;
    }

    /// <summary>
    /// Frees the actor's layer index (never the hero's 0, and never one already free) and takes the object
    /// back; the pool's despawn notice runs the actor's <see cref="Character.OnDespawned"/>.
    /// </summary>
    public void Despawn(Entity actorObject)
    {
        ArgumentNullException.ThrowIfNull(actorObject);
        if (!pool.IsSpawned(actorObject))
        {
            return;
        }
        if (actorObject.Get<Character>() is { LayerIndex: > 0 and var layer } && !reusableLayerIndex.Contains(layer))
        {
            reusableLayerIndex.Add(layer);
        }
        pool.Despawn(actorObject);
    }

    public void Despawn(Character actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        Despawn(actor.Entity);
    }

    /// <summary>Starts the layer numbering again and takes every actor back.</summary>
    public void DespawnAll()
    {
        lastLayerIndex = 1;
        reusableLayerIndex.Clear();
        pool.DespawnAll();
    }

    /// <summary>
    /// Adds the row's actor class to the object (the class its <c>ScriptType</c> names, else its role's, else
    /// <see cref="Monster"/>) and returns it.
    /// </summary>
    public static Character? AddCharacterScript(CharacterStatData tableData, Entity entity)
    {
        ArgumentNullException.ThrowIfNull(tableData);
        ArgumentNullException.ThrowIfNull(entity);
        return CharacterClasses.Resolve(tableData).Add(entity);
    }

    private LoadedTemplate? CreateTemplate(int characterType)
    {
        var row = CharacterStatData.Find(characterType);
        if (row is null)
        {
            Log.Error(MissingRowError + (CharacterType)characterType);
            return null;
        }
        var characterBase = AssetLoader.GetCharacter(CharacterBaseName);
        if (characterBase is null)
        {
            Log.Error($"Character template cannot be built - the characters archive is not loaded : {(CharacterType)characterType}");
            return null;
        }
        var template = World.Current!.Instantiate(characterBase, templatesRoot);
        template.Name = row.StringType;
        var modeling = template.FindDeep(Character.ModelingNodeName);
        if (modeling is null)
        {
            Log.Error($"Character template cannot be built - \"{CharacterBaseName}\" has no node \"{Character.ModelingNodeName}\" : {(CharacterType)characterType}");
            template.DestroyNow();
            return null;
        }
        bool isDummy = false;
        var model = LoadModel(row.ResourceName, reportedModels);
        if (model is null)
        {
            Log.Warning($"Character model is missing, the placeholder \"{PlaceholderModelName}\" stands in - ResourceName : {row.ResourceName}, CharacterType : {(CharacterType)characterType}");
            model = AssetLoader.GetCharacter(PlaceholderModelName);
            isDummy = true;
        }
        if (model is not null)
        {
            var copy = World.Current!.Instantiate(model, modeling);
            copy.Name = row.ResourceName;
            if (copy.Get<AnimationEventListener>() is null)
            {
                copy.Add<AnimationEventListener>();
            }
        }
        var character = AddCharacterScript(row, template);
        if (character is null)
        {
            Log.Error(MissingRowError + (CharacterType)characterType);
            template.DestroyNow();
            return null;
        }
        return new LoadedTemplate(character, isDummy);
    }

    // Models whose load failed, reported once each: every spawn of the row would say the same again.
    private readonly HashSet<string> reportedModels = new(StringComparer.Ordinal);

    // The row's model, or null when it is missing or fails to load (said once per model, naming the file and place).
    private static Entity? LoadModel(string resourceName, HashSet<string> reported)
    {
        if (string.IsNullOrEmpty(resourceName))
        {
            return null;
        }
        try
        {
            return AssetLoader.GetCharacter(resourceName);
        }
        catch (Exception ex) when (ex is AssetLoadException or FormatException or ArgumentException or SceneFormatException)
        {
            if (reported.Add(resourceName))
            {
                Log.Error($"Character model '{resourceName}' could not be loaded: {ex.Message.ReplaceLineEndings(" ")}");
            }
            return null;
        }
    }
}
