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
            var value = random.Next(200);
            seq++;
            Assert.True(tree.Apply(player, value, seq));
            model[player] = (value, seq);
            if (step % 997 != 0) continue;

            var sorted = model.OrderByDescending(entry => entry.Value.Value).ThenBy(entry => entry.Value.Seq).Select(entry => entry.Key).ToList();
            Assert.Equal(sorted.Count, tree.Count);
            Assert.Equal(sorted, tree.Range(0, sorted.Count).Select(entry => entry.PlayerId));
            foreach (var probe in new[] { 0, 1, sorted.Count / 2, sorted.Count - 1 }.Where(probe => probe < sorted.Count))
                Assert.Equal(probe, tree.PositionOf(sorted[probe]));
            var start = random.Next(sorted.Count);
            Assert.Equal(sorted.Skip(start).Take(100), tree.Range(start, 100).Select(entry => entry.PlayerId));
        }
    }

    [Fact]
    public void A_change_older_than_the_kept_one_is_ignored()
    {
        var tree = new RankTree();
        Assert.True(tree.Apply("a", 50, 10));
        Assert.False(tree.Apply("a", 10, 9));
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
