/*
 * Checks what drawing components hold and hand out: materials, meshes, bones, value blocks,
 * cameras and line points. A recurring question is who owns a value: copies of a template share
 * its meshes, and its materials until a renderer gets its own, while a block or array passed in is
 * copied. Several tests compare the bytes allocated by the current thread before and after a few
 * calls, so name lookups and asserts are kept outside the measured stretch. The constructor
 * registers the component types that the scene texts name.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public RendererTests()
    {
        ComponentTypes.Register<RiggedModelRenderer>();
        ComponentTypes.Register<ModelShape>();
        ComponentTypes.Register<LineStrip>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A copy starts with the source's name, keywords and values, and then changes alone: source
    /// keeps USE2D on, size 2 and tiling one.
    /// </summary>
    [Fact]
    public void A_material_copy_keeps_the_values_and_keywords_and_then_changes_apart()
    {
        int tint = ShaderIds.Of("_TintColor");
        int size = ShaderIds.Of("_Size");
        var source = new Material("Glow");
        source.SwitchOn("USE2D");
        source.Set(tint, Color.Red);
        source.Set(size, 2f);
        var copy = new Material(source);
        copy.SwitchOff("USE2D");
        copy.Set(size, 3f);
        copy.MainTiling = new Vector2(2f, 1f);

        Assert.Equal("Glow", copy.Name);
        Assert.Equal(Color.Red, copy.ColorOf(tint));
        Assert.True(source.IsOn("USE2D"));
        Assert.False(copy.IsOn("USE2D"));
        Assert.Equal(2f, source.FloatOf(size));
        Assert.Equal(Vector2.One, source.MainTiling);
        // Reading a matrix that was not set gives identity; HasValue tells that apart from an
        // identity that was set.
        Assert.Equal(Matrix4x4.Identity, source.MatrixOf(ShaderIds.Of("_HeadMatrix")));
        Assert.False(source.HasValue(ShaderIds.Of("_HeadMatrix")));
        // Every value set counts as a change, even the same value again; reading changes nothing.
        int changes = copy.Changes;
        copy.Set(size, 3f);
        copy.Set(ShaderIds.Of("_HeadMatrix"), Matrix4x4.Identity);
        _ = copy.FloatOf(size);
        Assert.Equal(changes + 2, copy.Changes);
    }

    [Fact]
    public void A_kept_copy_refilled_from_another_material_holds_what_a_new_copy_would_and_allocates_nothing_again()
    {
        int tint = ShaderIds.Of("_TintColor");
        int size = ShaderIds.Of("_Size");
        int fade = ShaderIds.Of("_Fade");
        var first = new Material("Body_A");
        first.SwitchOn("USE2D");
        first.Set(tint, Color.Red);
        first.Set(size, 2f);
        var second = new Material("Body_B");
        second.SwitchOn("FOG");
        second.Set(fade, 0.5f);
        second.Set(size, 4f);
        var kept = new Material(first);
        // A value neither source has, to show that CopyFrom also drops what was added by hand.
        kept.Set(ShaderIds.Of("_Extra"), 1f);
        int changes = kept.Changes;

        kept.CopyFrom(second);
        Assert.Equal(("Body_B", false, true), (kept.Name, kept.IsOn("USE2D"), kept.IsOn("FOG")));
        Assert.Equal((4f, 0.5f), (kept.FloatOf(size), kept.FloatOf(fade)));
        // Nothing of the former values stays: the refill is what a copy of the source holds.
        Assert.False(kept.HasValue(tint));
        Assert.False(kept.HasValue(ShaderIds.Of("_Extra")));
        Assert.True(kept.Changes > changes);
        kept.Set(size, 5f);
        Assert.Equal(4f, second.FloatOf(size));

        // By now kept has held both sets of values, so going from first to second and back needs
        // no new storage.
        kept.CopyFrom(first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kept.CopyFrom(second);
        kept.CopyFrom(first);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("Body_A", Color.Red, 2f), (kept.Name, kept.ColorOf(tint), kept.FloatOf(size)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)] // a full first array: growing it would copy
    public void Floats_reserved_on_a_material_are_set_later_without_allocating_and_change_nothing_before(int alreadySet)
    {
        var material = new Material("Drop");
        for (int i = 0; i < alreadySet; i++)
        {
            material.Set(ShaderIds.Of("_Set" + i), i);
        }
        // Ids are looked up before the measurement, so only the two Set calls are counted.
        int minAlpha = ShaderIds.Of("_MinAlpha");
        int interval = ShaderIds.Of("_FlashingInterval");
        int changes = material.Changes;

        // Reserving makes room but no value: HasValue stays false and Changes stays put until Set
        // runs. The last assert checks that values set earlier, 0 to 3 in the second case, are
        // still there afterwards.
        material.ReserveFloats(2);
        Assert.False(material.HasValue(minAlpha));
        Assert.Equal(changes, material.Changes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        material.Set(minAlpha, 0.2f);
        material.Set(interval, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((0.2f, 0.02f), (material.FloatOf(minAlpha), material.FloatOf(interval)));
        Assert.All(Enumerable.Range(0, alreadySet), i => Assert.Equal(i, material.IntOf(ShaderIds.Of("_Set" + i))));
    }

    [Fact]
    public void Reading_the_own_material_copies_the_shared_one_once_and_copies_of_a_template_share_its_materials()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "Beam", "components": [ { "type": "RiggedModelRenderer", "commonMaterials": [ { "name": "Beam", "switches": ["USE2D"] }, null ] } ] }
            """, "Beam", world);
        var a = world.Instantiate(template).Get<RiggedModelRenderer>()!;
        var b = world.Instantiate(template).Get<RiggedModelRenderer>()!;
        var shared = a.CommonMaterial!;
        Assert.Same(shared, b.CommonMaterial);
        Assert.True(shared.IsOn("USE2D"));

        // The first read of OwnMaterial replaces this renderer's shared material with a copy;
        // later reads return that copy, and CommonMaterial shows it too. The other renderer keeps
        // the shared one, and an empty slot stays null.
        var own = a.OwnMaterial!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.CommonMaterial);
        Assert.Same(shared, b.CommonMaterial);
        Assert.Null(a.OwnMaterials[1]);

        var given = new Material("Other");
        // Assigning takes the given material itself, without a copy.
        b.OwnMaterial = given;
        Assert.Same(given, b.OwnMaterial);
    }

    [Fact]
    public void Own_materials_as_many_as_the_slots_with_room_made_allocate_nothing_and_leave_the_template_alone()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "Spark", "components": [ { "type": "RiggedModelRenderer", "commonMaterials": [ { "name": "Spark" }, null ] } ] }
            """, "Spark", world);
        var warm = world.Instantiate(template).Get<RiggedModelRenderer>()!;
        var renderer = world.Instantiate(template).Get<RiggedModelRenderer>()!;
        var shared = renderer.CommonMaterial!;
        // The same setter runs once on another renderer first, so one-time costs do not fall into
        // the measured stretch.
        warm.MakeRoomForOwnMaterials();
        warm.OwnMaterials = [new Material(shared), null];
        renderer.MakeRoomForOwnMaterials();
        Material?[] given = [new Material(shared), null];

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The materials are taken as given, but the array is copied into the room made before:
        // clearing given[0] later leaves the renderer unchanged. The materials already count as
        // the renderer's own, so reading OwnMaterial makes no copy. The template's slots must not
        // be written either.
        renderer.OwnMaterials = given;
        var own = renderer.OwnMaterial;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(given[0], own);
        Assert.Null(renderer.commonMaterials[1]);
        given[0] = null;
        Assert.Same(own, renderer.CommonMaterial);
        Assert.Same(shared, template.Get<RiggedModelRenderer>()!.CommonMaterial);

        // A shorter array shrinks the slots from two to one.
        renderer.OwnMaterials = [own];
        Assert.Equal([own], renderer.commonMaterials);
        Assert.Same(own, renderer.OwnMaterial);
    }

    [Fact]
    public void Copies_of_a_template_share_its_meshes_and_keep_their_bones_in_their_own_skeleton()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "Doll", "children": [
                { "name": "Body", "components": [ { "type": "RiggedModelRenderer", "mesh": { "name": "Doll_Body", "size": [1, 2, 1] },
                  "bones": [ { "$ref": "Hip" }, { "$ref": "Neck" } ], "boundsCenter": [0, 1, 0], "boundsSize": [1, 2, 1] } ] },
                { "name": "Hip", "children": [ { "name": "Neck" } ] },
                { "name": "Sword", "components": [ { "type": "ModelShape", "mesh": { "name": "Sword_01" } } ] } ] }
            """, "Doll", world);
        var copy = world.Instantiate(template);
        var body = copy.Child("Body")!.Get<RiggedModelRenderer>()!;

        Assert.Same(template.Child("Body")!.Get<RiggedModelRenderer>()!.mesh, body.mesh);
        Assert.Same(template.Child("Sword")!.Get<ModelShape>()!.mesh, copy.Child("Sword")!.Get<ModelShape>()!.mesh);
        // The bones must be the copy's own entities, in the order the scene text lists them,
        // although Hip and Neck come after Body there.
        Assert.Equal([copy.Child("Hip"), copy.FindDeep("Neck")], body.bones);
        // Centre (0, 1, 0) with half the size, (0.5, 1, 0.5), on either side gives these corners.
        Assert.Equal(new AxisBox(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f)), body.LocalBounds);

        var other = world.Instantiate(template);
        var worn = other.Child("Body")!.Get<RiggedModelRenderer>()!;
        // BindBones asks the lookup for each bone name of body. A null answer leaves an empty
        // slot, so the list keeps its length of two.
        worn.BindBones(body, name => name == "Neck" ? null : other.FindDeep(name));
        Assert.Equal([other.Child("Hip"), null], worn.bones);
    }

    [Fact]
    public void A_renderers_block_is_a_copy_of_its_own_and_clearing_it_draws_the_materials_as_they_are()
    {
        int color = ShaderIds.Of("_Color");
        var renderer = new Entity("Shadow").Add<ModelRenderer>();
        var block = new ValueBlock();
        block.Set(color, new Color(1f, 1f, 1f, 0f));

        // SetBlock copies the block, so turning it red afterwards does not reach the renderer.
        renderer.SetBlock(block);
        block.Set(color, Color.Red);
        var read = new ValueBlock();
        renderer.GetBlock(read);

        Assert.True(renderer.HasBlock);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), read.ColorOf(color));
        renderer.SetBlock(null);
        Assert.False(renderer.HasBlock);
        // read still holds a colour from before; GetBlock must empty it when the renderer has no
        // block.
        renderer.GetBlock(read);
        Assert.True(read.IsEmpty);
    }

    [Fact]
    public void The_main_camera_is_the_first_running_one_marked_main_and_its_view_looks_down_its_own_minus_z()
    {
        var side = new Entity("Side").Add<Camera>();
        var eye = new Entity("Eye") { Position = new Vector3(0f, 2f, -10f) };
        eye.LocalEuler = new Vector3(0f, 90f, 0f);
        var main = eye.Add<Camera>();
        // Neither camera is marked yet, so there is no main one, although both run.
        Assert.Null(Camera.Main);
        main.main = true;
        side.main = false;
        Assert.Same(main, Camera.Main);

        var toWorld = main.CameraToWorld;
        Assert.Equal(new Vector3(0f, 2f, -10f), Rot.Translation(toWorld));
        var behind = Rot.Axis(toWorld, 2); // the camera's own +z is the world direction behind it
        // Turned 90 degrees about y, the camera looks along world +x, so its own +z points to -x.
        Assert.Equal(-1f, behind.X, 5);
        // The point lies 5 units ahead of the eye on +x, which in view space is -5 on z.
        var there = Vector3.Transform(new Vector3(5f, 2f, -10f), main.WorldToCamera);
        Assert.Equal(new Vector3(0f, 0f, -5f), there, new Vector3Comparer(1e-5f));

        eye.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_line_strip_keeps_its_local_points_from_scene_data_and_refuses_an_index_past_its_end()
    {
        var scene = SceneBuilder.BuildTemplate("""{ "name": "Rope", "components": [ { "type": "LineStrip", "points": [[0, 0, 0], [1, 1, 0]] } ] }""", "Rope", world);
        var strip = world.Instantiate(scene, null).Get<LineStrip>()!;
        Assert.Equal(2, strip.PointCount);
        strip.SetPoint(1, new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(2f, 0f, 0f), strip.GetPoint(1));
        // With two points the last valid index is 1, so 2 is refused rather than added.
        Assert.Throws<ArgumentOutOfRangeException>(() => strip.SetPoint(2, Vector3.Zero));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values equal within the tolerance need equal hashes, and a constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
