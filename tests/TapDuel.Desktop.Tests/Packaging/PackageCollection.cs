namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>The package tests share one build of every package.</summary>
[CollectionDefinition(Name)]
public sealed class PackageCollection : ICollectionFixture<PackageBuild>
{
    public const string Name = "packages";
}
