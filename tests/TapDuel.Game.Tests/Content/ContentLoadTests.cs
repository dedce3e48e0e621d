using TapDuel.Engine.Content;

namespace TapDuel.Game.Tests.Content;

/// <summary>
/// Every template and scene under content/Resources loads strictly (every component, member, node path,
/// picture, sound and handler resolves) and builds. A content mistake fails here, not in play.
/// </summary>
public sealed class ContentLoadTests
{
    public static TheoryData<string> Templates() => new(ShippedContent.Store().TemplatePaths());

    public static TheoryData<string> Scenes() => new(ShippedContent.Store().SceneNames());

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_loads_and_builds(string path)
    {
        var template = ShippedContent.Store().LoadTemplate(path, ShippedContent.Registry);
        Assert.Equal(template.Root.Name + "(Clone)", template.Build().Name);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_loads_and_builds(string name)
    {
        var scene = ShippedContent.Store().LoadScene(name, ShippedContent.Registry);
        Assert.NotEmpty(scene.Build().Children);
    }

    [Fact]
    public void The_start_up_scenes_are_all_there()
    {
        Assert.Superset(new HashSet<string> { GameBoot.FirstScene, "LoadingScene", "MainScene" }, ShippedContent.Store().SceneNames().ToHashSet());
    }
}
