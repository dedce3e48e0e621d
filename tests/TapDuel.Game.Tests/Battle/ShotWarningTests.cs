/*
 * Runs 20 s of battle against each monster in the level table and matches each new opponent bullet
 * with the marks recorded on the frames before it. MonsterLevels reads the table and supplies one
 * level for each monster. The player is pinned high and both fighters get huge hit points, so the
 * battle outlasts the run. A second test downs the opponent and expects the marks gone one frame
 * later.
 */
using TapDuel.Game.Tests.Support;
using TapDuel.Engine.Scene;
using TapDuel.Game.Battle;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Tests.Content;

namespace TapDuel.Game.Tests.Battle;

/// <summary>
/// Every opponent bullet is announced: a mark at the height it flies shows before it leaves, for every monster
/// (each has its own jumps and volleys).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShotWarningTests
{
    const float Frame = 1f / 60f;

    /// <summary>The first level of each monster, so every monster's moves are played.</summary>
    public static TheoryData<int> MonsterLevels()
    {
        var levels = new TheoryData<int>();
        var seen = new HashSet<int>();
        // Add returns false for a monster already seen, so the first level in table order that
        // names it becomes its case.
        foreach (var (level, monster) in LevelMonsters())
            if (seen.Add(monster)) levels.Add(level);
        return levels;
    }

    static IEnumerable<(int Level, int Monster)> LevelMonsters()
    {
        var csv = File.ReadAllLines(Path.Combine(ShippedContent.Root, "..", "tables", "关卡表.csv"));
        // The first two lines are skipped as headings; the rest must all parse.
        foreach (var line in csv.Skip(2))
        {
            var cells = line.Split(',');
            // Row ids run 100 above the level number, so id 101 is level 1; the sixth cell is the
            // monster's number.
            yield return (int.Parse(cells[0]) - 100, int.Parse(cells[5]));
        }
    }

    [Theory]
    [MemberData(nameof(MonsterLevels))]
    public void Each_bullet_leaves_at_a_height_marked_at_least_a_quarter_second_before(int level)
    {
        using var d = new BattleDriver(seed: 5 + level);
        d.StartFromMainMenu(level);
        // The player stays out of the line of fire high up, so the battle lasts and no bullet is cut short.
        d.Pin(d.Player.Node, d.Player.Flight.Ceiling);
        d.Player.PlayerHp = 1e6f;
        d.Opponent.RenJiHP = 1e6f;
        var marks = d.PanelNode.GetBehaviour<ShotMarks>()!;
        var heights = new List<(int Frame, float Y)>();
        var seen = new HashSet<SceneNode>();
        var checkedBullets = 0;
        for (var f = 0; f < 20 * 60; f++)
        {
            // Set back before each frame, the item clock does not run on, so items stay out of the
            // test.
            d.Panel.time = 0;
            d.Step();
            foreach (var mark in marks.Marks)
                if (mark.ActiveInHierarchy) heights.Add((f, mark.WorldPosition.Y));
            foreach (var bullet in d.Under("RenJiBullet"))
            {
                if (!seen.Add(bullet)) continue;
                var y = bullet.WorldPosition.Y;
                // Takes the earliest mark within 4 units of the bullet's height over the last 40
                // frames; with none it gives f, a lead of 0. A mark first seen on frame 100 for a
                // bullet on frame 118 leads by 18, and the 15 required are a quarter second at 60
                // frames a second.
                var first = heights.Where(h => MathF.Abs(h.Y - y) <= 4f && h.Frame >= f - 40).Select(h => h.Frame).DefaultIfEmpty(f).Min();
                Assert.True(f - first >= 15, $"level {level}: bullet at {y:F1} (frame {f}) was marked {f - first} frames ahead; marks: " +
                    string.Join(" ", heights.Where(h => h.Frame >= f - 30).Select(h => $"{h.Frame}:{h.Y:F1}")));
                checkedBullets++;
            }
            // These bullets were already checked on the frame they appeared, so they can be
            // switched off.
            foreach (var n in d.Under("RenJiBullet").Where(b => b.WorldPosition.X < 0)) n.SetActive(false);
            // Forgetting inactive nodes lets a node that flies again count as a new bullet.
            seen.RemoveWhere(b => !b.ActiveInHierarchy);
        }
        Assert.True(checkedBullets >= 15, $"level {level}: only {checkedBullets} bullets in 20 s");
        // Holds the frame of the last mark, which must come after frame 1080 of the 1200.
        var lastBullet = heights.Count == 0 ? 0 : heights[^1].Frame;
        Assert.True(heights.Count > 0 && lastBullet > 19 * 60 - 60, "the marks stopped showing");
    }

    [Fact]
    public void The_marks_go_when_the_opponent_is_down()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        d.Player.Node.LocalPosition = d.Player.Node.LocalPosition with { Y = d.Player.Flight.Ceiling };
        var marks = d.PanelNode.GetBehaviour<ShotMarks>()!;
        Assert.True(d.RunUntil(() => marks.Marks.Any(m => m.ActiveInHierarchy), 3f), "no mark within 3 s");
        d.Opponent.HpShow(d.Opponent.RenJiHP * 2);
        d.Step();
        Assert.DoesNotContain(marks.Marks, m => m.ActiveInHierarchy);
    }
}
