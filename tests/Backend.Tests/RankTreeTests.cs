/*
 * Checks that RankTree ranks a board by highest value and, among equals, by lowest sequence
 * number. The largest test keeps a dictionary beside the tree, sorts it plainly and compares
 * places and ranges. The others pin single rules by hand: which changes are taken, when TopVersion
 * moves and what a range past the end gives.
 */
using Nightprowl.Backend.Ranks;

namespace Nightprowl.Backend.Tests;

public sealed class RankTreeTests
{
    [Fact]
    public void Places_match_a_plain_sort_through_many_random_changes()
    {
        // Enough players for the tree to split and drop many blocks.
        var random = new Random(1234);
        var tree = new RankTree();
        var model = new Dictionary<string, (int Value, long Seq)>();
        long seq = 0;
        for (var step = 0; step < 20_000; step++)
        {
            var player = "p" + random.Next(3_000);
            // With 200 values for up to 3,000 players ties are common, so the order by sequence
            // number is tested along with the order by value.
            var value = random.Next(200);
            seq++;
            Assert.True(tree.Apply(player, value, seq));
            model[player] = (value, seq);
            // A full sort at each step would be costly, so the two are compared at steps 0, 997,
            // 1994 and so on up to 19,940.
            if (step % 997 != 0) continue;

            var sorted = model.OrderByDescending(entry => entry.Value.Value).ThenBy(entry => entry.Value.Seq).Select(entry => entry.Key).ToList();
            Assert.Equal(sorted.Count, tree.Count);
            Assert.Equal(sorted, tree.Range(0, sorted.Count).Select(entry => entry.PlayerId));
            // At step 0 the board holds one player, and the filter drops probe 1, which would
            // index past the end of the list.
            foreach (var probe in new[] { 0, 1, sorted.Count / 2, sorted.Count - 1 }.Where(probe => probe < sorted.Count))
                Assert.Equal(probe, tree.PositionOf(sorted[probe]));
            var start = random.Next(sorted.Count);
            Assert.Equal(sorted.Skip(start).Take(100), tree.Range(start, 100).Select(entry => entry.PlayerId));
        }
    }

    [Fact]
    public void A_board_of_one_player_takes_their_every_change()
    {
        var tree = new RankTree();
        tree.Apply("only", 10, 1);
        tree.Apply("only", 5, 2);
        tree.Apply("only", 20, 3);
        Assert.Equal([("only", 20)], tree.Range(0, 5));
        Assert.Equal(0, tree.PositionOf("only"));
    }

    [Fact]
    public void The_top_version_moves_only_for_changes_that_reach_the_top_places()
    {
        var tree = new RankTree();
        for (var player = 0; player < RankTree.TopWindow + 100; player++) tree.Apply($"p{player}", 1_000_000 - player, player + 1);
        var loaded = tree.TopVersion;
        // This player already stands below the window and falls further, so the top places stay as
        // they were.
        tree.Apply($"p{RankTree.TopWindow + 50}", 0, 10_000_000);
        Assert.Equal(loaded, tree.TopVersion);
        tree.Apply($"p{RankTree.TopWindow + 60}", 2_000_000, 10_000_001);
        Assert.Equal(loaded + 1, tree.TopVersion);
        // After the jump above p0 stands second; its fall to 0 changes the top places once more.
        tree.Apply("p0", 0, 10_000_002);
        Assert.Equal(loaded + 2, tree.TopVersion);
    }

    [Fact]
    public void A_change_older_than_the_kept_one_is_ignored()
    {
        var tree = new RankTree();
        Assert.True(tree.Apply("a", 50, 10));
        Assert.False(tree.Apply("a", 10, 9));
        // An equal sequence number counts as old too: a change must carry more than 10 to be taken
        // here.
        Assert.False(tree.Apply("a", 10, 10));
        Assert.Equal([("a", 50)], tree.Range(0, 5));
    }

    [Fact]
    public void An_empty_board_or_a_place_beyond_its_end_gives_nothing()
    {
        var tree = new RankTree();
        Assert.Empty(tree.Range(0, 10));
        Assert.Null(tree.PositionOf("nobody"));
        tree.Apply("a", 1, 1);
        Assert.Empty(tree.Range(1, 10));
    }
}
