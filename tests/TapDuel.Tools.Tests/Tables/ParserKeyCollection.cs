namespace TapDuel.Tools.Tests.Tables;

/// <summary>Tests that set or read the parser's process-wide scramble key, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ParserKeyCollection
{
    public const string Name = "the parser's key";
}
