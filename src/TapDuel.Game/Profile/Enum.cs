namespace TapDuel.Game.Profile;

/// <summary>
/// The kinds of pooled battle node. A member's name is also the path of its template at the top level of the
/// resources, so a clone of <see cref="RenJiPlayer"/> is named "RenJiPlayer(Clone)".
/// </summary>
public enum Enum
{
    Bullet1 = 0,
    Bullet2 = 1,
    Bullet3 = 2,
    Bullet4 = 3,
    Bullet5 = 4,
    Bullet6 = 5,
    Bullet7 = 6,
    Bullet8 = 7,
    Bullet9 = 8,
    BossBullet1 = 9,
    BossBullet2 = 10,
    BossBullet3 = 11,
    BossBullet4 = 12,
    BossBullet5 = 13,
    BossBullet6 = 14,
    BossBullet7 = 15,
    BossBullet8 = 16,
    BossBullet9 = 17,
    RenJiPlayer = 18,
    DLianFa = 19,
    DJiaXue = 20,
    DZhaDan = 21,
    DZhaDanTeXiao = 22,
    DHuDun = 23,
    FenGe = 24,
    DBaoZha = 25,
    DBaoZha1 = 26,
    ShengJi = 27,
}
