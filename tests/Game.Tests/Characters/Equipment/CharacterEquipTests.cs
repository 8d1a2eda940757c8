/*
 * Checks how equipment changes what a hero wears: props on the hand and back nodes, cloth meshes
 * on the model, and the whole model. The constructor loads a small equipment table and spawns one
 * hero, and the tests then change it through CharacterEquip or through the hero's own ChangeEquip.
 * Results are read from the node tree, from mesh and material names, and from the material driver,
 * whose table must hold a copy for a newly worn renderer or it would not be drawn with the hero's
 * own materials.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Equipment;

public sealed class CharacterEquipTests : IDisposable
{
    private readonly ActorWorld actors = new();
    private readonly Pimo hero;

    public CharacterEquipTests()
    {
        // Errors must be collected in actors.Errors instead of being thrown, because the
        // missing-model test reads the logged message.
        actors.world.RethrowErrors = false;
        // Row 103 names a model that cannot be found, which drives the missing-model test; 102 and
        // 202 are the working shield and cloth rows.
        EquipData.LoadData(string.Join('\n',
            "3,Weapon,'W','Weapon_03','Equip_Weapon_03',6,10,0,0,0,900",
            "102,Shield,'S','Shield_02','Equip_Shield_02',0,0,2,5,0,400",
            "103,Shield,'S','Shield_03','Equip_Shield_99',0,0,2,5,0,400",
            "202,Cloth,'C','Cloth_02','Equip_Cloth_02',0,0,1,0,20,350"));
        hero = (Pimo)ActorWorld.Characters.SpawnPimo(1, Vector2.Zero, 1)!;
    }

    public void Dispose() => actors.Dispose();

    private CharacterEquip Equip => hero.Get<CharacterEquip>()!;

    /// <summary>
    /// Passing true takes in inactive nodes, without which the hidden back shield would give no
    /// mesh. The result is null when the node, its shape or the mesh is absent.
    /// </summary>
    private static string? MeshOf(Entity? node) => node?.GetInChildren<ModelShape>(true)?.mesh?.Name;

    [Fact]
    public void A_shield_row_goes_on_the_back_then_the_hand_and_the_hand_node_answers_for_the_shield()
    {
        Equip.ChangeEquip(EquipData.Find(102)!);

        var hand = hero.GetChildTransform(CharacterEquip.ShieldPropNodeName)!;
        var shield = hero.GetShield()!;
        Assert.Same(hand, shield.Parent);
        // The back holds a shield too, so the lookup by the name "Shield" has to settle on the one
        // in the hand.
        Assert.Same(shield, hero.GetChildTransform("Shield"));
        Assert.Equal("Equip_Shield_02", MeshOf(shield));
        Assert.Equal("Equip_Shield_02_Iron", shield.Get<ModelRenderer>()!.CommonMaterial!.Name);
        Assert.Equal("Equip_Shield_02", MeshOf(hero.GetChildTransform("ShieldBack")));
        Assert.Same(hero.GetChildTransform(CharacterEquip.ShieldBackPropNodeName), hero.GetChildTransform("ShieldBack")!.Parent);
        Assert.False(hero.GetChildTransform("ShieldBack")!.ActiveOwn); // the back nodes stay hidden in play
        // The new prop is drawn with the hero's own copies.
        Assert.True(hero.RenderComponent!.MaterialComponent!.materials.ContainsKey(shield.Get<ModelRenderer>()!));
    }

    [Fact]
    public void The_same_prop_put_on_again_keeps_its_material_copy_and_another_model_takes_a_new_one()
    {
        Equip.ChangeEquip(EquipData.Find(102)!);
        var renderer = hero.GetShield()!.Get<ModelRenderer>()!;
        var copy = renderer.CommonMaterial;

        Equip.ChangeEquip(EquipData.Find(102)!);
        Assert.Same(copy, renderer.CommonMaterial);
        Assert.Same(copy, hero.RenderComponent!.MaterialComponent!.materials[renderer][0]);

        // Puts a foreign material on the renderer, so it no longer wears the copy the driver made.
        // Dressing the same model again must notice this and make a fresh copy instead of trusting
        // the unchanged model.
        renderer.CommonMaterial = new Material(copy!);
        Equip.ChangeEquip(EquipData.Find(102)!);
        Assert.NotSame(copy, renderer.CommonMaterial);
        Assert.Equal("Equip_Shield_02_Iron", renderer.CommonMaterial!.Name);

        var kept = renderer.CommonMaterial;
        // Puts a weapon model on the shield node. The renderer stays the same object while its
        // mesh and material change, so a copy may not be kept per renderer alone.
        hero.ChangeEquip("Equip_Weapon_03", "Shield", CharacterEquip.ShieldPropNodeName);
        Assert.NotSame(kept, renderer.CommonMaterial);
        Assert.Equal("Equip_Weapon_03", MeshOf(renderer.Entity));

        // A first set-up dresses before the look links its driver, whose set-up then copies what the prop wears.
        var render = hero.RenderComponent;
        var driver = render.MaterialComponent!;
        render.MaterialComponent = null;
        Equip.ChangeEquip(EquipData.Find(102)!);
        render.MaterialComponent = driver;
        driver.ResetMaterials();
        var made = renderer.CommonMaterial;
        Equip.ChangeEquip(EquipData.Find(102)!);
        Assert.Same(made, renderer.CommonMaterial);
    }

    [Fact]
    public void A_cloth_row_changes_no_prop_and_a_prop_node_without_a_mesh_leaves_the_cache_as_it_was()
    {
        var weapon = hero.GetChildTransform("Weapon");
        Equip.ChangeEquip(EquipData.Find(202)!);
        Assert.Equal("Equip_Weapon_01", MeshOf(weapon));

        // Builds a prop node whose only child has no mesh. The change finds nothing to dress
        // there, so the child stays and "Weapon" must still lead to the real weapon.
        var bare = new Entity("Bip001 Bare");
        bare.SetParent(hero.GetChildTransform("Bip001 Spine")!, false);
        new Entity("Empty").SetParent(bare, false);
        hero.ChangeEquip("Equip_Weapon_03", "Weapon", "Bip001 Bare");
        Assert.Same(weapon, hero.GetChildTransform("Weapon"));
        Assert.Equal("Empty", bare.GetChild(0).Name);
    }

    [Fact]
    public void A_missing_model_is_logged_with_its_row_and_what_is_worn_stays()
    {
        var shield = hero.GetShield();
        Equip.ChangeEquip(EquipData.Find(103)!);

        Assert.Same(shield, hero.GetShield());
        Assert.Equal("Equip_Shield_01", MeshOf(shield));
        Assert.Contains(actors.Errors, e => e.StartsWith("Equipment model is missing - Equip_Shield_99 (EquipData 103, Shield)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prop_made_as_a_new_object_empties_the_node_and_sits_at_its_origin_on_the_actors_layer()
    {
        // The layer and the template offset below differ from the defaults, so a prop that merely
        // kept its own values would fail the checks.
        hero.Entity.LayerName = GameAssembly.PauseLayer;
        var template = AssetLoader.GetCharacter("Equip_Weapon_02")!;
        template.LocalPosition = new Vector3(1f, 2f, 3f);

        var held = Equip.ChangeEquipWithNewObject(template, CharacterEquip.WeaponPropNodeName)!;

        var node = hero.GetChildTransform(CharacterEquip.WeaponPropNodeName)!;
        Assert.Equal([held], node.Children);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (held.LocalPosition, held.LocalRotation));
        Assert.Equal(hero.Entity.Layer, held.Layer);
        // A null template still empties the node, which makes it the way to take a prop off.
        Assert.Null(Equip.ChangeEquipWithNewObject(null, CharacterEquip.WeaponPropNodeName));
        Assert.Empty(node.Children);
        // The template came from the loader and not from this test, so its position is put back.
        template.LocalPosition = Vector3.Zero;
    }

    [Fact]
    public void A_cloth_replaces_the_meshes_of_the_same_name_bound_to_the_actors_bones_and_keeps_the_others()
    {
        var model = hero.ModelingObject!;
        var cape = new Entity("Cape");
        cape.SetParent(model, false);
        // The cape exists on the model but not in the cloth, so it stands for the meshes that a
        // cloth change has to leave alone.
        cape.Add<RiggedModelRenderer>();
        model.Child("Hair")!.DestroyNow(); // this model has a "Body" and a "Cape"
        var oldBody = model.Child("Body")!;
        var cloth = AssetLoader.GetCharacter("Equip_Cloth_02")!;

        Equip.ChangeCloth(cloth);

        var body = model.Child("Body")!;
        Assert.True(oldBody.IsDestroyed);
        var skin = body.Get<RiggedModelRenderer>()!;
        Assert.Equal("Equip_Cloth_02_Body", skin.mesh!.Name);
        // The new skin must point at this hero's bones, in the order of the mesh's bone list; with
        // the cloth's own bones it would not follow the animation.
        Assert.Equal([hero.GetChildTransform("Bip001 Pelvis"), hero.GetChildTransform("Bip001 Spine")], skin.bones);
        // Hair was destroyed before the change and must not come back with the cloth.
        Assert.Null(model.Child("Hair"));
        Assert.Same(cape, model.Child("Cape"));
        var head = model.GetInChildren<HeadShader2D>(true)!;
        Assert.Equal((1.1f, 0.05f), (head.headScale, head.offsetY));
        Assert.True(hero.RenderComponent!.MaterialComponent!.materials.ContainsKey(skin));
    }

    [Fact]
    public void The_whole_model_swap_keeps_the_controller_and_listens_to_clip_events()
    {
        // Taken before the swap, since the model that carries this puppet is replaced.
        var controller = hero.ModelingObject!.Get<Puppet>()!.controller;

        Equip.ChangeClothWithNewObject("Character_WomanStandard_01");

        var model = hero.ModelingObject!;
        Assert.Equal("Character_WomanStandard_01", model.Name);
        Assert.Same(controller, model.Get<Puppet>()!.controller);
        Assert.NotNull(model.Get<AnimationEventListener>());
        // A single child means the old model has left the modeling node and the two are not drawn
        // together.
        Assert.Single(hero.Entity.Child(Character.ModelingNodeName)!.Children);
        // The hero must switch to the new model's driver, or later material changes would go to
        // the replaced model.
        Assert.Same(hero.RenderComponent!.MaterialComponent, model.Get<CharacterMaterial2D>());
    }
}
