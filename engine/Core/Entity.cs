using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kiln;

/// <summary>
/// An object of the scene graph: a name, an active flag, a place in the tree, a transform,
/// a layer and components. Conventions: y up, x along the lane, z depth, left-handed,
/// Euler angles in degrees (see <see cref="Rot"/>).
/// </summary>
public sealed class Entity : IMortal
{
    // What the per-step hooks read sits in this object, small: the transform, the parent, the flags. The rest
    // (name, lists, scene) is in a record the world hands out from batches made together, so a pass over the
    // components streams entities and components without the lists in between.
    private readonly EntityRecord rest;
    private bool activeSelf = true;
    internal bool hot;
    private bool destroyed;
    private Entity? parent;
    // The list itself is made with the record; the reference is here so a lookup of a component takes no extra step.
    internal readonly List<Component> components;

    // Set by every change of the local pose or of the parent; cleared when the pose chain is stamped (PoseStamp).
    private bool poseMoved = true;

    // Counts every change of the component list, so that what is worked out from the list can be kept until it changes.
    internal int componentsVersion;
    // The stamp of the pose chain (this local pose and every parent's) as last checked, and the parent's stamp it
    // was checked against (0: none yet): what is worked out from the chain is kept under it.
    private int poseStamp;
    private int parentPoseStamp;
    // The scale first: after the flags it puts the position on an 8-byte boundary.
    private Vector3 scale = Vector3.One;
    // The position with a spare lane, so it is read and written as one 16-byte vector: a hook that writes it
    // and the next that reads it then meet in one store and one load.
    private Vector4 position4;
    private Quaternion rotation = Quaternion.Identity;
    // The world position as last worked out, under the pose stamp it was worked out under (0: none yet).
    private Vector3 keptPosition;
    private int keptPositionStamp;

    public World World { get; }

    private string name
    {
        get => rest.name;
        set => rest.name = value;
    }

    internal List<Entity> children => rest.children;

    internal Scene? rootScene
    {
        get => rest.rootScene;
        set => rest.rootScene = value;
    }

    internal bool persistOnPlace
    {
        get => rest.persistOnPlace;
        set => rest.persistOnPlace = value;
    }

    /// <summary>The record of the pool that made this entity, while that pool keeps it.</summary>
    internal PooledCopy? pooled
    {
        get => rest.pooled;
        set => rest.pooled = value;
    }

    /// <summary>A new, active entity at the root of the world's active scene.</summary>
    public Entity(string name = "Entity")
        : this(World.Current ?? throw new InvalidOperationException("No world is current"), name, true)
    {
    }

    private Entity(World world, string name, bool inScene)
    {
        World = world;
        rest = world.TakeEntityRecord();
        components = rest.components;
        rest.name = name;
        if (inScene)
        {
            var scene = world.ActiveScene;
            rootScene = scene;
            scene.roots.Add(this);
            RefreshHot();
        }
    }

    /// <summary>An entity outside every scene: it and its components run no hooks until it is placed in one.</summary>
    public static Entity CreateDetached(string name, World? world = null) =>
        new(world ?? World.Current ?? throw new InvalidOperationException("No world is current"), name, false);

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public int Layer
    {
        get => rest.layer;
        set => rest.layer = value;
    }

    public string LayerName
    {
        get => Layers.NameOf(Layer);
        set => Layer = Layers.IndexOf(value);
    }

    public bool IsDestroyed => destroyed;

    public bool ActiveOwn => activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInTree => activeSelf && !destroyed && (parent is null || parent.ActiveInTree);

    /// <summary>Active in hierarchy and inside a loaded scene: its components run.</summary>
    public bool IsRunning => hot;

    public Entity? Parent => parent;

    public Entity Root
    {
        get
        {
            var e = this;
            while (e.parent is not null)
            {
                e = e.parent;
            }
            return e;
        }
    }

    public Scene? Scene => Root.rootScene;

    public bool InScene => Root.rootScene is not null;

    public IReadOnlyList<Entity> Children => children;

    public int ChildCount => children.Count;

    public Entity GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    // ----- activation -----

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshHot();
    }

    internal void RefreshHot()
    {
        bool should = !destroyed && activeSelf && (parent is null ? rootScene is not null : parent.hot);
        if (should == hot)
        {
            return;
        }
        SetHot(should);
        // Hooks may remove components or children as they run: after each call, step back when the list
        // shifted under us, so none is skipped (a second visit does nothing).
        if (should)
        {
            for (int i = 0; i < components.Count && hot; i++)
            {
                var c = components[i];
                c.Wake();
                if (i >= components.Count || components[i] != c)
                {
                    i--;
                }
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                c.Sleep();
                if (i >= components.Count || components[i] != c)
                {
                    i--;
                }
            }
        }
        if (hot != should)
        {
            // A hook changed the state again; that change already handled the subtree.
            return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.RefreshHot();
            if (i >= children.Count || children[i] != child)
            {
                i--;
            }
        }
    }

    // Every change of the running flag goes through here, before any hook runs, so the passes' per-component flag
    // never disagrees with it.
    private void SetHot(bool value)
    {
        hot = value;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].RefreshCanRun();
        }
    }

    /// <summary>Keeps this entity (and everything under it) through single scene loads.</summary>
    public void Persist()
    {
        if (destroyed)
        {
            return;
        }
        var root = Root;
        if (root.rootScene == World.PersistentScene)
        {
            return;
        }
        if (root.rootScene is null)
        {
            Log.Warning($"'{root.name}' is not in a scene and cannot be kept across loads");
            return;
        }
        root.rootScene.roots.Remove(root);
        root.rootScene = World.PersistentScene;
        World.PersistentScene.roots.Add(root);
    }

    public bool IsPersistent => Scene == World.PersistentScene;

    // ----- hierarchy -----

    /// <summary>Moves the entity under <paramref name="newParent"/> (or to the root of its scene) as the last child.</summary>
    public void SetParent(Entity? newParent, bool keepWorldPose = true)
    {
        if (destroyed || newParent == parent || (newParent is not null && newParent.destroyed))
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{name}' cannot be parented under its own child '{newParent!.name}'");
            }
        }
        // The world pose is read only when it is kept: a pool's spawn and despawn, and each node of a copy, move an
        // entity under another without it, and reading it walks the chain up for nothing.
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = WorldScale;
        }
        var sceneBefore = newParent is null ? Scene : null;

        Detach();
        if (newParent is null)
        {
            var scene = sceneBefore ?? World.ActiveScene;
            rootScene = scene;
            scene.roots.Add(this);
        }
        else
        {
            parent = newParent;
            poseMoved = true;
            newParent.children.Add(this);
        }
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        RefreshHot();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private void Detach()
    {
        if (parent is not null)
        {
            RemoveFrom(parent.children);
            parent = null;
            poseMoved = true;
        }
        else if (rootScene is not null)
        {
            RemoveFrom(rootScene.roots);
            rootScene = null;
        }
    }

    // From the end, by reference: the entity that leaves is most often a recent one (a pooled copy going out again).
    private void RemoveFrom(List<Entity> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    public int SiblingIndex
    {
        get
        {
            if (parent is not null)
            {
                return parent.children.IndexOf(this);
            }
            return rootScene?.roots.IndexOf(this) ?? 0;
        }
        set
        {
            var list = parent?.children ?? rootScene?.roots;
            if (list is null)
            {
                return;
            }
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void MakeFirstChild() => SiblingIndex = 0;

    public void MakeLastChild() => SiblingIndex = int.MaxValue;

    /// <summary>The direct child with this exact name, or null.</summary>
    public Entity? Child(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>A path of child names separated by '/', from this entity.</summary>
    public Entity? ChildAt(string path)
    {
        var e = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            e = e.Child(part);
            if (e is null)
            {
                return null;
            }
        }
        return e;
    }

    /// <summary>The first entity of the subtree (this one included) with this name, depth first, inactive ones too.</summary>
    public Entity? FindDeep(string entityName)
    {
        if (name == entityName)
        {
            return this;
        }
        foreach (var c in children)
        {
            var found = c.FindDeep(entityName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // ----- components -----

    public T Add<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// Adds a component made beforehand (with <c>new</c>, at a load, say) and never added anywhere: it then takes
    /// its place and hooks exactly as <see cref="Add{T}()"/> would give a new one now, but the add itself makes nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The component is, or was, on an entity.</exception>
    public T Add<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.entity is not null || component.destroyed)
        {
            throw new ArgumentException($"{component.GetType().Name} was added to an entity before ('{component.entity?.Name}')", nameof(component));
        }
        return (T)Attach(component);
    }

    /// <summary>Makes room for <paramref name="more"/> components beyond those on the entity, so adding them later grows no list.</summary>
    public void MakeRoomForComponents(int more)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(more);
        components.EnsureCapacity(components.Count + more);
    }

    /// <summary>Makes room for <paramref name="more"/> children beyond those of the entity, so parenting them later grows no list.</summary>
    public void MakeRoomForChildren(int more)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(more);
        children.EnsureCapacity(children.Count + more);
    }

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }
        return Attach((Component)Makers.Make(type));
    }

    /// <summary>Adds a component by its registered class name; null (with an error) when no class has it.</summary>
    public Component? Add(string className)
    {
        var type = ComponentTypes.Find(className);
        if (type is null)
        {
            Log.Error($"Unknown component class '{className}' (on '{name}')");
            return null;
        }
        return Add(type);
    }

    internal Component Attach(Component component)
    {
        if (destroyed)
        {
            Log.Error($"{component.GetType().Name} added to the destroyed entity '{name}'");
            component.destroyed = true;
            component.passes = 0;
            return component;
        }
        component.entity = this;
        component.hooks = Component.HooksOf(component);
        components.Add(component);
        componentsVersion++;
        World.componentChanges++;
        if (hot)
        {
            component.Wake();
        }
        else if (InScene)
        {
            // Added to an inactive part of a scene: it waits for an activation there.
            World.Reserve(component);
        }
        return component;
    }

    internal void AttachWithoutWaking(Component component) => AttachWithoutWaking(component, Component.HooksOf(component));

    // With the class's hooks known already (a copy's plan keeps them).
    internal void AttachWithoutWaking(Component component, Hooks hooks)
    {
        component.entity = this;
        component.hooks = hooks;
        components.Add(component);
        componentsVersion++;
        World.componentChanges++;
    }

    internal void RemoveComponent(Component component)
    {
        if (component.entity != this || component.destroyed)
        {
            return;
        }
        component.Kill();
        components.Remove(component);
        componentsVersion++;
        World.componentChanges++;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, in the order they were added.</summary>
    /// <remarks>The answers to the last two kinds asked are kept until the list changes, misses included.</remarks>
    public T? Get<T>() where T : class
    {
        // A type test against a type parameter is a runtime walk of the component's bases and interfaces, for each
        // component in turn, and a few kinds are asked of the same entity every frame. A kept answer holds while the
        // list is the same and the component found still lives (a component only ever goes from living to destroyed).
        ref var kept = ref rest.lookups;
        // The type's handle, not its Type object: in code shared by every reference type, the handle is one read.
        nint kind = RuntimeTypeHandle.ToIntPtr(typeof(T).TypeHandle);
        if (kept.version == componentsVersion)
        {
            if (kept.kind0 == kind && kept.found0 is not { destroyed: true })
            {
                return Unsafe.As<T>(kept.found0);
            }
            if (kept.kind1 == kind && kept.found1 is not { destroyed: true })
            {
                (kept.kind0, kept.found0, kept.kind1, kept.found1) = (kept.kind1, kept.found1, kept.kind0, kept.found0);
                return Unsafe.As<T>(kept.found0);
            }
        }
        else
        {
            kept = new Lookups { version = componentsVersion };
        }
        Component? found = null;
        foreach (var c in components)
        {
            if (!c.destroyed && c is T)
            {
                found = c;
                break;
            }
        }
        if (kept.kind0 != kind)
        {
            kept.kind1 = kept.kind0;
            kept.found1 = kept.found0;
            kept.kind0 = kind;
        }
        kept.found0 = found;
        return Unsafe.As<T>(found);
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = Get<T>();
        return result is not null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in components)
        {
            if (!c.destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the components that are <typeparamref name="T"/>, in order; allocates nothing.</summary>
    public List<T> GetAll<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                into.Add(t);
            }
        }
        return into;
    }

    /// <summary>The first <typeparamref name="T"/> on this entity or under it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree)
        {
            return null;
        }
        return FirstInTree<T>(this, includeInactive);
    }

    private static T? FirstInTree<T>(Entity e, bool includeInactive) where T : class
    {
        var own = e.Get<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in e.children)
        {
            if (!includeInactive && !c.activeSelf)
            {
                continue;
            }
            var found = FirstInTree<T>(c, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this entity and under it, depth first.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInTree)
        {
            CollectTree(this, includeInactive, list);
        }
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every <typeparamref name="T"/> on this entity and under it, depth first; allocates nothing.</summary>
    public List<T> GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (includeInactive || ActiveInTree)
        {
            CollectTree(this, includeInactive, into);
        }
        return into;
    }

    private static void CollectTree<T>(Entity e, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in e.components)
        {
            if (!c.destroyed && c is T t)
            {
                into.Add(t);
            }
        }
        foreach (var child in e.children)
        {
            if (includeInactive || child.activeSelf)
            {
                CollectTree(child, includeInactive, into);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this entity or its parents, nearest first.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var e = this; e is not null; e = e.parent)
        {
            var found = e.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Visits this entity and its subtree depth first.</summary>
    public IEnumerable<Entity> Subtree()
    {
        yield return this;
        for (int i = 0; i < children.Count; i++)
        {
            foreach (var e in children[i].Subtree())
            {
                yield return e;
            }
        }
    }

    // ----- destruction -----

    /// <summary>
    /// Destroys the entity at the end of the frame: until then it stays in the tree and keeps its hooks, so
    /// code later in the same frame still finds it. <see cref="DestroyNow"/> and <see cref="DestroyChildrenNow"/>
    /// act within the call.
    /// </summary>
    public void Destroy() => World.DestroyLater(this);

    /// <summary>Destroys the entity and its subtree within the call.</summary>
    public void DestroyNow()
    {
        if (destroyed)
        {
            return;
        }
        Kill();
        Detach();
    }

    /// <summary>Destroys every child and its subtree within the call, as <see cref="DestroyNow"/> does.</summary>
    public void DestroyChildrenNow()
    {
        // Over the children as they were at the call, whatever their hooks move: a lent copy, so none is made.
        int count = children.Count;
        var copy = ArrayPool<Entity>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                copy[i].DestroyNow();
            }
        }
        finally
        {
            ArrayPool<Entity>.Shared.Return(copy, clearArray: true);
        }
    }

    private void Kill()
    {
        destroyed = true;
        if (hot)
        {
            SetHot(false);
            for (int i = 0; i < components.Count; i++)
            {
                components[i].Sleep();
            }
        }
        // Over the components and children as they were when it began, whatever their hooks do meanwhile: copies
        // lent for the walk (a child's own walk lends its own), so a destruction makes no arrays.
        int componentCount = components.Count;
        var doomed = ArrayPool<Component>.Shared.Rent(componentCount);
        components.CopyTo(doomed);
        try
        {
            for (int i = 0; i < componentCount; i++)
            {
                doomed[i].Kill();
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(doomed, clearArray: true);
        }
        int childCount = children.Count;
        var below = ArrayPool<Entity>.Shared.Rent(childCount);
        children.CopyTo(below);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                below[i].Kill();
            }
        }
        finally
        {
            ArrayPool<Entity>.Shared.Return(below, clearArray: true);
        }
    }

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    // A write of the very bits the pose holds moves nothing: the stamp stays, and with it what is kept under it (the
    // world matrix, its inverse, the position), here and below. Bars and effects write their place every frame, the
    // same place while they stand.
    private Vector3 localPosition
    {
        get => position4.AsVector128().AsVector3();
        set
        {
            var bits = value.AsVector128().AsUInt32();
            if (!Vector128.EqualsAll(position4.AsVector128().AsUInt32(), bits))
            {
                position4 = bits.AsSingle().AsVector4();
                poseMoved = true;
            }
        }
    }

    private Quaternion localRotation
    {
        get => rotation;
        set
        {
            if (!Vector128.EqualsAll(rotation.AsVector128().AsUInt32(), value.AsVector128().AsUInt32()))
            {
                rotation = value;
                poseMoved = true;
            }
        }
    }

    private Vector3 localScale
    {
        get => scale;
        set
        {
            if (!Vector128.EqualsAll(scale.AsVector128().AsUInt32(), value.AsVector128().AsUInt32()))
            {
                scale = value;
                poseMoved = true;
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalEuler
    {
        get => Rot.ToEuler(localRotation);
        set => localRotation = Rot.Euler(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Matrix4x4 LocalMatrix => Rot.TRS(localPosition, localRotation, localScale);

    /// <summary>Local to world, in System.Numerics' row-vector convention: world = local * WorldMatrix.</summary>
    /// <remarks>Kept from the last read while this entity's and its parents' poses stand (see <see cref="PoseStamp"/>).</remarks>
    public Matrix4x4 WorldMatrix => KeptWorld(PoseStamp());

    public Matrix4x4 WorldToLocal
    {
        get
        {
            int stamp = PoseStamp();
            KeptWorld(stamp);
            ref var kept = ref rest.pose;
            if (kept.inverseStamp != stamp)
            {
                Matrix4x4.Invert(kept.world, out kept.inverse);
                kept.inverseStamp = stamp;
            }
            return kept.inverse;
        }
    }

    // The stamp of the pose chain: a new one whenever this local pose or parent, or any parent's, has changed since
    // the last call. The check reads only the entities up the tree, a flag and a number a level, not the records
    // where what is worked out from the chain is kept. Never 0.
    internal int PoseStamp()
    {
        int up = parent is null ? 0 : parent.PoseStamp();
        if (poseMoved || poseStamp == 0 || parentPoseStamp != up)
        {
            poseStamp = World.NextPoseStamp();
            parentPoseStamp = up;
            poseMoved = false;
        }
        return poseStamp;
    }

    // The world matrix as the chain of local matrices would give it, worked out again only when the pose chain has
    // changed since: a bar, zone or shadow that reads it every frame under a still parent pays a check a level
    // instead of three matrix products. The product is taken in the same order as ever (local times the parent's
    // world), so the values are the same to the bit. The stamp is PoseStamp's, just taken, so every parent's is
    // current too.
    private ref Matrix4x4 KeptWorld(int stamp)
    {
        ref var kept = ref rest.pose;
        if (kept.stamp != stamp)
        {
            kept.world = parent is null ? LocalMatrix : LocalMatrix * parent.KeptWorld(parent.poseStamp);
            kept.stamp = stamp;
        }
        return ref kept.world;
    }

    /// <remarks>Kept from the last read while this entity's and its parents' poses stand (see <see cref="PoseStamp"/>).</remarks>
    public Vector3 Position
    {
        get
        {
            if (parent is null)
            {
                return localPosition;
            }
            // About half the reads in play find the chain as it was at the last one (a bar or an effect read twice a
            // frame, a child of a still parent): the stamp's walk up the chain then spares a turn and a scale a level.
            int stamp = PoseStamp();
            if (keptPositionStamp == stamp)
            {
                return keptPosition;
            }
            // Each parent's scale, turn and offset in turn: the same as through the world matrix, without
            // building and multiplying one matrix a level.
            var p = localPosition;
            for (var e = parent; e is not null; e = e.parent)
            {
                p = Vector3.Transform(p * e.localScale, e.localRotation) + e.localPosition;
            }
            keptPosition = p;
            keptPositionStamp = stamp;
            return p;
        }
        set => localPosition = parent is null ? value : parent.ToLocalPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => localRotation = parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 Euler
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>The product of the scales up the tree (exact without rotated, non-uniform parents).</summary>
    public Vector3 WorldScale => parent is null ? localScale : localScale * parent.WorldScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 ToWorldPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 ToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector from local to world space.</summary>
    public Vector3 ToWorldVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    /// <summary>Sets the world position and rotation: the same local pose as the two setters, one after the other.</summary>
    // The setters' maths written out and compiled on its own: folded into a large caller, or left behind the
    // setters, it no longer fits the inliner and runs as a chain of calls (about 30 ns more a spawn).
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
            return;
        }
        var toLocal = parent.WorldToLocal;
        localPosition = Vector3.Transform(position, toLocal);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
    }

    public override string ToString() => destroyed ? $"'{name}' (destroyed)" : $"'{name}'";
}

/// <summary>
/// The parts of an entity that no per-step hook reads: its name, lists and scene. Made by the world in batches, so
/// they sit together in memory, away from the entities and components a pass walks.
/// </summary>
internal sealed class EntityRecord
{
    public string name = string.Empty;
    public readonly List<Entity> children = [];
    // Room for a few components from the start: growing the list on the first add would put its array between
    // the entity's components.
    public readonly List<Component> components = new(4);
    public Scene? rootScene;
    public PooledCopy? pooled;
    public int layer;
    public bool persistOnPlace;
    public WorldPose pose;
    public Lookups lookups;
}

/// <summary>
/// The answers of an entity's two latest component lookups by kind, a kind by its type handle (most recent first;
/// null found: none), good while the entity's component list is at <see cref="version"/>.
/// </summary>
internal struct Lookups
{
    public int version;
    public nint kind0;
    public Component? found0;
    public nint kind1;
    public Component? found1;
}

/// <summary>An entity's world matrix and its inverse as last worked out, each with the pose stamp it was worked out under.</summary>
internal struct WorldPose
{
    public Matrix4x4 world;
    public Matrix4x4 inverse;
    // 0 until first worked out.
    public int stamp;
    public int inverseStamp;
}
