/*
 * Checks that scene data fills the fringe of a ScreenGrade and that copies of one template do not
 * share it. The constructor registers the component type first, since the scene text refers to it
 * by name.
 */
using Kiln;

namespace Engine.Tests.Rendering;

public sealed class ScreenGradeTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public ScreenGradeTests() => ComponentTypes.Register<ScreenGrade>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Scene_data_sets_the_fringe_and_each_copy_of_a_template_keeps_its_own()
    {
        var template = SceneBuilder.BuildTemplate(
            """{ "name": "Grade", "components": [ { "type": "ScreenGrade", "fringe": { "intensity": 0.25 } } ] }""", "Grade", world);
        var first = world.Instantiate(template, null).Get<ScreenGrade>()!;
        var second = world.Instantiate(template, null).Get<ScreenGrade>()!;
        Assert.Equal(0.25f, first.fringe.Intensity);
        Assert.True(first.fringe.active);

        // A fringe object shared between copies would show 1.25 on the second copy and on the
        // template too.
        first.fringe.Intensity += 1f;
        Assert.Equal(1.25f, first.fringe.Intensity);
        Assert.Equal(0.25f, second.fringe.Intensity);
        Assert.Equal(0.25f, template.Get<ScreenGrade>()!.fringe.Intensity);

        Assert.True(first.IsGrading);
        first.Entity.SetActive(false);
        Assert.False(first.IsGrading);
    }
}
