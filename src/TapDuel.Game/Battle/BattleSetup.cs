using TapDuel.Engine.Content;
using TapDuel.Game.Profile;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Rules;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// Everything a battle set-up reads from the tables and the pictures, gathered before anything is changed, so
/// a missing row or picture stops the set-up with one log line instead of failing half-way through it.
/// </summary>
public sealed class BattleSetup
{
    public required GuanQiaAnalysis Level { get; init; }
    public required GuaiAnalysis Monster { get; init; }
    public required LanguageCfgRowData Armour { get; init; }
    public required HuoPaoAnalysis Cannon { get; init; }
    public required Sprite SkinSprite { get; init; }
    public required Sprite MonsterSprite { get; init; }

    /// <summary>The monster in the head-up display's round frame: its round copy where it has one.</summary>
    public required Sprite PortraitSprite { get; init; }

    /// <summary>The set-up for a level and a worn skin, or null with the reason in <paramref name="problem"/>.</summary>
    public static BattleSetup? Read(ResourceStore resources, int guanqia, string skinname, out string problem)
    {
        var data = DataManager.Instance;
        if (data == null)
        {
            problem = "数据表尚未加载，无法开始第" + guanqia + "关";
            return null;
        }
        var pool = ObjectPool.instance;
        var level = data.GuanQia.GetData(GameRules.LevelRowId(guanqia));
        if (level == null)
        {
            problem = "关卡表缺少第" + guanqia + "关的数据";
            return null;
        }
        var monster = data.Guai.GetData(level.GuaiId);
        if (monster == null)
        {
            problem = "怪物表缺少id为" + level.GuaiId + "的数据（第" + guanqia + "关）";
            return null;
        }
        var armour = data.HLLanguageCfg.GetData(pool.JiJiaId);
        if (armour == null)
        {
            problem = "机甲表缺少id为" + pool.JiJiaId + "的数据";
            return null;
        }
        var cannon = data.HuoPao.GetData(pool.HuoPaoId);
        if (cannon == null)
        {
            problem = "火炮表缺少id为" + pool.HuoPaoId + "的数据";
            return null;
        }
        // A missing or unreadable picture (or a name that would leave the resources) draws nothing, with one
        // log line; the battle itself does not need it.
        var skin = resources.TryLoadSprite(SkinAnalysis.PictureFolder + skinname, "the battle");
        var picture = resources.TryLoadSprite(GuanQiaAnalysis.PictureFolder + level.Guai, "the battle");
        var portrait = DiscPicture.TryLoad(resources, GuanQiaAnalysis.PictureFolder + level.Guai) ?? picture;
        problem = "";
        return new BattleSetup { Level = level, Monster = monster, Armour = armour, Cannon = cannon, SkinSprite = skin, MonsterSprite = picture, PortraitSprite = portrait };
    }

}
