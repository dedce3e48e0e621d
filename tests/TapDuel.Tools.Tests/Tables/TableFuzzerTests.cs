using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools.Tests.Tables;

[Collection(ParserKeyCollection.Name)]
public sealed class TableFuzzerTests
{
    // The parser reads the process's key; the fuzzer makes it the shipped settings' one, as the game does.
    static readonly byte[] Key = ToolSettings.Load(null).TableScrambleKey;

    [Fact]
    public void Thousands_of_hostile_files_end_as_tables_or_refusals_within_the_memory_bound()
    {
        var report = new TableFuzzer(20261223, Key).Run(4000);
        Assert.Empty(report.Escapes);
        Assert.InRange(report.MaxAllocatedBytes, 0, GameDataTableParser.MaxAllocationBytes);
        // Both ends are exercised: the inputs are neither all garbage nor all sound.
        Assert.True(report.Read > 400 && report.Refused > 400, report.Summary);
    }

    [Fact]
    public void The_same_seed_gives_the_same_inputs()
    {
        var a = new TableFuzzer(3, Key);
        var b = new TableFuzzer(3, Key);
        for (var i = 0; i < 50; i++) Assert.Equal(a.Next(), b.Next());
    }
}
