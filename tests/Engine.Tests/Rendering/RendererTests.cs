using System.Numerics;
using Kiln;

namespace Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public RendererTests() => ComponentTypes.Register<SkinnedMeshRenderer>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_material_copy_keeps_the_values_and_keywords_and_then_changes_apart()
    {
        int tint = ShaderIds.Of("_TintColor");
        int size = ShaderIds.Of("_Size");
        var source = new Material("Glow");
        source.EnableKeyword("USE2D");
        source.SetColor(tint, Color.Red);
        source.SetFloat(size, 2f);
        var copy = new Material(source);
        copy.DisableKeyword("USE2D");
        copy.SetFloat(size, 3f);
        copy.MainTextureScale = new Vector2(2f, 1f);

        Assert.Equal("Glow", copy.Name);
        Assert.Equal(Color.Red, copy.GetColor(tint));
        Assert.True(source.IsKeywordEnabled("USE2D"));
        Assert.False(copy.IsKeywordEnabled("USE2D"));
        Assert.Equal(2f, source.GetFloat(size));
        Assert.Equal(Vector2.One, source.MainTextureScale);
        Assert.Equal(Matrix4x4.Identity, source.GetMatrix(ShaderIds.Of("_HeadMatrix")));
        Assert.False(source.HasValue(ShaderIds.Of("_HeadMatrix")));
    }

    [Fact]
    public void Reading_the_own_material_copies_the_shared_one_once_and_copies_of_a_template_share_its_materials()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "Beam", "components": [ { "type": "SkinnedMeshRenderer", "sharedMaterials": [ { "name": "Beam", "keywords": ["USE2D"] }, null ] } ] }
            """, "Beam", world);
        var a = world.Instantiate(template).Get<SkinnedMeshRenderer>()!;
        var b = world.Instantiate(template).Get<SkinnedMeshRenderer>()!;
        var shared = a.SharedMaterial!;
        Assert.Same(shared, b.SharedMaterial);
        Assert.True(shared.IsKeywordEnabled("USE2D"));

        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Null(a.Materials[1]);

        var given = new Material("Other");
        b.Material = given;
        Assert.Same(given, b.Material);
    }
}
