using System.Globalization;
using System.Numerics;
using TapDuel.Game.Profile;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Battle;

/// <summary>The victory panel: continue with the next level, or go back to the main menu. It says what the win
/// paid and how long the battle took; its title and the gold won spring in while coins burst from the reward
/// and sparkles twinkle round the title (<see cref="VictoryBurst"/>; none of it under reduce motion).</summary>
public class GameVictoryPanel : BattleResultPanel
{
    public const string TimePattern = "用时 {0}";
    const float PopSeconds = 0.35f;
    /// <summary>The gold won springs in just after the title.</summary>
    const float RewardDelay = 0.15f;

    protected override void Entered()
    {
        Sfx.Play("Qian");
        Sfx.Play("ShengLi");
        if (Node.Find("TimeText")?.GetBehaviour<Text>() is { } time) time.Content = TimeLine(Battle.BattleSeconds);
        if (Live.Services.Get<PlayerSettings>().ReduceMotion) return;
        if (Node.Find("Title") is { } title)
        {
            StartTask(Pop(title, 0f));
            if (Node.Find("Reward/Coin") is { } coin) VictoryBurst.Play(Live, Node, coin, title);
        }
        if (Node.Find("Reward") is { } reward) StartTask(Pop(reward, RewardDelay));
    }

    /// <summary>"用时 0:42": minutes and seconds, the way a game shows a time.</summary>
    public static string TimeLine(float seconds)
    {
        var whole = (int)MathF.Max(0f, MathF.Round(seconds));
        return string.Format(CultureInfo.InvariantCulture, TimePattern, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>Grows past its size and settles after <paramref name="delay"/> seconds, on real time (the panel
    /// may be shown over a held battle).</summary>
    IEnumerator<Wait> Pop(SceneNode node, float delay)
    {
        if (delay > 0f)
        {
            node.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            for (var waited = 0f; waited < delay; waited += Live.UnscaledDeltaTime) yield return Wait.NextFrame;
        }
        for (var age = 0f; age < PopSeconds; age += Live.UnscaledDeltaTime)
        {
            var t = age / PopSeconds;
            // Eased out past the target and back ("back" easing).
            var s = 0.4f + 0.6f * (1f + 2.7f * MathF.Pow(t - 1f, 3) + 1.7f * MathF.Pow(t - 1f, 2));
            node.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
        node.LocalScale = Vector3.One;
    }

    /// <summary>The continue button: the next level (the last level replays itself); saved with the next save.</summary>
    public void JiXv()
    {
        Sfx.Play("anniu");
        BackIntoBattle();
        var pool = ObjectPool.instance;
        if (pool.GuanQia < GameRules.LastLevel) pool.GuanQia++;
        SetUpBattle();
    }
}
