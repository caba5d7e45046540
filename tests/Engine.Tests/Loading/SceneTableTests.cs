/*
 * Checks how a scene table resolves a query, first as an exact name and then as an index, and
 * which scene it treats as first.
 */
using Engine.Loading;

namespace Engine.Tests.Loading;

public class SceneTableTests
{
    /// <summary>
    /// The scene with index 2 is named "4", which clashes with the index of "Play". The query "4"
    /// must find the name, while "2" matches no name and falls back to the index.
    /// </summary>
    private static readonly SceneTable s_table = new(
    [
        new SceneDefinition(4, "Play", _ => { }),
        new SceneDefinition(1, "Title", _ => { }),
        new SceneDefinition(2, "4", _ => { }),
    ]);

    [Theory]
    [InlineData("Title", "Title")]
    [InlineData("1", "Title")]
    [InlineData("4", "4")]
    [InlineData("2", "4")]
    [InlineData("title", null)]
    [InlineData("3", null)]
    [InlineData("", null)]
    public void A_scene_is_found_by_name_first_then_by_index(string query, string? found)
    {
        bool known = s_table.TryGet(query, out SceneDefinition scene);
        Assert.Equal(found, known ? scene.Name : null);
    }

    [Fact]
    public void The_first_scene_has_the_lowest_index_whatever_the_order_given()
    {
        Assert.Equal("Title", s_table.First!.Name);
        Assert.Null(new SceneTable().First);
    }
}
