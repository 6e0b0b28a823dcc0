/*
 * Checks the random helpers against the seeded shared generator. Where the exact order matters, a
 * test seeds Rng and a System.Random alike, replays the expected algorithm on the second and
 * compares results, so the number, order and ranges of draws are all part of the contract. The
 * other tests look at reachable values, at running out of candidates and at inputs that must draw
 * nothing.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class RandomDrawTests
{
    [Fact]
    public void Candidate_draws_skip_the_ignored_numbers()
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(QelMobileUtils.RandomIgnoreNumber(0, 5, new[] { 1, 3 }));
        // Over 300 draws from three candidates, missing one is practically impossible, and the
        // seed makes the outcome repeatable.
        Assert.Equal(new HashSet<int> { 0, 2, 4 }, seen);
        // The upper bound is exclusive: 5 to 8 without 5 and 6 leaves only 7.
        for (int i = 0; i < 100; i++) Assert.Equal(7, QelMobileUtils.RandomIgnoreNumber(5, 8, new List<int> { 5, 6 }));
    }

    [Fact]
    public void A_list_draw_takes_distinct_candidates_in_the_order_drawn()
    {
        // the candidates are 0, 2, 4, 5; each draw picks an index into what is left
        Rng.Seed(11);
        var reference = new Random(11);
        var left = new List<int> { 0, 2, 4, 5 };
        var expected = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Drawing an index into the shrinking list keeps results distinct without retries; a
            // retry would consume extra draws and break the match.
            int at = reference.Next(0, left.Count);
            expected.Add(left[at]);
            left.RemoveAt(at);
        }
        Assert.Equal(expected, QelMobileUtils.RandomListIgnoreNumber(0, 6, 3, new[] { 1, 3 }));

        var all = QelMobileUtils.RandomListIgnoreNumber(0, 6, 4, new List<int> { 1, 3 });
        // Taking all four candidates gives the full set in some order, hence the sort.
        Assert.Equal(new[] { 0, 2, 4, 5 }, all.Order());
    }

    [Fact]
    public void Drawing_from_nothing_fails_with_an_index_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QelMobileUtils.RandomIgnoreNumber(0, 2, new[] { 0, 1 }));
        // Only 1 and 2 remain as candidates, so a request for four runs out.
        Assert.Throws<ArgumentOutOfRangeException>(() => QelMobileUtils.RandomListIgnoreNumber(0, 3, 4, new[] { 0 }));
        Assert.Throws<IndexOutOfRangeException>(() => QelMobileUtils.GetRandom(Array.Empty<string>()));
    }

    [Fact]
    public void GetRandom_reaches_every_element()
    {
        Rng.Seed(3);
        var seen = new HashSet<char>();
        for (int i = 0; i < 200; i++) seen.Add(QelMobileUtils.GetRandom(new[] { 'a', 'b', 'c' }));
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_list_shuffle_swaps_each_last_place_with_a_drawn_one()
    {
        Rng.Seed(5);
        var reference = new Random(5);
        var expected = Enumerable.Range(0, 10).ToList();
        // k is the count of places still open: it draws from 0 to k-1 and swaps with place k-1. It
        // stops at 2, since one place needs no draw.
        for (int k = expected.Count; k >= 2; k--)
        {
            int j = reference.Next(0, k);
            (expected[j], expected[k - 1]) = (expected[k - 1], expected[j]);
        }
        var list = Enumerable.Range(0, 10).ToList();
        QelMobileUtils.Shuffle(list);
        Assert.Equal(expected, list);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_draws_nothing(int count)
    {
        Rng.Seed(9);
        var list = Enumerable.Repeat("only", count).ToList();
        QelMobileUtils.Shuffle(list);
        Assert.Equal(count, list.Count);
        // If the shuffle had drawn anything, this would be the second number of seed 9 and not the
        // first.
        int next = Rng.Range(0, 1000);
        Assert.Equal(new Random(9).Next(0, 1000), next);
    }

    [Fact]
    public void The_grid_shuffle_numbers_cells_row_by_row()
    {
        Rng.Seed(21);
        var reference = new Random(21);
        var flat = Enumerable.Range(0, 12).ToArray();
        for (int i = flat.Length - 1; i >= 1; i--)
        {
            int j = reference.Next(0, i + 1);
            (flat[i], flat[j]) = (flat[j], flat[i]);
        }
        var grid = new int[3, 4];
        // Row-major numbering with four columns: cell 6 is row 1, column 2.
        for (int i = 0; i < 12; i++) grid[i / 4, i % 4] = i;
        QelMobileUtils.Shuffle(grid);
        for (int i = 0; i < 12; i++) Assert.Equal(flat[i], grid[i / 4, i % 4]);
    }
}
