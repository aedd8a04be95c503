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
        ["AUDIO"] = "声音",
        ["DISPLAY"] = "显示",
        ["CAMERA"] = "镜头",
        ["LANGUAGE"] = "语言",
        ["GAMEPLAY"] = "玩法",
        ["CONTINUE"] = "继续",
        ["ON"] = "开",
        ["OFF"] = "关",
        ["Master volume"] = "总音量",
        ["Music"] = "音乐",
        ["Effects"] = "音效",
        ["Sound"] = "声音",
        ["SOUND ON"] = "声音开",
        ["SOUND OFF"] = "声音关",
        ["The speaker button on the home screen mutes too."] = "主页上的喇叭按钮也能静音。",
        ["Full screen"] = "全屏",
        ["Window size"] = "窗口大小",
        ["V-sync"] = "垂直同步",
        ["Frame cap"] = "帧率上限",
        ["NONE"] = "不限",
        ["Quality"] = "画质",
        ["LOW"] = "低",
        ["MEDIUM"] = "中",
        ["HIGH"] = "高",
        ["F11 or Alt+Enter switches full screen anywhere."] = "随时按 F11 或 Alt+Enter 切换全屏。",
        ["Distance"] = "距离",
        ["Height"] = "高度",
        ["Field of view"] = "视野",
        ["Keep the view"] = "保留视角",
        ["C changes the view while driving; kept, a level starts in it."] = "驾驶时按 C 切换视角；保留时，关卡以该视角开始。",
        ["Language"] = "语言",
        ["QUICK RACE"] = "快速赛",
        ["TIME ATTACK"] = "计时赛",
        ["A random track, sometimes\nagainst the clock."] = "随机赛道，\n有时限时。",
        ["A random track, always\nagainst the clock."] = "随机赛道，\n总是限时。",
        ["Closes by itself in a moment, or press any key."] = "稍后自动关闭，或按任意键。",

        // ---- controls and bindings ----
        ["CONTROLS"] = "操作",

        // ---- records, daily run, stunts ----
        ["RECORDS"] = "纪录",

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
