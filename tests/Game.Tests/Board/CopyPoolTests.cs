/*
 * Guards the rule that turns reuse nodes made before play instead of creating more. The test
 * counts the scene's whole node tree, plays three turns through BoardDriver with a fixed present
 * kind, and counts again. Hidden nodes count too, so a copy that is merely switched off cannot
 * disguise growth.
 */
using Engine.Scenes;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class CopyPoolTests
{
    private static int NodesIn(Scene scene)
    {
        int count = 0;
        void Walk(Node n)
        {
            count++;
            foreach (Node child in n.Children)
            {
                Walk(child);
            }
        }

        foreach (Node root in scene.Roots)
        {
            Walk(root);
        }

        return count;
    }

    [Theory]
    [InlineData(0)] // the target and its neighbours
    [InlineData(1)] // the whole row and column, coins from every lattice that turns
    public void Turns_show_the_present_trail_coins_and_scores_from_copies_made_before_play(int kind)
    {
        var (host, scene) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        int before = NodesIn(scene);

        foreach (int target in new[] { 14, 20, 14 })
        {
            // The end of a turn draws the next kind at random, so it is set again before each
            // throw.
            BoardDriver.Board.State.PresentKind = kind;
            driver.PlayTurnAt(target);
            host.RunFor(2f);
        }

        Assert.Equal(before, NodesIn(scene));
        Assert.DoesNotContain(scene.Roots, n => n.Name == "Coins" && n.ActiveSelf);
    }
}
