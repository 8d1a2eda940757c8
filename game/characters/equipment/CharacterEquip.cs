using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The actor's worn equipment, a part component: it makes worn items visible on the model. A weapon or shield is a
/// prop whose mesh and material are copied onto a prop node of the skeleton; a cloth replaces the model's skinned
/// meshes, bound to the model's own bones; a held item of the escape rooms and the whole model of some hero
/// variants are built as new objects instead. It acts only when asked: at the hero's set-up, in cinematics and at
/// purchases.
/// </summary>
public class CharacterEquip : CharacterComponent
{
    /// <summary>The hand node a weapon is shown on.</summary>
    public const string WeaponPropNodeName = GameConst.WeaponParentNodeName;

    /// <summary>The back node a weapon is shown on (hidden in play).</summary>
    public const string WeaponBackPropNodeName = GameConst.WeaponBackParentNodeName;

    /// <summary>The hand node a shield is shown on.</summary>
    public const string ShieldPropNodeName = GameConst.ShieldParentNodeName;

    /// <summary>The back node a shield is shown on (hidden in play).</summary>
    public const string ShieldBackPropNodeName = GameConst.ShieldBackParentNodeName;

    public const string WeaponName = "Weapon";
    public const string WeaponBackName = "WeaponBack";
    public const string ShieldName = Character.ShieldNodeName;
    public const string ShieldBackName = "ShieldBack";

    private const string UILayer = "UI";

    /// <summary>Puts a weapon or shield row on its back node, then its hand node; a cloth row does nothing here.</summary>
    public void ChangeEquip(EquipData equipData)
    {
        ArgumentNullException.ThrowIfNull(equipData);
        if (character is null)
        {
            return;
        }
        switch (equipData.EquipType)
        {
            case EquipType.Shield:
                character.ChangeEquip(equipData.ModelingName, ShieldBackName, ShieldBackPropNodeName);
                character.ChangeEquip(equipData.ModelingName, ShieldName, ShieldPropNodeName);
                break;
            case EquipType.Weapon:
                character.ChangeEquip(equipData.ModelingName, WeaponBackName, WeaponBackPropNodeName);
                character.ChangeEquip(equipData.ModelingName, WeaponName, WeaponPropNodeName);
                break;
        }
    }

    /// <summary>
    /// The prop swap: the model's mesh and material go into the first mesh holder and mesh renderer under the prop
    /// node, whose object is returned; none when the node or either component is missing. Without a model every
    /// direct child of the node is hidden.
    /// </summary>
    public Entity? ChangeEquip(Entity? equipModeling, string propNodeName) => character is null ? null : Put(character, equipModeling, propNodeName);

    /// <summary>
    /// On a copy never active (the pool's waiting one): puts a weapon or shield row on its nodes as
    /// <see cref="ChangeEquip(EquipData)"/> will at the owner's set-up, so that the look's material copies for it are
    /// made while the stage opens (the look's materials are reset after this) and that set-up finds it worn.
    /// </summary>
    public void PrepareWorn(Character owner, EquipData equipData)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(equipData);
        if (owner.Entity.ActiveInTree || equipData.EquipType is not (EquipType.Shield or EquipType.Weapon)
            || CharacterWardrobe.LoadEquipModel(equipData.ModelingName) is not { } model)
        {
            return;
        }
        bool shield = equipData.EquipType == EquipType.Shield;
        if (Put(owner, model, shield ? ShieldBackPropNodeName : WeaponBackPropNodeName) is { } back)
        {
            back.Name = shield ? ShieldBackName : WeaponBackName;
        }
        if (Put(owner, model, shield ? ShieldPropNodeName : WeaponPropNodeName) is { } held)
        {
            held.Name = shield ? ShieldName : WeaponName;
        }
    }

    private Entity? Put(Character owner, Entity? equipModeling, string propNodeName)
    {
        if (owner.GetChildTransform(propNodeName) is not { } prop)
        {
            return null;
        }
        if (equipModeling is null)
        {
            for (int i = 0; i < prop.ChildCount; i++)
            {
                prop.GetChild(i).SetActive(false);
            }
            return null;
        }
        var shape = prop.GetInChildren<ModelShape>(true);
        var renderer = prop.GetInChildren<ModelRenderer>(true);
        if (shape is null || renderer is null)
        {
            return null;
        }
        var mesh = equipModeling.GetInChildren<ModelShape>(true)?.mesh;
        var source = equipModeling.GetInChildren<ModelRenderer>(true)?.CommonMaterial;
        // A prop that still wears this model (a pooled actor dressed again at each set-up) keeps its own copy of the
        // material, as the body's renderers keep theirs: putting the same one on again would copy it anew each time.
        if (!Wears(shape, renderer, mesh, source))
        {
            shape.mesh = mesh;
            renderer.CommonMaterial = source;
        }
        owner.RenderComponent?.MaterialComponent?.ResetMaterials();
        worn[renderer] = source;
        return renderer.Entity;
    }

    // Per prop renderer: the model's material put on last. Room for the four prop nodes from the start.
    private readonly Dictionary<ModelRenderer, Material?> worn = new(4);

    // Still the model put on last: its mesh, and its material itself or the copy the look's driver made of it since
    // (the first set-up of a pooled copy dresses it before its look has a driver to copy with).
    private bool Wears(ModelShape shape, ModelRenderer renderer, Mesh? mesh, Material? source)
    {
        if (!ReferenceEquals(shape.mesh, mesh) || !worn.TryGetValue(renderer, out var last) || !ReferenceEquals(last, source))
        {
            return false;
        }
        var shown = renderer.CommonMaterial;
        return ReferenceEquals(shown, source)
            || (character?.RenderComponent?.MaterialComponent?.materials.TryGetValue(renderer, out var own) == true
                && own.Length > 0 && ReferenceEquals(own[0], shown));
    }

    /// <summary>
    /// Empties the prop node and puts a new copy of the model there, at local zero with no rotation and on the
    /// actor's layer; none without the node or a model.
    /// </summary>
    public Entity? ChangeEquipWithNewObject(Entity? equipModeling, string propNodeName)
    {
        if (character?.GetChildTransform(propNodeName) is not { } prop)
        {
            return null;
        }
        prop.DestroyChildrenNow();
        if (equipModeling is null)
        {
            return null;
        }
        var copy = World.Instantiate(equipModeling, prop);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        ResetMaterials();
        copy.Layer = character.Entity.Layer;
        return copy;
    }

    /// <summary>
    /// The cloth swap: each skinned mesh of <paramref name="equip"/> replaces the model's mesh of the same name (one
    /// the model lacks is ignored, old ones without a new counterpart stay), bound to the actor's own bones by name.
    /// Then the materials are rebuilt, the head finds its faces again with the new cloth's head settings, and the
    /// whole model takes the actor's layer.
    /// </summary>
    public void ChangeCloth(Entity equip)
    {
        ArgumentNullException.ThrowIfNull(equip);
        if (character?.ModelingObject is not { } model)
        {
            return;
        }
        foreach (var mesh in equip.GetAllInChildren(clothMeshes, true))
        {
            if (FindMesh(model, mesh.Entity.Name) is not { Entity.Parent: { } parent } old)
            {
                continue;
            }
            var node = new Entity(mesh.Entity.Name);
            node.SetParent(parent, false);
            node.LocalPosition = mesh.Entity.LocalPosition;
            node.LocalRotation = mesh.Entity.LocalRotation;
            var worn = node.Add<RiggedModelRenderer>();
            worn.BindBones(mesh, character.GetChildTransform);
            worn.mesh = mesh.mesh;
            worn.CommonMaterials = mesh.commonMaterials;
            worn.boundsCenter = mesh.boundsCenter;
            worn.boundsSize = mesh.boundsSize;
            old.Entity.DestroyNow();
        }
        clothMeshes.Clear();
        ResetMaterials();
        if (model.GetInChildren<HeadShader2D>(true) is { } head)
        {
            head.InitializeFaces();
            if (equip.GetInChildren<HeadShader2D>(true) is { } worn)
            {
                head.headScale = worn.headScale;
                head.offsetX = worn.offsetX;
                head.offsetY = worn.offsetY;
            }
        }
        TakeActorLayer(model);
    }

    /// <summary>
    /// The whole-model swap: the model goes and a copy of <paramref name="equipResourceName"/> takes its place,
    /// keeping the old animator's controller and gaining a clip-event listener; the animation and look are set up
    /// again and the model faces the actor's way. A missing model is logged and the old one stays.
    /// </summary>
    public void ChangeClothWithNewObject(string equipResourceName)
    {
        if (character?.ModelingObject is not { Parent: { } parent } model)
        {
            return;
        }
        if (CharacterWardrobe.LoadEquipModel(equipResourceName) is not { } template)
        {
            return;
        }
        var controller = model.GetInChildren<Puppet>(true)?.controller;
        model.DestroyChildrenNow();
        model.DestroyNow();
        World.Instantiate(template, parent);
        character.InitializeModelingObject();
        if (character.ModelingObject is not { } worn)
        {
            return;
        }
        worn.Name = equipResourceName;
        TakeActorLayer(worn);
        // A cloth model made without an animator still plays the actor's controller: one is added to it.
        var animator = worn.GetInChildren<Puppet>(true) ?? (controller is null ? null : worn.Add<Puppet>());
        if (animator is not null)
        {
            animator.controller = controller;
            if (animator.Get<AnimationEventListener>() is null)
            {
                animator.Entity.Add<AnimationEventListener>();
            }
        }
        character.AnimationComponent?.InitializeComponent();
        if (character.RenderComponent is { } render)
        {
            render.InitializeComponent();
            render.Flip(character.CurrDirection);
        }
    }

    // The cloth's meshes, filled at each dressing.
    private readonly List<RiggedModelRenderer> clothMeshes = [];

    // After any change of the model's objects every renderer needs copies of its own again.
    private void ResetMaterials() => character?.RenderComponent?.MaterialComponent?.ResetMaterials();

    private RiggedModelRenderer? FindMesh(Entity model, string name)
    {
        RiggedModelRenderer? found = null;
        foreach (var mesh in model.GetAllInChildren(modelMeshes, true))
        {
            if (mesh.Entity.Name == name)
            {
                found = mesh;
                break;
            }
        }
        modelMeshes.Clear();
        return found;
    }

    // The model's meshes, filled at each look-up by name: a cloth is looked up mesh by mesh at every dressing.
    private readonly List<RiggedModelRenderer> modelMeshes = [];

    // Every node but the interface's (head bars and bubbles) is drawn on the actor's layer.
    private void TakeActorLayer(Entity model) => TakeLayer(model, character!.Entity.Layer, Layers.IndexOf(UILayer));

    // Walked by hand: the subtree's enumerators would be made anew for every node at every dressing.
    private static void TakeLayer(Entity node, int layer, int ui)
    {
        if (node.Layer != ui)
        {
            node.Layer = layer;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            TakeLayer(node.GetChild(i), layer, ui);
        }
    }
}
