using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// How a hit looks on a fighter: its picture flashes for a few frames and is nudged back, away from the
/// shooter, then eases home. Only the picture (a child node without a body) moves: the fighter's body and
/// collider stay where the physics put them, so no timing, draw or result of the battle changes. Held
/// with the arena (no Update) while the pause menu is open. "Reduce motion" shows neither: the picture stays still and untinted.
/// </summary>
public class HitFeel : Behaviour
{
    const float FlashTime = 0.1f;
    const float NudgeTime = 0.16f;
    static readonly Color FlashTint = new(1f, 0.55f, 0.5f, 1f);

    /// <summary>The node carrying the fighter's picture.</summary>
    public SceneNode Picture = null!;

    /// <summary>How far (canvas units) and which way along x a hit pushes the picture: away from the shooter.</summary>
    public float Nudge = -14f;

    Image? image;
    Vector3? home;
    float flash;
    float nudge;

    Image PictureImage => image ??= Picture.GetBehaviour<Image>()!;

    /// <summary>A hit landed: flash and nudge from the start.</summary>
    public void Hit()
    {
        if (Live.Services.Get<PlayerSettings>().ReduceMotion) return;
        flash = FlashTime;
        nudge = NudgeTime;
        Show();
    }

    public override void Update()
    {
        if (flash <= 0f && nudge <= 0f) return;
        if (Live.Services.Get<PlayerSettings>().ReduceMotion)
        {
            // Turned on while a hit still showed: home at once.
            flash = nudge = 0f;
            Show();
            return;
        }
        var dt = Live.DeltaTime;
        flash = MathF.Max(0f, flash - dt);
        nudge = MathF.Max(0f, nudge - dt);
        Show();
    }

    void Show()
    {
        PictureImage.Color = flash > 0f ? FlashTint : Color.White;
        // Out at once, home along a smooth curve. Home is where the template puts the picture (it may sit above
        // the body's centre, so a short collider still shows the whole picture on the floor).
        home ??= Picture.LocalPosition;
        var k = nudge / NudgeTime;
        Picture.LocalPosition = home.Value + new Vector3(Nudge * k * k, 0f, 0f);
    }
}
