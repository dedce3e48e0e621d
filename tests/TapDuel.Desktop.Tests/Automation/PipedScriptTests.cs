/*
 * Plays the game through a pipe and checks that a battle can be won or lost that way and that a
 * wrong line ends the run. Send passes one command, Dump brings the game state back as JSON, and
 * End gives the exit code. The battle test repeats dump, decision and short wait, and Threatened
 * decides from the dumped arena when to tap.
 */
using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Automation;

/// <summary><c>--script -</c>: a program plays the real game through a pipe, one line at a time.</summary>
public class PipedScriptTests
{
    [Fact]
    public void A_program_plays_a_battle_through_the_pipe_and_the_game_waits_for_each_line()
    {
        // Declared before the game, so it is disposed after it and the data folder outlasts the
        // game.
        using var dir = new TempDir();
        using var game = new PipedGame("--data-dir", dir.File("data"), "--seed", "5");
        game.Send("wait 4");
        var menu = game.Dump();
        Assert.Equal("MainScene", menu.GetProperty("activeScene").GetString());

        // No line waiting: game time stands still however long the program thinks.
        Thread.Sleep(400);
        // Equal frame numbers also show that taking a dump costs no frame.
        Assert.Equal(menu.GetProperty("frame").GetInt64(), game.Dump().GetProperty("frame").GetInt64());

        game.Send("press MainPanel.KaiShiButton");
        game.Send("wait 0.5");
        var taps = 0;
        var rises = 0;
        string? result = null;
        float? lastY = null;
        // Bounds the battle: 2000 steps of 0.05 seconds are at most 100 seconds of game time.
        for (var step = 0; step < 2000 && result == null; step++)
        {
            var dump = game.Dump();
            var stack = dump.GetProperty("game").GetProperty("panelStack").EnumerateArray().Select(k => k.GetString()).ToList();
            // Checked before the arena is read, so the loop ends as soon as a result panel is on
            // top.
            if (stack[^1] is "GameVictory" or "GameOver")
            {
                result = stack[^1];
                break;
            }
            var arena = dump.GetProperty("game").GetProperty("battle").GetProperty("arena");
            var y = arena.GetProperty("playerY").GetSingle();
            // Only a climb of more than 1 unit between two dumps counts, so tiny changes in height
            // are ignored.
            if (lastY is { } before && y > before + 1) rises++;
            lastY = y;
            if (Threatened(arena))
            {
                game.Send("tap");
                taps++;
            }
            game.Send("wait 0.05");
        }

        Assert.True(result != null, $"no result after {taps} taps; stderr: {game.Stderr()}");
        Assert.True(taps > 0 && rises > 0, $"{taps} taps, {rises} rises seen");
        Assert.Equal(0, game.End());
    }

    [Fact]
    public void A_bad_line_is_refused_when_it_arrives_after_the_lines_before_it_ran()
    {
        using var dir = new TempDir();
        using var game = new PipedGame("--data-dir", dir.File("data"));
        game.Send("wait 0.5");
        // Half a second at 60 frames a second is 30 frames.
        Assert.Equal(30, game.Dump().GetProperty("frame").GetInt64());

        game.Send("wait soon");

        Assert.Equal(2, game.End());
        Assert.Contains("script line 3 (wait soon): 'soon' is not a number", game.Stderr());
    }

    /// <summary>A plain reactive player: an opponent's shot close ahead at the fighter's height, with the fighter low.</summary>
    static bool Threatened(JsonElement arena)
    {
        var x = arena.GetProperty("playerX").GetSingle();
        var y = arena.GetProperty("playerY").GetSingle();
        if (y > arena.GetProperty("floor").GetSingle() + 20) return false;
        foreach (var b in arena.GetProperty("bullets").EnumerateArray())
        {
            if (b.GetProperty("kind").GetString() != "RenJiBullet") continue;
            var ahead = b.GetProperty("x").GetSingle() - x;
            // With the player at x 100, a shot at x 200 is 100 ahead and counts; one at x 150 is
            // too near and one at x 400 too far.
            if (ahead is > 60 and < 260 && MathF.Abs(b.GetProperty("y").GetSingle() - y) < 80) return true;
        }
        return false;
    }
}
