using Game.Scenes;

namespace Game.Tests.Scenes;

public class PuzzleCutTests
{
    private const string Name = "art/puzzle/k0_pieces.json";

    [Fact]
    public void A_cut_numbering_its_pieces_1_up_in_any_order_is_read()
    {
        PuzzleCut cut = MainSceneBuilder.ReadPuzzleCut(
            """{"width":20,"height":10,"pieces":[{"index":2,"x":10,"y":0,"w":10,"h":10},{"index":1,"x":0,"y":0,"w":10,"h":10}]}""", Name, 2);
        Assert.Equal([2, 1], cut.pieces.Select(p => p.index));
    }

    // Found by the fuzzer (tests/Fuzz/PuzzleCut): each once a null reference or an index out of
    // range while the play scene was built, or a place left empty until its piece was won.
    [Theory]
    [InlineData("""{"pieces":null}""", "has 0 pieces")]
    [InlineData("""{"pieces":[{"index":1},null]}""", "does not number its pieces 1 to 2, each once")]
    [InlineData("""{"pieces":[{"index":1},{"index":1}]}""", "does not number its pieces 1 to 2, each once")]
    [InlineData("""{"pieces":[{"index":0},{"index":1}]}""", "does not number its pieces 1 to 2, each once")]
    [InlineData("""{"pieces":[{"index":1},{"index":3}]}""", "does not number its pieces 1 to 2, each once")]
    [InlineData("""{"pieces":[{"index":1}]}""", "has 1 pieces; the story has 2 good pictures")]
    [InlineData("""[1,2]""", "cannot be read")]
    public void A_damaged_cut_is_refused_naming_the_file(string json, string why)
    {
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => MainSceneBuilder.ReadPuzzleCut(json, Name, 2));
        Assert.StartsWith(Name + " ", e.Message);
        Assert.Contains(why, e.Message);
    }
}
