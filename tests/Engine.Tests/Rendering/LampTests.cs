/*
 * Checks Lamp built in code, for its place, its layers and whether it counts as shining, and built
 * from scene data, for its values and the tween of its intensity. The constructor registers the
 * Lamp type first, since the scene text names it by string. Each test has its own World, disposed
 * at the end.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Rendering;

public sealed class LampTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public LampTests() => ComponentTypes.Register<Lamp>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_lamp_sits_at_its_entity_lights_the_layers_left_in_and_counts_as_none_when_switched_off()
    {
        var holder = new Entity("holder") { Position = new Vector3(3f, 0f, 0f) };
        var e = new Entity("light");
        e.SetParent(holder, false);
        e.LocalPosition = new Vector3(0f, 1f, -0.8f);
        var lamp = e.Add<Lamp>();
        Assert.Equal(Color.White, lamp.Color);
        Assert.True(lamp.Lights("Default"));

        lamp.LeaveOut("LampTestHidden");
        Assert.False(lamp.Lights("LampTestHidden"));
        Assert.True(lamp.Lights("Default"));
        Assert.Equal(new Vector3(3f, 1f, -0.8f), lamp.Position);
        Assert.True(Lamp.Shines(lamp));

        e.SetActive(false);
        Assert.False(Lamp.Shines(lamp));
        // Active again, so the next false can come only from the switched-off component.
        e.SetActive(true);
        lamp.Enabled = false;
        Assert.False(Lamp.Shines(lamp));
        Assert.False(Lamp.Shines(null));

        // LightOnly replaces the earlier choice: the layer left out before is lit and Default no
        // longer is.
        lamp.LightOnly("LampTestHidden");
        Assert.True(lamp.Lights("LampTestHidden"));
        Assert.False(lamp.Lights("Default"));
    }

    [Fact]
    public void Scene_data_sets_a_lamp_and_its_intensity_tweens_with_it()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "Torch", "children": [ { "name": "Light", "components": [ { "type": "Lamp", "color": [1, 0.5, 0], "intensity": 3, "range": 4 } ] } ] }
            """, "Torch", world);
        var lamp = world.Instantiate(template).GetInChildren<Lamp>(true)!;
        Assert.Equal(new Color(1f, 0.5f, 0f), lamp.Color);
        Assert.Equal(4f, lamp.Range);

        lamp.TweenIntensity(0f, 1f).Eased(Ease.Linear);
        world.StepSeconds(0.5f);
        // Linear from 3 to 0 over 1 s gives 1.5 at the half; past the end, at 1.1 s, the value
        // rests at exactly 0.
        Assert.InRange(lamp.Intensity, 1.3f, 1.7f);
        world.StepSeconds(0.6f);
        Assert.Equal(0f, lamp.Intensity);
    }
}
