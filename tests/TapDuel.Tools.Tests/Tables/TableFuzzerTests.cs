using TapDuel.Game;

namespace TapDuel.Tools.Tests.Tables;

public sealed class TableFuzzerTests
{
    [Fact]
    public void Thousands_of_hostile_files_end_as_tables_or_refusals_within_the_memory_bound()
    {
        var report = new TableFuzzer(20261223, GameDataTableParser.xorScale).Run(4000);
        Assert.Empty(report.Escapes);
        Assert.InRange(report.MaxAllocatedBytes, 0, GameDataTableParser.MaxAllocationBytes);
        // Both ends are exercised: the inputs are neither all garbage nor all sound.
        Assert.True(report.Read > 400 && report.Refused > 400, report.Summary);
    }

    [Fact]
    public void The_same_seed_gives_the_same_inputs()
    {
        var a = new TableFuzzer(3, GameDataTableParser.xorScale);
        var b = new TableFuzzer(3, GameDataTableParser.xorScale);
        for (var i = 0; i < 50; i++) Assert.Equal(a.Next(), b.Next());
    }
}
