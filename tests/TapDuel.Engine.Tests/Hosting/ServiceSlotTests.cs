/*
 * Puts objects into the services of hosts that are alive together and reads them back by type, to
 * show that a slot belongs to one host.
 */
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Hosting;

/// <summary>A game's per-host objects in its services' typed slots: each host keeps its own.</summary>
[Collection(GameCollection.Name)]
public sealed class ServiceSlotTests
{
    /// <summary>
    /// Private to this class, so no other code can have filled its slot, and the test of a missing
    /// type can rely on that.
    /// </summary>
    sealed class Settings(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Each_host_keeps_its_own_object_of_a_type_and_a_later_put_replaces_it()
    {
        using var first = new EngineFixture();
        using var second = new EngineFixture();
        first.Runtime.Services.Put(new Settings("a"));
        second.Runtime.Services.Put(new Settings("b"));
        Assert.Equal(("a", "b"), (first.Runtime.Services.Get<Settings>().Name, second.Runtime.Services.Get<Settings>().Name));

        // The type is the key: a second Settings takes the place of "a" and does not stand beside
        // it.
        first.Runtime.Services.Put(new Settings("c"));
        Assert.Equal("c", first.Runtime.Services.Get<Settings>().Name);
    }

    [Fact]
    public void A_type_never_put_is_null_to_find_and_an_error_naming_it_to_get()
    {
        using var host = new EngineFixture();
        Assert.Null(host.Runtime.Services.Find<Settings>());
        var error = Assert.Throws<InvalidOperationException>(() => host.Runtime.Services.Get<Settings>());
        Assert.Contains(nameof(Settings), error.Message);
    }
}
