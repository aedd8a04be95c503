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
        ["ACTION"] = "动作",
        ["KEYBOARD"] = "键盘",
        ["PAD"] = "手柄",
        ["STEER LEFT"] = "左转",
        ["STEER RIGHT"] = "右转",
        ["GAS"] = "油门",
        ["BRAKE"] = "刹车",
        ["HANDBRAKE"] = "手刹",
        ["NITRO"] = "氮气加速",
        ["CAMERA"] = "视角",
        ["PAUSE"] = "暂停",
        ["RESTART"] = "重新开始",
        ["Keyboard steering speed"] = "键盘转向速度",
        ["Keyboard steering ramps"] = "键盘转向渐进",
        ["Pad dead zone"] = "手柄死区",
        ["Pause when the window loses focus"] = "窗口失去焦点时暂停",
        ["RESET DEFAULTS"] = "恢复默认",
        ["BACK"] = "返回",
        ["ON"] = "开",
        ["OFF"] = "关",
        ["NONE"] = "无",
        ["PRESS..."] = "请按键…",
        ["{0} moved from {1} to {2}"] = "{0} 已从「{1}」移到「{2}」",
        ["Press a key for {0}  (Esc cancels)"] = "请为「{0}」按一个键（Esc 取消）",
        ["Press a pad button or push a stick for {0}  (Esc cancels)"] = "请为「{0}」按手柄按钮或推动摇杆（Esc 取消）",
        ["no pad found"] = "未找到手柄",
        ["Nothing changed."] = "未作更改。",
        ["Controls are back to their defaults."] = "操作已恢复默认。",
        ["D-PAD UP"] = "十字键上",
        ["D-PAD DOWN"] = "十字键下",
        ["D-PAD LEFT"] = "十字键左",
        ["D-PAD RIGHT"] = "十字键右",
        ["L-STICK LEFT"] = "左摇杆左",
        ["L-STICK RIGHT"] = "左摇杆右",
        ["L-STICK UP"] = "左摇杆上",
        ["L-STICK DOWN"] = "左摇杆下",
        ["R-STICK LEFT"] = "右摇杆左",
        ["R-STICK RIGHT"] = "右摇杆右",
        ["R-STICK UP"] = "右摇杆上",
        ["R-STICK DOWN"] = "右摇杆下",
        ["Arrows or D-pad: move    Enter or A: choose    Esc or B: back"] = "方向键或十字键：移动    回车或 A：选择    Esc 或 B：返回",
        ["Drive with the arrows or WASD, or a pad. Keys and pad buttons can be changed under CONTROLS."] = "用方向键、WASD 或手柄驾驶。按键和手柄按钮可在“操作”中更改。",
        ["Esc or pad B: back"] = "Esc 或手柄 B：返回",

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
