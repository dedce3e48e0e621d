/*
 * Checks how the pool clones, takes back and reissues nodes by kind, how it chooses bullet kinds,
 * and how it plays short sounds. The constructor fills a temporary folder with templates and
 * shipped files, starts a host on it and attaches a pool to a node. The first take of a kind opens
 * its list in dic, and later ones serve waiting nodes before cloning; Deposit deactivates a node
 * and lists it only when that list is open. The bullet tests set the pool's skin or level first,
 * and the level test also needs the static DataManager.Instance.
 */
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Scene;
using TapDuel.Game.Profile;
using Enum = TapDuel.Game.Profile.Enum;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Tests.Profile;

/// <summary>The node pool on a packaged folder of its own with a few plain templates named after pool kinds.</summary>
[Collection(GameCollection.Name)]
public sealed class NodePoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-tests", "pool-" + Guid.NewGuid().ToString("N"));
    readonly GameHost host;
    readonly ObjectPool pool;

    public NodePoolTests()
    {
        var packaged = Path.Combine(root, "Resources");
        Directory.CreateDirectory(packaged);
        // The tests take nodes of these three kinds only; taking another kind needs its template
        // added here. In the raw string, single braces are JSON and {{kind}} is the hole.
        foreach (var kind in new[] { "Bullet1", "Bullet2", "FenGe" })
            File.WriteAllText(Path.Combine(packaged, kind + ".node.json"), $$"""{ "name": "{{kind}}", "size": [10, 10] }""");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "anniu.wav"), Path.Combine(packaged, "anniu.wav"));
        // The shipped settings carry the scramble key of the shipped tables this test reads.
        File.Copy(GameSettings.PackagedPath, Path.Combine(packaged, GameSettings.FileName));
        host = GameBoot.CreateHost(new HostOptions { PackagedDataPath = packaged, DataDir = Path.Combine(root, "data"), Seed = 1 });
        host.Runtime.ThrowOnErrors = true;
        pool = host.Runtime.CreateNode("ObjectPool").AddBehaviour<ObjectPool>();
    }

    public void Dispose()
    {
        // The host goes first because its data folder lies under the root deleted next.
        host.Dispose();
        // A file still in use leaves a temporary folder behind instead of failing the test.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_first_request_clones_and_opens_the_entry_and_a_handed_back_node_comes_back_active()
    {
        var first = pool.take(Enum.Bullet1);
        Assert.Equal(("Bullet1(Clone)", true, null), (first.Name, first.ActiveInHierarchy, first.Parent));
        // The entry exists but is empty: a node that is handed out is not in the list, which holds
        // only waiting ones.
        Assert.Empty(pool.dic[Enum.Bullet1]);

        var holder = host.Runtime.CreateNode("Holder");
        first.SetParent(holder);
        pool.Deposit(first, Enum.Bullet1);
        Assert.False(first.ActiveSelf);
        // Handing back does not move the node: it stays under the parent it had, so a caller that
        // needs another parent must set it.
        Assert.Same(holder, first.Parent);
        Assert.Equal([first], pool.dic[Enum.Bullet1]);

        var again = pool.take(Enum.Bullet1);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Empty(pool.dic[Enum.Bullet1]);
    }

    [Fact]
    public void Nodes_come_back_in_the_order_they_were_handed_back()
    {
        var a = pool.take(Enum.FenGe);
        var b = pool.take(Enum.FenGe);
        Assert.NotSame(a, b);
        // First in, first out: a is returned before b and so leaves before b. With both out again,
        // the third take has to clone.
        pool.Deposit(a, Enum.FenGe);
        pool.Deposit(b, Enum.FenGe);
        Assert.Same(a, pool.take(Enum.FenGe));
        Assert.Same(b, pool.take(Enum.FenGe));
        Assert.NotSame(a, pool.take(Enum.FenGe));
    }

    [Fact]
    public void A_node_of_a_kind_never_requested_is_deactivated_but_not_pooled()
    {
        // Instantiate goes around the pool, so no take has opened a Bullet2 entry when the node is
        // handed back.
        var stray = host.Runtime.Instantiate("Bullet2");
        pool.Deposit(stray, Enum.Bullet2);
        Assert.False(stray.ActiveSelf);
        Assert.False(pool.dic.ContainsKey(Enum.Bullet2));
        Assert.NotSame(stray, pool.take(Enum.Bullet2));
    }

    [Fact]
    public void A_node_handed_back_twice_is_listed_once_and_handed_out_once()
    {
        var bullet = pool.take(Enum.Bullet1);
        pool.Deposit(bullet, Enum.Bullet1);
        // If the second hand-back added the node again, the two takes below would give the same
        // bullet to two owners.
        pool.Deposit(bullet, Enum.Bullet1);
        Assert.Equal([bullet], pool.dic[Enum.Bullet1]);

        var first = pool.take(Enum.Bullet1);
        var second = pool.take(Enum.Bullet1);
        Assert.Same(bullet, first);
        Assert.NotSame(bullet, second);
    }

    [Fact]
    public void Every_kind_is_named_after_its_template()
    {
        // Enum alone means the game's own type through the alias above, hence the full
        // System.Enum. The count and two numeric values are pinned, so adding a kind or
        // renumbering these two fails here.
        Assert.Equal(28, System.Enum.GetValues<Enum>().Length);
        Assert.Equal("RenJiPlayer", ((Enum)18).ToString());
        Assert.Equal("ShengJi", ((Enum)27).ToString());
    }

    /// <summary>
    /// The name must match exactly, including case, and anything else falls back to Bullet9.
    /// "Skin10" shows that a matching beginning such as "Skin1" is not enough.
    /// </summary>
    [Theory]
    [InlineData("Skin1", Enum.Bullet1)]
    [InlineData("Skin2", Enum.Bullet2)]
    [InlineData("Skin5", Enum.Bullet5)]
    [InlineData("Skin8", Enum.Bullet8)]
    [InlineData("Skin9", Enum.Bullet9)]
    [InlineData("", Enum.Bullet9)]
    [InlineData("skin1", Enum.Bullet9)]
    [InlineData("Skin10", Enum.Bullet9)]
    public void The_worn_skin_picks_the_players_bullet(string skin, Enum expected)
    {
        pool.SkinName = skin;
        Assert.Equal(expected, pool.PlayerBulletSkin());
    }

    /// <summary>
    /// Monsters 1 to 8 have a bullet of their own; zero, negative and larger ids share BossBullet9.
    /// </summary>
    [Theory]
    [InlineData(1, Enum.BossBullet1)]
    [InlineData(3, Enum.BossBullet3)]
    [InlineData(8, Enum.BossBullet8)]
    [InlineData(0, Enum.BossBullet9)]
    [InlineData(9, Enum.BossBullet9)]
    [InlineData(12, Enum.BossBullet9)]
    [InlineData(-1, Enum.BossBullet9)]
    public void The_monster_picks_the_opponents_bullet(int guaiId, Enum expected) =>
        Assert.Equal(expected, ObjectPool.BossBulletFor(guaiId));

    [Theory]
    [InlineData(1, Enum.BossBullet1)]
    [InlineData(15, Enum.BossBullet2)]
    [InlineData(80, Enum.BossBullet8)]
    [InlineData(95, Enum.BossBullet9)]
    public void The_opponents_bullet_comes_from_the_monster_of_the_level_row(int level, Enum expected)
    {
        // Loads the level table from the shipped resources, not from the temporary folder, which
        // has no tables. The instance must be in place before the pool looks up the level's row.
        var data = new DataManager();
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Bytes", "关卡表.bytes");
        data.GuanQia.Load(File.ReadAllBytes(file));
        DataManager.Instance = data;
        pool.GuanQia = level;
        Assert.Equal(expected, pool.RenJiBulletSkin());
    }

    [Fact]
    public void An_effect_plays_once_at_the_volume_given()
    {
        pool.ShortAudio("anniu", 0.4f);
        pool.ShortAudio("anniu", 0f);
        // A sound at volume 0 is still recorded as played, and the order of the calls is kept.
        Assert.Equal([("anniu", 0.4f), ("anniu", 0f)], host.Audio.Played.Select(s => (s.Name, s.Volume)));
    }
}
