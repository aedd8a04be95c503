namespace Ridgeline.Game;

public static partial class Texts
{
    /// <summary>
    /// English text as written in the code → 简体中文. One section per part of the game. A key with "{0}" is a
    /// pattern for a text made at run time; the {0} part (numbers, no letters) is kept as it is.
    /// </summary>
    private static readonly Dictionary<string, string> ToChinese = new(StringComparer.Ordinal)
    {
        // ---- menus, garage, level panels ----
        ["RIDGELINE"] = "山脊飞车",
        ["STUNT  DRIVING"] = "特技驾驶",
        ["Loading..."] = "加载中...",
        ["Getting the track ready..."] = "正在准备赛道...",
        ["RATE"] = "评分",
        ["MORE GAMES"] = "更多游戏",
        ["PRIVACY"] = "隐私",
        ["v1.0  ·  desktop build"] = "v1.0  ·  桌面版",
        ["Esc: back"] = "Esc：返回",
        ["BACK"] = "返回",
        ["OK"] = "确定",
        ["YES"] = "是",
        ["NO"] = "否",
        ["GO"] = "出发",
        ["CHOOSE A RUN"] = "选择玩法",
        ["CHECKPOINT"] = "检查点",
        ["CHALLENGING"] = "挑战",
        ["A random level. Grab coins, pass checkpoints.\nSome runs are against the clock."] = "随机关卡：收集金币，通过检查点。\n部分关卡需要限时完成。",
        ["A random level, always against\nthe clock. Finish fast for coins."] = "随机关卡，全程限时。\n越快完成，金币越多。",
        ["FREE DRIVE"] = "自由驾驶",
        ["MY LEVELS"] = "我的关卡",
        ["CHECKPOINT LEVELS"] = "检查点关卡",
        ["CHALLENGING LEVELS"] = "挑战关卡",
        ["Runs are drawn at random. Finish a level to open the next one."] = "关卡随机抽取。完成一关即可解锁下一关。",
        ["EXIT"] = "退出",
        ["Leave Ridgeline?"] = "要离开山脊飞车吗？",
        ["FREE DRIVE INSTEAD"] = "改为自由驾驶",
        ["You might also like"] = "你可能还喜欢",
        ["Ridgeline keeps your progress on this computer. The publisher's advert service may show adverts and count anonymous play events. Read the policy for details."] =
            "山脊飞车把你的进度保存在这台电脑上。发行商的广告服务可能会展示广告，并统计匿名的游戏事件。详情请阅读隐私政策。",
        ["PRIVACY POLICY"] = "隐私政策",
        ["AGREE"] = "同意",
        ["NO INTERNET"] = "无网络连接",
        ["Check your connection and try again."] = "请检查网络连接后重试。",
        ["GARAGE"] = "车库",
        ["SELECT"] = "选择",
        ["On-screen controls"] = "屏幕操控",
        ["STEERING WHEEL"] = "方向盘",
        ["TOUCH BUTTONS"] = "触摸按键",
        ["Offroad Rush"] = "越野狂奔",
        ["Drift Street"] = "漂移街头",
        ["Truck Hill"] = "卡车爬坡",
        ["City Bus"] = "城市巴士",
        ["Monster Jam"] = "怪兽卡车",
        ["Park It!"] = "停车达人！",
        ["Bike Flip"] = "摩托空翻",
        ["Snow Plow"] = "铲雪车",
        ["Cargo Ship"] = "货轮运输",
        ["Race City"] = "赛车之城",
        ["Tractor Farm"] = "拖拉机农场",
        ["Airport Ops"] = "机场调度",
        ["Rally Mud"] = "泥地拉力",
        ["PLAY"] = "开始",

        // ---- settings screens ----
        ["Sound"] = "声音",
        ["Drive: arrows or WASD    Brake: Space\nNitro: Shift    Camera: C    Pause / back: Esc"] =
            "驾驶：方向键或 WASD    刹车：空格\n氮气：Shift    视角：C    暂停 / 返回：Esc",
        ["TILT"] = "重力感应",
        ["CONTINUE"] = "继续",
        ["SETTINGS"] = "设置",

        // ---- controls and bindings ----
        ["CONTROLS"] = "操作",

        // ---- records, daily run, stunts ----
        ["RECORDS"] = "纪录",

        // ---- level HUD and results ----
        ["CHECKPOINT  ·  LEVEL {0}"] = "检查点  ·  第 {0} 关",
        ["CHALLENGING  ·  LEVEL {0}"] = "挑战  ·  第 {0} 关",
        ["CHECKPOINT  ·  LEVEL {0}  ·  TIMED"] = "检查点  ·  第 {0} 关  ·  限时",
        ["CHALLENGING  ·  LEVEL {0}  ·  TIMED"] = "挑战  ·  第 {0} 关  ·  限时",
        ["WHEEL"] = "方向盘",
        ["BUTTONS"] = "按键",
        ["km/h"] = "公里/时",
        ["CHECKPOINT!"] = "检查点！",
        ["Pass a checkpoint first to continue from it."] = "请先通过一个检查点，才能从那里继续。",
        ["Please wait..."] = "请稍候...",
        ["TIME'S UP!"] = "时间到！",
        ["Watch a short video for 10 more seconds?"] = "观看一段短视频，多得 10 秒？",
        ["+10 SECONDS"] = "+10 秒",
        ["NO THANKS"] = "不用了",
        ["RESUME"] = "继续",
        ["RESTART"] = "重新开始",
        ["MENU"] = "菜单",
        ["LEVEL FAILED"] = "关卡失败",
        ["Carry on from the last checkpoint you passed."] = "从你通过的最后一个检查点继续。",
        ["OUT OF TIME"] = "时间耗尽",
        ["LEVEL COMPLETE"] = "关卡完成",
        ["Enjoying Ridgeline?"] = "喜欢山脊飞车吗？",
        ["RATE US"] = "给我们评分",
        ["NEXT"] = "下一关",
        ["PAUSED"] = "暂停",

        // ---- garage cars and their figures ----
        ["HATCHBACK"] = "掀背车",
        ["COUPE"] = "双门跑车",
        ["BUGGY"] = "沙滩车",
        ["PICKUP"] = "皮卡",
        ["MUSCLE"] = "肌肉车",
        ["RALLY"] = "拉力车",
        ["Light and forgiving. Everyone's first stunt car."] = "轻巧好开，人人的第一辆特技车。",
        ["Low and planted. Loves long jumps."] = "低矮稳健，最爱远距离飞跃。",
        ["Soft springs, big wheels. Lands anything."] = "软弹簧大轮胎，怎么落地都稳。",
        ["Heavy and steady on narrow bridges."] = "车身沉稳，窄桥上也稳稳当当。",
        ["All torque. Hold on in the turns."] = "扭矩十足，过弯请抓稳。",
        ["Quick, grippy and sure-footed."] = "灵敏、抓地、稳当。",
        ["GRIP"] = "抓地力",
        ["WEIGHT"] = "重量",
        ["BUY"] = "购买",
        ["LOCKED"] = "未解锁",
        ["Buy this car with coins first. Short of coins? Watch a video!"] = "请先用金币购买这辆车。金币不够？看个视频吧！",
        ["FREE COINS"] = "免费金币",
        ["Watch a short video and get 200 coins."] = "观看一段短视频，获得 200 金币。",
        ["WATCH  +200"] = "观看  +200",
        ["SPEED"] = "速度",

        // ---- the desktop host's simulated adverts ----
        ["SIMULATED AD"] = "模拟广告 SIMULATED AD",
        ["Banner advert"] = "横幅广告",
        ["Interstitial advert"] = "插屏广告",
        ["Native interstitial advert"] = "原生插屏广告",
        ["Rewarded video"] = "激励视频",
        ["Hidden rewarded video"] = "隐藏激励视频",
        ["Splash advert"] = "开屏广告",
        ["Big native advert"] = "原生大图广告",
        ["Stands in for the phone host's advert network. Close it to return to the game."] = "代替手机宿主的广告网络。关闭即可返回游戏。",
        ["Watch to the end for the reward. Closing early pays nothing."] = "看完才有奖励，提前关闭没有奖励。",
        ["Closes by itself in a moment."] = "稍后自动关闭。",
        ["A large in-game advert card."] = "游戏内的大幅广告卡片。",
        ["Reward in {0} s"] = "{0} 秒后获得奖励",
        ["CLOSE"] = "关闭",
        ["CLOSE (NO REWARD)"] = "关闭（无奖励）",
        ["SKIP TO END"] = "跳到结尾",
        ["SKIP"] = "跳过",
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
