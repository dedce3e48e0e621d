/*
 * Drives battles to a result through BattleDriver and checks what follows. Tests typically start a
 * level from the main menu, end it with Win or Lose, press a button of the result panel and then
 * compare the panel stack, the fighters, the gold and the stored profile. Win and Lose empty a bar
 * with HpShow, then run the game until the result panel is up. AssertFreshSetUp is the shared
 * yardstick for a battle set up from scratch.
 */
using TapDuel.Engine.Ui;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The end of a battle on the real game: rewards, unlocks, what is saved, and the result panels' buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class BattleEndTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    void Win()
    {
        // A hit of 1000 empties the bar, but the result panel comes only after the explosion,
        // hence the wait of up to 5 seconds.
        d.Opponent.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameVictory, 5f), $"no victory: stack {string.Join(", ", d.Stack)}");
        // Its buttons take presses after a moment.
        d.RunSeconds(BattleResultPanel.SettleSeconds);
    }

    void Lose()
    {
        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f), $"no defeat: stack {string.Join(", ", d.Stack)}");
        d.RunSeconds(BattleResultPanel.SettleSeconds);
    }

    void AssertFreshSetUp(int level)
    {
        Assert.Equal(UIPanelType.Game, d.Top);
        Assert.Equal("第" + level + "关", d.Panel.GuanQiaNumText.Content);
        Assert.Equal(1f, d.Player.Bar.Value);
        Assert.Equal(1f, d.Opponent.Bar.Value);
        Assert.True(d.Player.Picture.Enabled && d.Opponent.Picture.Enabled);
        // The expected strength is recomputed from the tables: the level's own Hp and Atk are
        // added to those of the monster its row names.
        var row = DataManager.Instance!.GuanQia.GetData(GameRules.LevelRowId(level))!;
        var monster = DataManager.Instance.Guai.GetData(row.GuaiId)!;
        Assert.Equal(row.Hp + monster.Hp, d.Opponent.RenJiHP);
        Assert.Equal(monster.Atk + row.Atk, d.Opponent.RenJiAtk);
        // The fighter is the whole picture; the head-up display's round frame shows its round copy.
        Assert.Equal(("TuJian/" + row.Guai, "TuJian/Disc/" + row.Guai), (d.Opponent.Picture.Sprite?.Path, d.Panel.RightRenJi.Sprite?.Path));
        var dividers = d.Under("FenGe");
        // Equal counts plus a divider on each slot rule out leftovers from the battle before.
        Assert.Equal(d.Panel.DaoJvList.Count, dividers.Count);
        foreach (var slot in d.Panel.DaoJvList)
            Assert.Contains(dividers, f => f.WorldPosition == slot.WorldPosition);
    }

    /// <summary>
    /// Level 1 of 1 unlocks 2, while replaying level 3 with 5 unlocked leaves 5, and level 99 has
    /// nothing above it to unlock.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(5, 5, 6)]
    [InlineData(3, 5, 5)]
    [InlineData(99, 99, 99)]
    public void A_victory_pays_200_gold_and_unlocks_the_next_level_only_from_the_newest_below_99(int level, int unlocked, int unlockedAfter)
    {
        d.Pool.GuanQiaNum = unlocked;
        d.StartFromMainMenu(level);
        var gold = d.Pool.Gold;
        Win();
        d.Step();
        Assert.Equal(gold + 200, d.Pool.Gold);
        Assert.Equal(unlockedAfter, d.Pool.GuanQiaNum);
        // A fresh store reads the disk, so this proves the reward was saved and not just held in
        // memory.
        var stored = d.StoredProfile();
        Assert.Equal(gold + 200, stored.GetInt("Gold", -1));
        Assert.Equal(unlockedAfter, stored.GetInt("GuanQiaNum", -1));
        Assert.Equal(1, d.Game.Host.Audio.Count("Qian"));
        Assert.Equal(1, d.Game.Host.Audio.Count("ShengLi"));
    }

    [Fact]
    public void Continue_sets_up_the_next_level_with_full_bars_fresh_dividers_and_the_same_opponent_node()
    {
        d.StartFromMainMenu(1);
        var opponentNode = d.Panel.renji;
        Win();
        // Both sides fire after the result, so that there are bullets in the air for the next
        // set-up to remove.
        d.Player.PlayerBullet();
        d.Opponent.RenJiBullet();
        var inFlight = d.Under("PlayerBullet").Concat(d.Under("RenJiBullet")).ToList();
        d.Panel.gameMessage(2, d.Pool.SkinName);
        Assert.All(inFlight, b => Assert.False(b.ActiveSelf, "a bullet of the finished battle is still in the air"));
        d.Press("GameVictoryPanel.JiXv");
        AssertFreshSetUp(2);
        Assert.Equal(2, d.Pool.GuanQia);
        Assert.Same(opponentNode, d.Panel.renji);
        // The result panel has left the stack and the battle panel is on it a second time, above
        // its first entry.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.Game], d.Stack);
        Assert.True(d.PanelGroup.AcceptsTouches);
        Assert.True(d.Pool.VictoryBool, "the result latch must be set again for the new battle");
    }

    [Fact]
    public void Continuing_after_level_99_replays_level_99()
    {
        d.Pool.GuanQiaNum = 99;
        d.StartFromMainMenu(99);
        Win();
        d.Press("GameVictoryPanel.JiXv");
        AssertFreshSetUp(99);
        Assert.Equal(99, d.Pool.GuanQiaNum);
    }

    [Fact]
    public void A_defeat_writes_nothing_and_retry_restarts_the_same_level_from_a_normal_set_up()
    {
        d.StartFromMainMenu(4);
        d.Step(2);
        // Snapshot of the files once the battle has started; logs are left out because they grow
        // while the game runs.
        var file = Directory.GetFiles(d.Game.DataDir).Where(f => !f.EndsWith(".log")).ToDictionary(f => f, File.ReadAllBytes);
        var gold = d.Pool.Gold;
        Lose();
        d.Step(5);
        Assert.Equal(gold, d.Pool.Gold);
        foreach (var (path, bytes) in file) Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(1, d.Game.Host.Audio.Count("ShiBai"));

        d.Press("GameOverPanel.ChongXin");
        AssertFreshSetUp(4);
        Assert.Equal(4, d.Pool.GuanQia);
    }

    [Fact]
    public void A_revive_refills_only_the_player_and_leaves_the_opponent_and_the_dividers_as_they_were()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        d.Opponent.Bar.Value = 0.4f;
        // Pinning the opponent keeps gravity from moving it, so its position can be compared
        // exactly.
        d.Pin(d.Opponent.Node, 0);
        var opponentAt = d.Opponent.Node.WorldPosition;
        var dividers = d.Under("FenGe").Count;
        Lose();
        var gameOver = d.Runtime.Find("GameOverPanel(Clone)")!.GetBehaviour<GameOverPanel>()!;

        // Calls the revive directly, without the advert that otherwise leads to it.
        gameOver.FuHuo();
        Assert.Equal(UIPanelType.Game, d.Top);
        Assert.Equal(1f, d.Player.Bar.Value);
        Assert.True(d.Player.Picture.Enabled);
        Assert.Equal(d.Panel.PlayerWeiZhi.WorldPosition, d.Player.Node.WorldPosition);
        Assert.Equal(0.4f, d.Opponent.Bar.Value);
        Assert.Equal(opponentAt, d.Opponent.Node.WorldPosition);
        Assert.Equal(dividers, d.Under("FenGe").Count);
        Assert.True(d.Panel.FuHuoBool);
        Assert.True(d.PanelGroup.AcceptsTouches);

        // A second revive in the same battle is honoured as well.
        Lose();
        gameOver.FuHuo();
        Assert.Equal(1f, d.Player.Bar.Value);
        Assert.Equal(0.4f, d.Opponent.Bar.Value);
    }

    [Fact]
    public void The_revive_button_asks_for_the_advert_and_changes_nothing_by_itself()
    {
        d.StartFromMainMenu(1);
        Lose();
        d.Press("GameOverPanel.FuHuoButton");
        Assert.Contains(d.Game.Host.Log.Lines, l => l.Text == "看广告");
        // Press runs one frame only, so the defeat panel still being on top shows that the press
        // alone revives nobody.
        Assert.Equal(UIPanelType.GameOver, d.Top);
        Assert.Equal(0f, d.Player.Bar.Value);
    }

    [Theory]
    [InlineData("GameVictoryPanel.OnClosePanel", true)]
    [InlineData("GameOverPanel.OnClosePanel", false)]
    public void The_home_buttons_show_the_main_menu_over_the_hidden_battle(string handler, bool win)
    {
        d.StartFromMainMenu(1);
        var gold = d.Pool.Gold;
        if (win) Win();
        else Lose();
        var result = d.Top!.Value;
        d.Press(handler);
        // Going home puts a second main menu on top instead of unwinding the stack, so the battle
        // and its result stay below.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, result, UIPanelType.MainJieMian], d.Stack);
        Assert.Equal(0f, d.PanelGroup.Alpha);
        Assert.False(d.PanelGroup.AcceptsTouches);
        var expectedGold = gold + (win ? 200 : 0);
        var goldText = d.Runtime.Find("ImageMainPanel(Clone)")!.GetBehaviour<MainPanel>()!.GoldText!;
        // The gold won since the menu last showed counts up from the old balance, "+200" beside it.
        var counter = goldText.Node.GetBehaviour<TapDuel.Game.Screens.GoldLabel>()!;
        Assert.Equal(win ? "+200" : "", counter.Pop);
        // One frame after the press the label may be anywhere on its count: from gold to gold +
        // 200 after a win, and exactly gold after a defeat.
        Assert.InRange(counter.Shown, gold, expectedGold);
        d.RunSeconds(TapDuel.Game.Screens.GoldLabel.CountSeconds);
        Assert.Equal(expectedGold.ToString(), goldText.Content);
        Assert.Equal(expectedGold, d.StoredProfile().GetInt("Gold", -1));
    }

    [Fact]
    public void Only_the_first_explosion_of_a_battle_shows_a_result()
    {
        d.StartFromMainMenu(1);
        Win();
        // Further explosions by either side must not add a panel or pay again: 10200 is the
        // starting 10000 plus one reward of 200.
        d.Player.BaoZha();
        d.Opponent.BaoZha();
        d.RunSeconds(3);
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameVictory], d.Stack);
        Assert.Equal(10200, d.Pool.Gold);
    }

    [Fact]
    public void A_fighter_emptied_while_standing_on_the_floor_still_explodes()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        // Two seconds let the player fall and come to rest, which the zero vertical speed confirms
        // to three decimals.
        d.RunSeconds(2);
        Assert.Equal(0f, d.Player.Node.GetBehaviour<TapDuel.Engine.Physics.RigidBody2D>()!.Velocity.Y, 3);
        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 3f));
        Assert.False(d.Player.Picture.Enabled);
    }

    [Theory]
    [InlineData(150, false, "关卡表缺少第150关的数据")]
    [InlineData(1, true, "机甲表缺少id为9999的数据")]
    public void A_level_without_its_table_rows_goes_back_to_the_main_menu_with_one_log_line(int level, bool badArmour, string line)
    {
        if (badArmour) d.Pool.JiJiaId = 9999;
        d.Pool.GuanQia = level;
        // Clicks the button directly, since StartFromMainMenu asserts that a battle started and
        // here none may.
        Assert.True(d.Game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"));
        d.Step(3);
        Assert.Equal(UIPanelType.MainJieMian, d.Top);
        Assert.Single(d.Game.Host.Log.Lines, l => l.Text == line);
        // The battle panel must end up hidden and deaf to touches, so that the menu can be used
        // again.
        Assert.Equal(0f, d.PanelGroup.Alpha);
        Assert.False(d.PanelGroup.AcceptsTouches);
        Assert.True(d.Runtime.Find("ImageMainPanel(Clone)")!.GetBehaviour<CanvasGroup>()!.AcceptsTouches);
    }
}
