namespace Ridgeline.Game;

public static partial class Texts
{
    /// <summary>English text as written in the code → 简体中文. One section per part of the game.</summary>
    private static readonly Dictionary<string, string> ToChinese = new(StringComparer.Ordinal)
    {
        // ---- menus, garage, level panels ----
        ["PLAY"] = "开始",

        // ---- settings screens ----
        ["SETTINGS"] = "设置",

        // ---- controls and bindings ----
        ["CONTROLS"] = "操作",

        // ---- records, daily run, stunts ----
        ["RECORDS"] = "纪录",
        ["DAILY"] = "每日挑战",
        ["Today's best"] = "今日最佳",
        ["Streak"] = "连续天数",
        ["NEW RECORD"] = "新纪录",
        ["TIME"] = "用时",
        ["BEST"] = "最佳",
        ["STUNTS"] = "特技",
        ["AIR"] = "腾空",
        ["BACKFLIP"] = "后空翻",
        ["FRONTFLIP"] = "前空翻",
        ["BARREL ROLL"] = "侧滚翻",
        ["CLEAN LANDING"] = "完美落地",
        ["Pick an open level to play it again. Finish a level to open the next one."] = "选择已解锁的关卡再玩一次。完成关卡即可解锁下一关。",

        // ---- level HUD and results ----
        ["PAUSED"] = "暂停",

        // ---- garage cars and their figures ----
        ["SPEED"] = "速度",
    };

    /// <summary>The fixed Chinese texts the game passes to the toast and notices → English.</summary>
    private static readonly Dictionary<string, string> ToEnglish = new(StringComparer.Ordinal)
    {
        ["金币不足"] = "Not enough coins",
        ["您已成功购车！"] = "Car bought!",
        ["请连接网络！"] = "Please connect to the internet!",
        ["暂时没有广告！"] = "No video available right now!",
    };
}
