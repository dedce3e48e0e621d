using System.Globalization;
using System.Text;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// How forgiving a jump is: for an opponent's shot that would hit the fighter standing on the floor, in how many of
/// the frames a tap could come does one tap from standing let the shot pass. Measured with the fighter's own flight
/// (the arena's physics, <see cref="FlightModel"/>) and the sizes of the real battle's colliders, over the shots
/// real battles fire: each monster's first level is played by a player who never taps, and every low shot's
/// window is counted. "The floor shot" is the one fired by an opponent standing on the floor.
/// </summary>
public static class DodgeWindow
{
    /// <summary>One monster's low shots: how many, the floor shot's window, the median window and the share of shots
    /// whose window is at least <see cref="Wanted"/> frames.</summary>
    public sealed record Row(int Monster, int Level, int Shots, int LowShots, int FloorWindow, double MedianWindow, double ShareWide);

    public const int Wanted = 15;

    /// <summary>Frames of one tap that clear a shot at height <paramref name="shotY"/> (world), the fighter at rest.</summary>
    public static int Frames(Arena arena, float shotY, float shotHalfWidth, float shotHalfHeight)
    {
        var me = arena.Player;
        var flight = new FlightModel(me.JumpSpeed, me.Gravity, arena.Floor, arena.Ceiling, Sight.FrameTime);
        var step = DodgePolicy.EnemyBulletSpeed * Sight.FrameTime;
        // The shot starts far enough away that every useful tap comes after it leaves.
        const int Lead = 120;
        var clear = 0;
        for (var tap = 0; tap <= Lead; tap++)
        {
            float y = arena.Floor, vy = 0f;
            var hit = false;
            for (var f = 1; f <= Lead + 60 && !hit; f++)
            {
                flight.Step(ref y, ref vy, f == tap + 2, f == tap + 1);
                var x = me.X + step * (Lead - f);
                if (MathF.Abs(x - me.X) >= me.HalfWidth + shotHalfWidth) continue;
                hit = MathF.Abs(y - shotY) < me.HalfHeight + shotHalfHeight;
            }
            if (!hit) clear++;
        }
        return clear;
    }

    /// <summary>Plays each monster's first level (seeds 1..<paramref name="seeds"/>) and measures its low shots.</summary>
    public static List<Row> Measure(string dataDir, string? tablesDir, int seeds)
    {
        var rows = new List<Row>();
        using var probe = LabGame.Start(dataDir, 1, tablesDir);
        var firstLevels = probe.FirstLevelOfEachMonster();
        foreach (var (monster, level) in firstLevels)
        {
            var windows = new List<int>();
            var shots = 0;
            var floorWindow = 0;
            for (var seed = 1; seed <= seeds; seed++)
            {
                using var game = LabGame.Start(dataDir, seed, tablesDir);
                game.StartBattle(level, Gear.Starting.Cannon, Gear.Starting.Armour);
                var recorder = new ShotRecorder();
                game.Play(recorder, seed);
                var arena = recorder.Arena ?? throw new InvalidOperationException("the battle showed nothing");
                foreach (var (y, halfW, halfH) in recorder.Shots)
                {
                    shots++;
                    if (floorWindow == 0) floorWindow = Frames(arena, arena.OpponentFloor, halfW, halfH);
                    if (y - halfH >= arena.Floor + arena.Player.HalfHeight) continue;
                    windows.Add(Frames(arena, y, halfW, halfH));
                }
            }
            windows.Sort();
            rows.Add(new Row(monster, level, shots, windows.Count, floorWindow,
                windows.Count == 0 ? 0 : GroupStats.Quantile(windows.Select(w => (double)w).ToArray(), 0.5),
                windows.Count == 0 ? 0 : windows.Count(w => w >= Wanted) / (double)windows.Count));
        }
        return rows;
    }

    public static string Table(IReadOnlyList<Row> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine("| monster (level) | shots | low shots | floor shot's window | median low shot's window | low shots with ≥ 15 frames |");
        md.AppendLine("|---|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
            md.AppendLine(string.Create(inv, $"| {r.Monster} ({r.Level}) | {r.Shots} | {r.LowShots} | {r.FloorWindow} | {r.MedianWindow:F0} | {r.ShareWide * 100:F0} % |"));
        return md.ToString();
    }

    /// <summary>What the measurement needs of a battle: the player's fighter, the heights its centre can reach, and
    /// the height of an opponent standing on the floor.</summary>
    public readonly record struct Arena(FighterView Player, float Floor, float Ceiling, float OpponentFloor);

    /// <summary>Stands still and notes the height of every opponent bullet as it leaves.</summary>
    sealed class ShotRecorder : TapPolicy
    {
        readonly HashSet<(int, int)> known = new();

        public List<(float Y, float HalfWidth, float HalfHeight)> Shots { get; } = new();

        public Arena? Arena { get; private set; }

        public override string Name => "never";

        public override bool Tap(Sight sight)
        {
            var view = sight.Now;
            if (Arena == null && view.Running)
                Arena = new Arena(view.Player, view.Floor, view.Ceiling, view.Floor - view.Player.HalfHeight + view.Opponent.HalfHeight);
            foreach (var b in view.Bullets)
            {
                if (b.Kind != "RenJiBullet") continue;
                // A bullet is known by its height and the frame it left (it moves one step a frame).
                var left = sight.Frame - (int)MathF.Round((view.Opponent.X - 70f - b.X) / (DodgePolicy.EnemyBulletSpeed * Sight.FrameTime));
                if (known.Add(((int)MathF.Round(b.Y * 4), left))) Shots.Add((b.Y, b.HalfWidth, b.HalfHeight));
            }
            return false;
        }
    }
}
