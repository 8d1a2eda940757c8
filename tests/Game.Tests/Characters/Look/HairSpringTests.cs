/*
 * Tests the swaying of hair and ribbon chains by HairSpring and the single-bone step in Spring.
 * The constructor builds a model with an animator, a body material and a turned head, and each
 * test hangs its chains below that head. Most tests step the world and read the bones' rotations
 * or the spring's settings; the last one calls UpdateBone itself to compare its two forms. The
 * head must be initialized before the chains run, as its flip is part of the fixture.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Look;

public sealed class HairSpringTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly Entity model;
    private readonly Puppet animator;
    private readonly Entity head;

    public HairSpringTests()
    {
        model = new Entity("Character_Pimo_01");
        animator = model.Add<Puppet>();
        // The clip lasts one second, so a quarter of the clip is also a quarter of a second.
        animator.states = [new PuppetState { name = "Idle", clip = new MotionClip { name = "Idle", length = 1f } }];
        model.Add<CharacterMaterial2D>();
        head = Child(model, "Bip001 Head", Vector3.Zero);
        head.LocalEuler = new Vector3(0f, 45f, 0f); // seen from +135 degrees: a head flip of +1
        Child(head, "Face_Front", Vector3.Zero).Add<RiggedModelRenderer>();
        var shader = head.Add<HeadShader2D>();
        shader.Initialize();
    }

    public void Dispose() => world.Dispose();

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        e.LocalPosition = at;
        return e;
    }

    private HairSpring Chain(int bones)
    {
        // The holder comes on top of the counted bones: Chain(3) makes four entities, for which
        // the tests expect three springs.
        var node = Child(head, "Bip001 Ribbon", Vector3.Zero);
        var spring = node.Add<HairSpring>();
        for (int i = 1; i <= bones; i++)
        {
            node = Child(node, $"Ribbon_0{i}", new Vector3(-0.2f, 0f, 0f));
        }
        return spring;
    }

    /// <summary>
    /// Euler angles can come back as 0 to 360, so a turn of -10 degrees may read as 350; this maps
    /// it back to -10.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void A_still_model_sways_its_first_bone_by_the_sine_less_the_smoothed_lean()
    {
        var spring = Chain(2);
        animator.Play("Idle", 0.25f); // sin(0.25 x 2 x pi) = 1
        // Speed 0 freezes the clip where the sine is 1, and three seconds give the smoothed power
        // time to settle at 0.2. The first bone then stands at 12 - 2.4 = 9.6 degrees.
        animator.speed = 0f;
        world.StepSeconds(3f);

        Assert.Equal(0.2f, spring.realWorldPower, 3);
        Assert.Equal(12f - (12f * 0.2f), Signed(spring.springs[0].t.LocalEuler.Z), 2);
        // The second and last bone is never simulated: it follows its parent rigidly.
        Assert.Equal(Quaternion.Identity, spring.springs[1].t.LocalRotation);
    }

    [Fact]
    public void A_chain_prepared_before_its_first_frame_keeps_its_springs_and_sways_as_one_made_then()
    {
        // Hidden, the model runs no frame before Prepare, so the first chain is prepared early
        // while the second is left to set itself up.
        model.SetActive(false);
        var prepared = Chain(3);
        prepared.Prepare();
        // A copy of the array, so that the later comparison would notice springs rebuilt on the
        // first frame.
        var springs = prepared.springs.ToArray();
        var made = Chain(3);
        model.Position = new Vector3(4f, 1f, 0f); // moved between the preparation and the first frame
        model.SetActive(true);
        animator.Play("Idle", 0.25f);
        world.StepSeconds(0.5f);

        Assert.Equal(springs, prepared.springs);
        for (int i = 0; i < springs.Length; i++)
        {
            Assert.Equal(made.springs[i].t.LocalRotation, springs[i].t.LocalRotation);
            Assert.Equal(made.springs[i].oldPosition, springs[i].oldPosition);
        }
        // Guards against a hollow pass: two chains that never moved would also be equal.
        Assert.NotEqual(Quaternion.Identity, springs[1].t.LocalRotation);
    }

    [Fact]
    public void In_a_chain_of_three_only_the_middle_bone_is_simulated_and_turns_about_its_z_alone()
    {
        var spring = Chain(3);
        world.StepSeconds(0.5f);

        Assert.Equal(3, spring.springs.Length);
        Assert.True(spring.springs[2].isLast);
        var middle = spring.springs[1].t.LocalEuler;
        Assert.Equal((0f, 0f), (Signed(middle.X), Signed(middle.Y)));
        Assert.NotEqual(0f, Signed(middle.Z));
        Assert.Equal(Quaternion.Identity, spring.springs[2].t.LocalRotation);
        // Worked out two ways (the pose walk and the bone's own record), so equal up to rounding.
        var expected = spring.springs[1].t.Position - Vector3.Transform(Vector3.UnitX, spring.springs[1].t.Rotation);
        Assert.True(Vector3.Distance(expected, spring.springs[2].oldPosition) < 1e-5f, $"{expected} against {spring.springs[2].oldPosition}");
    }

    [Fact]
    public void A_sway_animation_fades_in_holds_and_fades_back_to_the_models_own_settings()
    {
        var spring = Chain(2);
        world.Step();
        // Asks for force 10, angle 20 and speed 4 during 3 seconds with fades of 0.5. The model's
        // own settings are 0, 12 and 2.
        spring.SetSpringAnim(10f, 20f, 4f, 3f, 0.5f);

        (float, float, float) Settings() => (spring.addForce, spring.maxAngle, spring.cycleSpeed);
        // Halfway through the fade, force is near 5 (0 to 10) and the angle near 16 (12 to 20).
        world.StepSeconds(0.25f);
        Assert.InRange(spring.addForce, 4.5f, 5.5f);
        Assert.InRange(spring.maxAngle, 15.6f, 16.4f);
        world.StepSeconds(0.3f);
        Assert.Equal((10f, 20f, 4f), Settings());
        // Now at 2.95 seconds, just inside the three-second hold; the next 0.6 goes past the fade
        // back, which ends at 3.5.
        world.StepSeconds(2.4f);
        Assert.Equal((10f, 20f, 4f), Settings());
        world.StepSeconds(0.6f);
        Assert.Equal((0f, 12f, 2f), Settings());

        spring.SetSpringAnim(6f, 12f, 2f, 1f, 0f); // no fade: the target at once, and a new request cuts the last
        world.Step();
        Assert.Equal((6f, 12f, 2f), Settings());
    }

    [Fact]
    public void A_chain_carried_bone_by_bone_lands_bit_for_bit_where_each_bones_own_walk_would()
    {
        // An uneven scale above turned bones makes the matrices harder to carry, so a shortcut in
        // the carried form would show.
        head.LocalScale = new Vector3(1.2f, 0.9f, 1.1f);
        Spring[] Bones()
        {
            var node = Child(head, "Bip001 Ribbon", new Vector3(0.1f, 0.3f, 0f));
            var bones = new List<Spring>();
            for (int i = 0; i < 5; i++)
            {
                node = Child(node, $"Ribbon_0{i}", new Vector3(-0.2f, 0.05f * i, 0f));
                node.LocalEuler = new Vector3(0f, 0f, 10f * i);
            }
            // The loop above ends on the fifth bone; four parents up is the first, and the walk
            // down lists them root first. The ribbon node itself is left out.
            for (var bone = node.Parent!.Parent!.Parent!.Parent!; bone != node; bone = bone.GetChild(0))
            {
                bones.Add(new Spring(bone));
            }
            bones.Add(new Spring(node));
            return [.. bones];
        }
        var walked = Bones();
        var carried = Bones();
        world.Step();

        for (int frame = 0; frame < 20; frame++)
        {
            head.LocalEuler = new Vector3(0f, 45f + (7f * frame), 3f * frame);
            walked[0].t.LocalEuler = carried[0].t.LocalEuler = new Vector3(0f, 0f, 5f * frame);
            // Taken after the first bone has been turned for this frame, because the carried form
            // continues from these two values and does not walk up the parents.
            var pose = carried[0].t.WorldMatrix;
            var rotation = carried[0].t.Rotation;
            // The first bone is turned by hand and the last only serves as the child of the one
            // before it, so bones 1 to 3 are updated.
            for (int j = 1; j < walked.Length - 1; j++)
            {
                walked[j].UpdateBone(walked[j + 1], 0.92f);
                carried[j].UpdateBone(carried[j + 1], 0.92f, ref pose, ref rotation);
            }
            for (int j = 0; j < walked.Length; j++)
            {
                // Compared without a tolerance, since the two forms must agree to the last bit.
                Assert.Equal(walked[j].t.LocalRotation, carried[j].t.LocalRotation);
                Assert.Equal(walked[j].oldPosition, carried[j].oldPosition);
            }
            // The carried matrix ends at the last bone updated, the one before the chain's end.
            Assert.Equal(walked[^2].t.WorldMatrix, pose);
        }
    }
}
