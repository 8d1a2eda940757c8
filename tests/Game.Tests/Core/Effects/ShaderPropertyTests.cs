/*
 * Reads ShaderProperty's public static fields by reflection and checks that their ids are distinct
 * and resolve to the matching shader names.
 */
using System.Reflection;
using Kiln;
using Velko;

namespace Game.Tests.Core;

public class ShaderPropertyTests
{
    [Fact]
    public void Each_of_the_thirty_ids_names_the_property_called_underscore_and_field_name()
    {
        var fields = typeof(ShaderProperty).GetFields(BindingFlags.Public | BindingFlags.Static);
        var ids = fields.Select(f => (int)f.GetValue(null)!).ToList();

        Assert.Equal(30, fields.Length);
        // Distinct shrinks the list if two fields share one id.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(fields, f => Assert.Equal("_" + f.Name, ShaderIds.NameOf((int)f.GetValue(null)!)));
        Assert.Equal(ShaderIds.Of("_TintColor"), ShaderProperty.TintColor);
    }
}
