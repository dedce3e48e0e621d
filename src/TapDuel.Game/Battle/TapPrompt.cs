using System.Numerics;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// In the first battles (levels up to <see cref="FirstLevels"/>) with coaching on, a <see cref="DevicePrompt"/>
/// above the player's fighter says what makes it jump on the device in hand (a click, the tap key, the pad's
/// A) until the player has jumped <see cref="TapsToLearn"/> times in that battle. Hidden while the battle is
/// paused or over.
/// </summary>
public sealed class TapPrompt : Behaviour
{
    public const int FirstLevels = 3;
    public const int TapsToLearn = 3;
    static readonly Vector3 AboveFighter = new(0f, 120f, 0f);

    public SceneNode Player = null!;

    DevicePrompt? prompt;
    GamePanel? battle;
    string? level;
    int taps;

    /// <summary>The prompt while it is made (the first battle that needs it), or null.</summary>
    public DevicePrompt? Prompt => prompt;

    public override void Update()
    {
        battle ??= Node.GetBehaviour<GamePanel>();
        if (battle == null) return;
        // A new battle (a level set up, a retry or the next level) teaches again.
        if (battle.GuanQiaNumText.Content != level || battle.IsLeft)
        {
            level = battle.IsLeft ? null : battle.GuanQiaNumText.Content;
            taps = 0;
        }
        if (battle.IsRunning && Live.Input.PointerWentDown) taps++;
        var wanted = battle.IsRunning && Live.Services.Get<PlayerSettings>().Coaching && ObjectPool.instance is { } pool && pool.GuanQia <= FirstLevels
                     && taps < TapsToLearn && Player.GetBehaviour<Player>() is { } fighter && fighter.Bar.Value > 0f;
        if (wanted && prompt == null) prompt = DevicePrompt.Create(Live, Node, PromptAction.Tap);
        if (prompt == null) return;
        if (wanted) prompt.Node.WorldPosition = Player.WorldPosition + AboveFighter;
        if (prompt.Node.ActiveSelf != wanted) prompt.Node.SetActive(wanted);
    }
}
