namespace TapDuel.Game.Shell;

/// <summary>
/// The kinds of panel. Values are fixed; 12 to 18 have no panel in this game and are never pushed. A kind the
/// game pushes carries its template (<see cref="PanelAttribute"/>); <see cref="PanelList"/> derives the rest.
/// </summary>
public enum UIPanelType
{
    [Panel("Panels/ImageMainPanel")] MainJieMian = 0,
    [Panel("Panels/ImageGamePanel")] Game = 1,
    [Panel("Panels/ImageYinXiaoPanel")] YinXiao = 2,
    [Panel("Panels/ImageShangChengPanel")] ShangCheng = 3,
    [Panel("Panels/ImageQianDaoPanel")] QianDao = 4,
    [Panel("Panels/ImageGuanQiaPanel")] GuanQia = 5,
    [Panel("Panels/GameVictoryPanel")] GameVictory = 6,
    [Panel("Panels/GameOverPanel")] GameOver = 7,
    [Panel("Panels/ImageTuJianPanel")] TuJian = 8,
    [Panel("Panels/ImageTuJianTanPanel")] TuJianTan = 9,
    [Panel("Panels/ImageZhanJiPanel")] ZhanJi = 10,
    [Panel("Panels/ImageGameSheZhiPanel")] GameSheZhi = 11,
    ItemMessage = 12,
    Knapsack = 13,
    MainMenu = 14,
    Shop = 15,
    Skill = 16,
    System = 17,
    Task = 18,
}
