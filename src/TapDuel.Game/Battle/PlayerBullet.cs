using TapDuel.Engine.Mathematics;
using TapDuel.Game.Battle.Feel;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle;

/// <summary>
/// Both sides' bullets; the tag says whose ("PlayerBullet" flies along its +x axis, "RenJiBullet" along -x).
/// A bullet moves a fixed step per frame, also after the battle has ended, and hands itself back to the pool
/// at an arena edge or on meeting a bullet of the other side. Fighters, items and dividers hand it back from
/// their side. Only the arena's hold (the pause menu) stops it: a held bullet gets no Update.
/// </summary>
public class PlayerBullet : Behaviour
{
    /// <summary>World units per frame, whatever the frame time.</summary>
    public float Move = 0.1f;

    bool renJi;

    public override void Awake() => renJi = Node.CompareTag("RenJiBullet");

    public override void Update()
    {
        var step = Node.Right * (Move * Units.CanvasPerWorld);
        Node.WorldPosition += renJi ? -step : step;
    }

    public override void OnTriggerEnter(SceneNode other)
    {
        if (other.CompareTag("BianJie")) HandBack();
        var playerBullet = other.CompareTag("PlayerBullet");
        if (!playerBullet && !other.CompareTag("RenJiBullet")) return;
        // One spark where the two sides' bullets meet, shown by the player's.
        if (!renJi && !playerBullet)
        {
            HitSparks.At(Node);
            HandBack();
        }
        else if (renJi && playerBullet) HandBack();
    }

    /// <summary>Back to the pool, which files it under the kind it was made as.</summary>
    void HandBack()
    {
        var pool = ObjectPool.instance;
        pool.Deposit(Node, renJi ? pool.RenJiBulletSkin() : pool.PlayerBulletSkin());
    }
}
