/*
 * Checks how SpriteGroups gathers sprites into groups by texture, blend and sampler without
 * upsetting the picture, and that SpriteOrder.BoxOf gives the bounds used to judge overlap. A test
 * adds sprites in their intended drawing order, then DrawOrder walks the groups and returns the
 * sprites' indexes, which count the Add calls from 0. A sprite may be drawn earlier than it was
 * added only if it overlaps nothing that it passes.
 */
using Microsoft.Xna.Framework;
using TapDuel.Desktop.Rendering;
using Box = TapDuel.Desktop.Rendering.SpriteGroups.Box;

namespace TapDuel.Desktop.Tests.Rendering;

public class SpriteGroupsTests
{
    static readonly object Tiles = "tiles", Labels = "labels", Blend = "blend", Sampler = "sampler";

    static Box At(float x, float y, float w = 10, float h = 10) => new(x, y, x + w, y + h);

    /// <summary>The sprites in the order the groups draw them.</summary>
    static List<int> DrawOrder(SpriteGroups groups)
    {
        var order = new List<int>();
        for (var g = 0; g < groups.GroupCount; g++)
            foreach (var i in groups.Sprites(g)) order.Add(i);
        return order;
    }

    [Fact]
    public void Tiles_each_under_its_own_label_come_down_to_two_groups_tiles_first()
    {
        var groups = new SpriteGroups();
        // Tiles are 10 wide on a 20 grid, so a label touches only its own tile: tile 13 lies at
        // (60, 20) and its 6x6 label at (62, 22). Later tiles can therefore move ahead of earlier
        // labels.
        for (var i = 0; i < 99; i++)
        {
            groups.Add(Tiles, Blend, Sampler, At(i % 10 * 20, i / 10 * 20));
            groups.Add(Labels, Blend, Sampler, At(i % 10 * 20 + 2, i / 10 * 20 + 2, 6, 6));
        }
        Assert.Equal(2, groups.GroupCount);
        // Tiles were added at even indexes and labels at odd ones, so the order is 0, 2 ... 196,
        // then 1, 3 ... 197.
        Assert.Equal(Enumerable.Range(0, 99).Select(i => 2 * i).Concat(Enumerable.Range(0, 99).Select(i => 2 * i + 1)), DrawOrder(groups));
    }

    [Fact]
    public void A_sprite_never_moves_before_one_of_another_group_that_it_overlaps()
    {
        var groups = new SpriteGroups();
        groups.Add(Tiles, Blend, Sampler, At(0, 0));
        groups.Add(Labels, Blend, Sampler, At(5, 5));
        // Over the label: it must stay after it, so it starts a third group.
        groups.Add(Tiles, Blend, Sampler, At(8, 8));
        // Each joins the latest group of its own, past the groups it does not touch.
        groups.Add(Tiles, Blend, Sampler, At(100, 0));
        groups.Add(Labels, Blend, Sampler, At(200, 0));
        Assert.Equal(3, groups.GroupCount);
        // The groups are [0], [1, 4] and [2, 3]: label 4 touches neither 2 nor 3, so it is drawn
        // before both.
        Assert.Equal([0, 1, 4, 2, 3], DrawOrder(groups));
    }

    [Fact]
    public void Another_blend_or_sampler_is_another_group_even_for_the_same_texture()
    {
        // The boxes lie 10 apart, so overlap plays no part here and the last sprite can go back to
        // the first group.
        var groups = new SpriteGroups();
        groups.Add(Tiles, Blend, Sampler, At(0, 0));
        groups.Add(Tiles, "opaque", Sampler, At(20, 0));
        groups.Add(Tiles, Blend, "point", At(40, 0));
        groups.Add(Tiles, Blend, Sampler, At(60, 0));
        Assert.Equal(3, groups.GroupCount);
        Assert.Equal([0, 3, 1, 2], DrawOrder(groups));
    }

    [Fact]
    public void Random_scenes_keep_the_order_of_every_overlapping_pair_of_different_groups()
    {
        // The fixed seed repeats the same scenes on each run with a given runtime, so a reported
        // scene number can be found again.
        var random = new Random(7);
        object[] keys = ["a", "b", "c"];
        for (var scene = 0; scene < 200; scene++)
        {
            var groups = new SpriteGroups();
            var sprites = new List<(object Key, Box Box)>();
            for (var i = random.Next(1, 60); i > 0; i--)
            {
                var s = (keys[random.Next(keys.Length)], At(random.Next(100), random.Next(100), random.Next(1, 40), random.Next(1, 40)));
                sprites.Add(s);
                groups.Add(s.Item1, Blend, Sampler, s.Item2);
            }
            var drawn = DrawOrder(groups);
            // Every index must come out exactly once; the table below relies on it, as a missing
            // sprite would keep place 0.
            Assert.Equal(Enumerable.Range(0, sprites.Count), drawn.Order());
            // Inverts the drawing order: drawn [0, 3, 1, 2] gives place [0, 2, 3, 1].
            var place = new int[sprites.Count];
            for (var p = 0; p < drawn.Count; p++) place[drawn[p]] = p;
            // Sprites with the same key must also keep their order when they don't overlap.
            for (var i = 0; i < sprites.Count; i++)
                for (var j = i + 1; j < sprites.Count; j++)
                    if (sprites[i].Box.Overlaps(sprites[j].Box) || ReferenceEquals(sprites[i].Key, sprites[j].Key))
                        Assert.True(place[i] < place[j], $"scene {scene}: sprite {i} was drawn after sprite {j}, which it overlaps or shares a group with");
        }
    }

    /// <summary>
    /// The quarter turn takes an offset (x, y) to (-y, x), so the far corner (10, 20) becomes (-20,
    /// 10) and lands at (-10, 30).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 20f, 20f, 40f)]
    [InlineData(MathF.PI / 2, -10f, 20f, 10f, 30f)]
    public void A_sprites_box_is_where_the_batch_puts_its_corners(float rotation, float left, float top, float right, float bottom)
    {
        // A 10x20 source drawn at (10, 20) about its top-left corner at scale 1, and turned a quarter about it.
        var box = SpriteOrder.BoxOf(new Vector2(10, 20), new Rectangle(0, 0, 10, 20), rotation, Vector2.Zero, Vector2.One);
        // Compared to three decimals because the float cosine of a quarter turn is not exactly
        // zero.
        Assert.Equal(left, box.Left, 3);
        Assert.Equal(top, box.Top, 3);
        Assert.Equal(right, box.Right, 3);
        Assert.Equal(bottom, box.Bottom, 3);
    }
}
