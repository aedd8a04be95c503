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

        // ---- level HUD and results ----
        ["PAUSED"] = "暂停",

        // ---- garage cars and their figures ----
        ["SPEED"] = "速度",
        ["ACCEL"] = "加速",
        ["GRIP"] = "抓地",
        ["OFF-ROAD"] = "越野",
        ["NITRO"] = "氮气",
        ["Sticky tyres. Carves the bends."] = "轮胎抓地牢，弯道利落。",
        ["Quick off the line. Grips the dirt."] = "起步迅猛，土路也抓得住。",
        ["Heavy and long-legged. Brake early."] = "车身沉重，极速高，记得早刹车。",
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
