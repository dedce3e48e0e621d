namespace TapDuel.Game.Shell;

/// <summary>The kinds of panel. Values are fixed; 12 to 18 have no panel in this game and are never pushed.</summary>
public enum UIPanelType
{
    MainJieMian = 0,
    Game = 1,
    YinXiao = 2,
    ShangCheng = 3,
    QianDao = 4,
    GuanQia = 5,
    GameVictory = 6,
    GameOver = 7,
    TuJian = 8,
    TuJianTan = 9,
    ZhanJi = 10,
    GameSheZhi = 11,
    ItemMessage = 12,
    Knapsack = 13,
    MainMenu = 14,
    Shop = 15,
    Skill = 16,
    System = 17,
    Task = 18,
}
