namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Which sprites of a frame can be drawn together: sprites come in the scene's order, each with its key (texture,
/// blend and sampler, compared by reference) and its bounding box; each joins the latest group of its key unless a
/// sprite of a later group overlaps it, else it starts a group at the end. Drawing the groups in order, each
/// group's sprites in order, changes no pixel: two sprites that overlap keep their order, and only sprites that
/// cannot touch each other's pixels trade places.
/// </summary>
public sealed class SpriteGroups
{
    /// <summary>A sprite's bounding box in canvas units.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        // A hair of slack: boxes that only touch may share an edge's pixels after rounding.
        const float Slack = 0.01f;

        public bool Overlaps(in Box o) => Left < o.Right + Slack && o.Left < Right + Slack && Top < o.Bottom + Slack && o.Top < Bottom + Slack;

        public Box Union(in Box o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
    }

    struct Group
    {
        public object Texture, Blend, Sampler;
        public Box Box;
        public int First, Last;
    }

    Box[] boxes = new Box[256];
    int[] next = new int[256];
    Group[] groups = new Group[32];

    /// <summary>Sprites added since the last <see cref="Clear"/>; the next one added is number <see cref="Count"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Groups made so far: at least one draw call each.</summary>
    public int GroupCount { get; private set; }

    /// <summary>Adds sprite number <see cref="Count"/>.</summary>
    public void Add(object texture, object blend, object sampler, Box box)
    {
        var target = -1;
        for (var g = GroupCount - 1; g >= 0; g--)
        {
            ref var group = ref groups[g];
            if (ReferenceEquals(group.Texture, texture) && ReferenceEquals(group.Blend, blend) && ReferenceEquals(group.Sampler, sampler))
            {
                target = g;
                break;
            }
            if (group.Box.Overlaps(box) && Overlaps(group, box)) break;
        }
        if (Count == boxes.Length)
        {
            Array.Resize(ref boxes, boxes.Length * 2);
            Array.Resize(ref next, next.Length * 2);
        }
        var index = Count++;
        boxes[index] = box;
        next[index] = -1;
        if (target >= 0)
        {
            ref var group = ref groups[target];
            next[group.Last] = index;
            group.Last = index;
            group.Box = group.Box.Union(box);
            return;
        }
        if (GroupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[GroupCount++] = new Group { Texture = texture, Blend = blend, Sampler = sampler, Box = box, First = index, Last = index };
    }

    /// <summary>Group <paramref name="g"/>'s blend and sampler (as added).</summary>
    public (object Blend, object Sampler) StateOf(int g) => (groups[g].Blend, groups[g].Sampler);

    /// <summary>The sprites of group <paramref name="g"/>, in the order they came.</summary>
    public Enumerator Sprites(int g) => new(next, groups[g].First);

    public void Clear()
    {
        Array.Clear(groups, 0, GroupCount);
        Count = 0;
        GroupCount = 0;
    }

    bool Overlaps(in Group group, in Box box)
    {
        for (var i = group.First; i >= 0; i = next[i])
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }

    /// <summary>Walks a group's sprites without allocating.</summary>
    public struct Enumerator(int[] next, int first)
    {
        int current = -1;
        bool started;

        public readonly int Current => current;

        public bool MoveNext()
        {
            current = started ? next[current] : first;
            started = true;
            return current >= 0;
        }

        public readonly Enumerator GetEnumerator() => this;
    }
}
