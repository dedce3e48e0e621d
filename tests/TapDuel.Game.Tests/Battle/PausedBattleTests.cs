using System.Globalization;
using System.Text;
using TapDuel.Engine;
using TapDuel.Engine.Animation;
using TapDuel.Engine.Input;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Ui;
using TapDuel.Game.Ads;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>
/// A battle held by each of the ways a player can stop one, many times at moments drawn from a seeded random,
/// with taps during the hold: nothing in the arena moves (bars and their trails, bullets, shot and item clocks,
/// heights and speeds, items, animations, the hit and shake feel), and the battle runs again after each.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PausedBattleTests
{
    public enum Cause { PauseMenu, Advert, FocusLoss }

    const int Holds = 200;

    [Theory]
    [InlineData(Cause.PauseMenu)]
    [InlineData(Cause.Advert)]
    [InlineData(Cause.FocusLoss)]
    public void A_battle_held_200_times_at_staggered_moments_moves_nothing_while_held(Cause cause)
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(3);
        var random = new Random(4100 + (int)cause);
        var fired = 0;

        for (var hold = 0; hold < Holds; hold++)
        {
            // Burst fire on for both (a hit turns it off): a delayed extra shot is often pending when the hold comes.
            d.Player.PlayerLianFaBool = true;
            d.Opponent.RenJiBool = true;
            // Full bars again, so the battle is still on at the last hold; the damage rules are untouched.
            d.Player.Bar.Value = 1f;
            d.Opponent.Bar.Value = 1f;
            var before = Snapshot(d);
            for (var i = random.Next(1, 16); i > 0; i--)
            {
                if (random.Next(4) == 0) d.Game.Host.Tap();
                d.Step();
            }
            Assert.True(Snapshot(d) != before, $"hold {hold}: the battle did not run between holds");
            fired += d.Under("PlayerBullet").Count;
            Assert.True(d.Top == UIPanelType.Game, $"hold {hold}: the battle is over or covered: {string.Join(", ", d.Stack)}");

            var advert = Hold(d, cause);
            var still = Snapshot(d);
            for (var frame = random.Next(1, 21); frame > 0; frame--)
            {
                if (random.Next(3) == 0) d.Game.Host.Tap();
                d.Step();
                var now = Snapshot(d);
                if (now != still) Assert.Fail($"{cause}, hold {hold}: the arena moved while held:\n{Difference(still, now)}");
            }
            Release(d, cause, advert);
        }
        Assert.True(fired > 0, "no bullet was ever in flight");
    }

    /// <summary>Stops the battle the way the player would; the frame that does it may still be partly run.</summary>
    static AdOverlayView? Hold(BattleDriver d, Cause cause)
    {
        switch (cause)
        {
            case Cause.PauseMenu:
                d.Press("GamePanel.TiaoZhuan");
                Assert.Equal(UIPanelType.GameSheZhi, d.Top);
                return null;
            case Cause.FocusLoss:
                d.Runtime.Input.QueueKey(KeyNames.FocusLost);
                d.Step();
                Assert.Equal(UIPanelType.GameSheZhi, d.Top);
                return null;
            default:
                return AdOverlayView.Open(d.Runtime, "Ads/AdCard1", 30f, "", "", () => { }, () => { });
        }
    }

    static void Release(BattleDriver d, Cause cause, AdOverlayView? advert)
    {
        switch (cause)
        {
            case Cause.PauseMenu:
                d.Press("GameSheZhiPanel.OnClosePanel");
                break;
            case Cause.FocusLoss:
                d.Runtime.Input.QueueKey(KeyNames.Start);
                d.Step();
                break;
            default:
                advert!.Close();
                break;
        }
        Assert.Equal(UIPanelType.Game, d.Top);
    }

    /// <summary>Everything that could move in the arena, one line a node, then the fighters' and the panel's clocks.</summary>
    static string Snapshot(BattleDriver d)
    {
        var s = new StringBuilder();
        foreach (var n in Runtime.Descendants(d.PanelNode))
        {
            if (!n.ActiveInHierarchy) continue;
            s.Append(n.Path).Append(' ').Append(n.WorldPosition).Append(n.LocalScale);
            foreach (var b in n.Behaviours)
            {
                switch (b)
                {
                    case Animator a: s.Append(" clip ").Append(F(a.Time)).Append(a.IsPlaying ? " playing" : ""); break;
                    case Image i: s.Append(" image ").Append(i.Sprite).Append(i.Color).Append(F(i.FillAmount)).Append(i.Enabled); break;
                    case Slider l: s.Append(" bar ").Append(F(l.Value)); break;
                    case RigidBody2D r: s.Append(" speed ").Append(r.Velocity); break;
                    case BoxCollider2D c: s.Append(" collider ").Append(c.Enabled); break;
                }
            }
            s.Append('\n');
        }
        var (p, o) = (d.Player, d.Opponent);
        s.Append(CultureInfo.InvariantCulture, $"player {p.time} {p.LianFaTime} {p.LianFaBool} {p.PlayerLianFaBool} {p.DHuDunBool}\n");
        s.Append(CultureInfo.InvariantCulture, $"opponent {o.time} {o.timeBullet} {o.random} {o.random1} {o.random2} {o.num} {o.num1} {o.LianFaTime} {o.RenJiBool} {o.DHuDunBool}\n");
        s.Append(CultureInfo.InvariantCulture, $"items {d.Panel.time}");
        return s.ToString();
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Difference(string a, string b)
    {
        var (x, y) = (a.Split('\n'), b.Split('\n'));
        var lines = new List<string>();
        for (var i = 0; i < Math.Max(x.Length, y.Length) && lines.Count < 6; i++)
        {
            var l = i < x.Length ? x[i] : "(none)";
            var r = i < y.Length ? y[i] : "(none)";
            if (l != r) lines.Add($"- {l}\n+ {r}");
        }
        return string.Join("\n", lines);
    }
}
