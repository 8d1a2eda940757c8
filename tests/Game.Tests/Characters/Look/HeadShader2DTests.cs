/*
 * Tests HeadShader2D, which picks the face to show from the viewing angle and shows one eye and
 * one mouth part on it. The constructor builds a body, a head, two faces with a material each and
 * a set of named parts, but leaves Initialize to the tests so that they can change heads, offsets
 * or visibility first. Expressions set with SetFacial are checked after a world step, on the
 * parts' scale.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Look;

public sealed class HeadShader2DTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly Entity head;
    private readonly HeadShader2D shader;

    public HeadShader2DTests()
    {
        var model = new Entity("Character_Pimo_01");
        model.Add<CharacterMaterial2D>();
        head = Child(model, "Bip001 Head");
        foreach (var face in new[] { "Face_Front", "Face_Back" })
        {
            // Each face has a material of its own, so a test can tell which face received the
            // shader values.
            Child(head, face).Add<RiggedModelRenderer>().commonMaterials = [new Material(face)];
        }
        foreach (var part in new[] { "Pimo_Eye_0", "Pimo_Eye_1", "Pimo_Eye_2", "Pimo_Mouth_0", "Pimo_Mouth_1", "Pimo_Mouth_2", "Pimo_Mouth_3", "Pimo_Mouth_4", "Back_Mouth_0", "Pimo_Eye_Big_1" })
        {
            Child(head, part);
        }
        shader = head.Add<HeadShader2D>();
    }

    public void Dispose() => world.Dispose();

    private static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        return e;
    }

    /// <summary>
    /// A part is shown or hidden through its scale, so the active flag would not answer this.
    /// </summary>
    private bool Shown(string part) => head.Child(part)!.LocalScale == Vector3.One;

    /// <summary>
    /// The rows fit the whole face widths in the angle, plus one, modulo the number of faces. With
    /// three faces 120 / 60 = 2, and 3 modulo 3 gives face 0; with two, 180 / 90 = 2, and 3 modulo
    /// 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(2, 89.9f, 1)]
    [InlineData(2, 90f, 0)]
    [InlineData(2, -179.9f, 0)]
    [InlineData(2, 180f, 1)]
    [InlineData(3, 59f, 1)]
    [InlineData(3, 60f, 2)]
    [InlineData(3, 120f, 0)]
    [InlineData(3, 180f, 1)]
    public void The_face_shown_follows_the_camera_angle_in_whole_face_widths(int heads, float angle, int expected)
    {
        shader.heads = [.. new[] { "front", "back", "side" }.Take(heads)];
        shader.Initialize();
        Assert.Equal(180 / heads, shader.angleOfAxis);
        Assert.Equal(expected, HeadShader2D.HeadIndexOf(angle, shader.angleOfAxis, shader.numberOfAxis));
    }

    [Fact]
    public void The_faces_and_parts_are_found_by_name_and_one_part_per_kind_shows()
    {
        shader.Initialize();
        Assert.Equal(["Face_Front", "Face_Back"], shader.faces.OrderBy(f => f.Key).Select(f => f.Value.Entity.Name));
        Assert.Equal(5, shader.facials[0][(int)HeadShader2D.FacialType.Mouth].Count);
        Assert.Single(shader.facials[1][(int)HeadShader2D.FacialType.Mouth]); // "Back_Mouth_0" belongs to the back face
        Assert.Equal(3, shader.facials[0][(int)HeadShader2D.FacialType.Eye].Count); // "Pimo_Eye_Big_1" has four parts

        shader.SetFacial(0, 0, 5); // 5 modulo 6 names no mouth: the first stays
        world.Step();
        Assert.True(Shown("Pimo_Mouth_0"));
        Assert.False(Shown("Pimo_Mouth_4"));

        shader.SetFacial(0, 0, 4);
        world.Step();
        Assert.False(Shown("Pimo_Mouth_0"));
        Assert.True(Shown("Pimo_Mouth_4"));
        // The back face keeps its own choice: its single mouth stays shown although the front
        // moved to mouth 4.
        Assert.True(Shown("Back_Mouth_0"));
    }

    [Fact]
    public void Tables_prepared_on_a_hidden_copy_are_the_ones_its_set_up_fills_with_the_shown_parts_only()
    {
        // Hidden by its own flag, so it stays hidden when the whole model is shown again.
        Child(head, "Pimo_Mouth_5").SetActive(false);
        var model = head.Parent!;
        model.SetActive(false);
        shader.PrepareTables();
        // Preparation creates the lists but leaves them empty. The reference is kept to prove that
        // Initialize fills this very list and makes no new one.
        var mouths = shader.facials[0][(int)HeadShader2D.FacialType.Mouth];
        Assert.Empty(mouths);
        Assert.Empty(shader.faces);

        model.SetActive(true);
        shader.Initialize();
        Assert.Same(mouths, shader.facials[0][(int)HeadShader2D.FacialType.Mouth]);
        Assert.Equal(5, mouths.Count); // the hidden sixth is left out, as without the preparation
        Assert.Equal(["Face_Front", "Face_Back"], shader.faces.OrderBy(f => f.Key).Select(f => f.Value.Entity.Name));
    }

    [Fact]
    public void The_default_view_shows_one_face_with_the_head_values_of_the_body()
    {
        head.LocalEuler = new Vector3(0f, 135f, 0f); // seen from -135 degrees: the front, from the left
        // With the body's scale of 2 this must reach the material as 0.5 x 2 = 1.
        shader.offsetX = 0.5f;
        head.Parent!.Get<CharacterMaterial2D>()!.modelScale = 2f;
        shader.Initialize();
        world.Step();

        var front = shader.faces[0];
        Assert.Equal(0, shader.headIndex);
        Assert.Equal(-1f, shader.HeadFlip);
        Assert.True(front.Entity.ActiveOwn);
        Assert.False(shader.faces[1].Entity.ActiveOwn);
        var m = front.commonMaterials[0]!;
        Assert.Equal(1f, m.FloatOf(ShaderProperty.Flip));
        Assert.Equal(1f, m.FloatOf(ShaderProperty.OffsetX));
        Assert.Equal(head.Position, m.MatrixOf(ShaderProperty.HeadMatrix).Translation);
        // The face that is not shown gets no head matrix at all.
        Assert.False(shader.faces[1].commonMaterials[0]!.HasValue(ShaderProperty.HeadMatrix));
    }

    [Fact]
    public void The_blink_closes_only_open_eyes_and_a_reset_leaves_eyes_it_holds_closed()
    {
        shader.Initialize();
        shader.SetFacial(0, 2, 0); // an expression's closed eyes: the blink neither reopens nor closes them
        world.StepSeconds(4.2f);
        Assert.Equal((2, false), (shader.Eye, shader.isCloseEyeByBlink));
        shader.ResetFacial();
        Assert.Equal(0, shader.Eye);

        // The moment of the blink is not fixed here, so the loop steps until the eyes close. The
        // bound of 300 makes a missing blink fail the next check and not hang the test.
        for (int i = 0; i < 300 && shader.Eye != HeadShader2D.ClosedEyeIndex; i++)
        {
            world.Step();
        }
        Assert.True(shader.isCloseEyeByBlink);
        // A reset during a blink must leave the eyes closed; the blink opens them itself within
        // the following 0.16 seconds.
        shader.ResetFacial();
        Assert.Equal(HeadShader2D.ClosedEyeIndex, shader.Eye);
        world.StepSeconds(0.16f);
        Assert.Equal(HeadShader2D.OpenedEyeIndex, shader.Eye);
    }

    [Fact]
    public void A_head_without_head_names_or_a_body_driver_disables_itself()
    {
        shader.heads = [];
        shader.Initialize();
        Assert.False(shader.Enabled);
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message == "HeadShader2D has no head names - Bip001 Head");

        // This head has no parent, so there is no body material above it to work with.
        var loose = new Entity("Bip001 Head").Add<HeadShader2D>();
        loose.Initialize();
        Assert.False(loose.Enabled);
        Assert.Empty(loose.faces);
    }
}
