/*
 * Checks that ShaderIds gives a name one positive id, tells names apart by case and turns an id
 * back into its name.
 */
using Kiln;

namespace Engine.Tests;

public class ShaderIdsTests
{
    [Fact]
    public void A_name_keeps_its_id_and_different_names_get_different_ids()
    {
        int color = ShaderIds.Of("_ShaderIdsTest_Color");
        int size = ShaderIds.Of("_ShaderIdsTest_Size");

        Assert.True(color > 0);
        Assert.NotEqual(color, size);
        Assert.Equal(color, ShaderIds.Of("_ShaderIdsTest_Color"));
        Assert.Equal("_ShaderIdsTest_Size", ShaderIds.NameOf(size));
        // Ids are above 0, so 0 belongs to no name and gives null.
        Assert.Null(ShaderIds.NameOf(0));
    }

    [Fact]
    public void Names_differ_by_case()
    {
        Assert.NotEqual(ShaderIds.Of("_ShaderIdsTest_flip"), ShaderIds.Of("_ShaderIdsTest_Flip"));
    }

    [Fact]
    public void An_empty_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ShaderIds.Of(""));
    }
}
