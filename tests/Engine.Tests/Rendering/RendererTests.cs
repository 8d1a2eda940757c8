using System.Numerics;
using Kiln;

namespace Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public RendererTests() => ComponentTypes.Register<RiggedModelRenderer>();

    public void Dispose() => world.Dispose();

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
        Assert.Equal(Matrix4x4.Identity, source.MatrixOf(ShaderIds.Of("_HeadMatrix")));
        Assert.False(source.HasValue(ShaderIds.Of("_HeadMatrix")));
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

        var own = a.OwnMaterial!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.CommonMaterial);
        Assert.Same(shared, b.CommonMaterial);
        Assert.Null(a.OwnMaterials[1]);

        var given = new Material("Other");
        b.OwnMaterial = given;
        Assert.Same(given, b.OwnMaterial);
    }
}
