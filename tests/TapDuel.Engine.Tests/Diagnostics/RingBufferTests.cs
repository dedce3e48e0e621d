/*
 * Fills small ring buffers past their capacity and checks that enumeration, ToArray and the
 * indexer agree on what is left.
 */
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Tests.Diagnostics;

public class RingBufferTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "1,2")]
    [InlineData(3, "1,2,3")]
    [InlineData(4, "2,3,4")]   // the oldest goes
    [InlineData(7, "5,6,7")]   // wrapped more than once
    public void Keeps_the_last_items_oldest_first(int added, string kept)
    {
        var ring = new RingBuffer<int>(3);
        for (var i = 1; i <= added; i++) ring.Add(i);
        Assert.Equal(kept, string.Join(",", ring));
        Assert.Equal(kept, string.Join(",", ring.ToArray()));
        Assert.Equal(kept, string.Join(",", Enumerable.Range(0, ring.Count).Select(i => ring[i])));
    }

    [Fact]
    public void Cleared_it_starts_again_and_refuses_reads_past_its_count()
    {
        // Three adds to two slots wrap the buffer before Clear, so a leftover start position would
        // show. Index 1 then lies within the capacity but past the count of one, and must throw.
        var ring = new RingBuffer<string>(2);
        ring.Add("a");
        ring.Add("b");
        ring.Add("c");
        ring.Clear();
        ring.Add("d");
        Assert.Equal(["d"], ring.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[1]);
    }
}
