/*
 * Looks up interface texts by row number and language column. A caller passes one of the row
 * constants to Get; the form without a column first works it out from two stored settings, the
 * language code and the language index. These are read anew on each call, so a language change
 * takes effect at the next lookup, while a string already handed out stays as it was. The texts
 * come back as raw templates: filling {0} and choosing a plural form is left to the caller.
 * Constants and table rows are tied together by position alone, so they have to be edited as a
 * pair.
 */
using Krombel.Store;

namespace Krombel.I18n;

/// <summary>
/// The built-in text tables: one row per interface text, columns [0] English, [1] Russian, [2] Chinese, [3]
/// empty. A screen reads the column <see cref="ScreenColumn"/>: Chinese while the language code is "zh",
/// else the column of the language index, so one screen never mixes two languages.
/// </summary>
public static class LanguageData
{
    /// <summary>
    /// Get and Row check against this number, not against the array's own length, so it has to
    /// equal the number of entries in Rows: the last constant is 175, which makes 176. Set too
    /// high, a row past the end would pass the check and throw on the array access; set too low,
    /// the last rows would read as empty texts.
    /// </summary>
    public const int RowCount = 176;

    /// <summary>
    /// Each value is the position of its text in Rows, counted from 0. Inserting a row in the
    /// middle shifts the ones below it, and every later constant must move with them; appending at
    /// the end and raising RowCount leaves the rest alone. The compiler copies constants into the
    /// code that uses them, so another assembly built against old numbers has to be rebuilt.
    /// </summary>
    public const int KROMBEL = 0;
    public const int PLAY = 1;
    public const int REPLAY = 2;
    public const int MORE_GAMES = 3;
    public const int EXIT = 4;
    public const int CONFIRM_EXIT = 5;
    public const int YES = 6;
    public const int NO = 7;
    public const int OK = 8;
    public const int CANCEL = 9;
    public const int MAP_SELECT = 10;
    public const int BACK = 11;
    /// <summary>
    /// The caller puts the item's name in place of {0}. DO_YOU_WANT_TO_BUY (44) holds the same
    /// three texts in a row of its own, so a change of wording has to be made in both to keep the
    /// questions alike.
    /// </summary>
    public const int CONFIRM_BUY_MAP = 12;
    public const int SHOP_COIN = 13;
    public const int DAILY_BONUS = 14;
    public const int DAY = 15;
    public const int TODAY = 16;
    public const int SCORE = 17;
    public const int BEST = 18;
    public const int PREV_POSE = 19;
    public const int NEXT_POSE = 20;
    /// <summary>
    /// PANEL_CHARACTER (41) has the same English and Chinese text, but the Russian differs:
    /// singular "ПЕРСОНАЖ" here, plural "ПЕРСОНАЖИ" there. Swapping one constant for the other
    /// therefore shows only on a Russian screen. The vehicle and prop pairs (22 and 42, 23 and 43)
    /// match in all three languages.
    /// </summary>
    public const int CHARACTER = 21;
    public const int VEHICLE = 22;
    public const int PROPS = 23;
    public const int START = 24;
    public const int RESET = 25;
    public const int EJECT = 26;
    public const int DONE = 27;
    public const int OVERVIEW = 28;
    /// <summary>
    /// From here to VEHICLE_BREAKING_SCORE the texts end in a colon and have no {0}, so the number
    /// has to be shown beside the label or joined on after it. TEAR_SCORE (100) has the same form
    /// but stands apart from this run, so a loop over 30 to 34 would miss it.
    /// </summary>
    public const int COINS_EARNED = 29;
    public const int DAMAGE_SCORE = 30;
    public const int AIR_TIME_SCORE = 31;
    public const int FLIP_SCORE = 32;
    public const int BONE_BREAKING_SCORE = 33;
    public const int VEHICLE_BREAKING_SCORE = 34;
    /// <summary>
    /// In Russian this reads the same as REPLAY (2), "ЕЩЁ РАЗ", while English and Chinese word the
    /// two differently. A check in Russian alone will not reveal that the wrong one of the two is
    /// used.
    /// </summary>
    public const int AGAIN = 35;
    public const int TO_LEVELS = 36;
    public const int TITLE_PAUSE = 37;
    public const int RESUME = 38;
    public const int TRY_YOUR_LUCK = 39;
    public const int WATCH = 40;
    public const int PANEL_CHARACTER = 41;
    public const int PANEL_VEHICLE = 42;
    public const int PANEL_PROP = 43;
    public const int DO_YOU_WANT_TO_BUY = 44;
    public const int NONE = 45;
    public const int BIG = 46;
    public const int ZOMBIE = 47;
    public const int PRIMAL = 48;
    public const int COWBOY = 49;
    public const int WHEEL_CHAIR = 50;
    public const int BED = 51;
    public const int TABLE = 52;
    public const int SHOP_CART = 53;
    public const int TRUCK = 54;
    public const int TUK_TUK = 55;
    public const int SCOOTER = 56;
    public const int MOTOBIKE = 57;
    public const int TROLLEY = 58;
    public const int ROLLERS = 59;
    public const int CRANE = 60;
    /// <summary>
    /// "BED 1" is a second bed beside BED (51), and the number in the text is what tells the two
    /// apart on screen.
    /// </summary>
    public const int IOS_BED = 61;
    /// <summary>
    /// The Russian text matches that of WHEEL_CHAIR (50) except for its capitals, "КРЕСЛО" and
    /// "Кресло"; English and Chinese keep the two items distinct.
    /// </summary>
    public const int IOS_CHAIR = 62;
    public const int IOS_FITBALL = 63;
    public const int IOS_JEEP = 64;
    public const int IOS_SKATE = 65;
    public const int IOS_SPORTBIKE = 66;
    public const int IOS_SPORTCAR = 67;
    public const int SMALL_RAMP = 68;
    public const int MEDIUM_RAMP = 69;
    public const int BIG_RAMP = 70;
    public const int TNT = 71;
    public const int TNT3 = 72;
    public const int ARROW_TURRET = 73;
    public const int BRICK_WALL = 74;
    public const int CINDER_BRICK_WALL = 75;
    public const int STEAM = 76;
    public const int SAW = 77;
    /// <summary>
    /// The goal texts start here. {0} takes the target number and {#a|b} lists the word forms to
    /// choose from by that number: two in English, three in Russian in the order one, few, many.
    /// For example, 1 goes with "очко", 3 with "очка" and 5 with "очков". The Chinese texts carry
    /// no such marker because the noun does not change. Both markers must survive translation, or
    /// the number or the right ending is lost.
    /// </summary>
    public const int SCORE_POINTS = 78;
    public const int BREAK_BONES = 79;
    public const int MAKE_FLIPS = 80;
    /// <summary>
    /// The Russian forms are in the case the verb asks for, so one second is "секунду" here but
    /// "секунда" in UNIT_SECONDS (101). The two lists cannot be shared.
    /// </summary>
    public const int HOLD_AIR = 81;
    /// <summary>
    /// In English the word "vehicle" stands between {0} and its plural marker, so the marker cannot
    /// be assumed to follow the number directly.
    /// </summary>
    public const int BREAK_VEHICLE_PARTS = 82;
    public const int SCORE_WO_VEHICLE = 83;
    public const int REACH_VELOCITY = 84;
    public const int EXPLODE_TNT = 85;
    public const int GET_HIT_FROM_ARROW = 86;
    public const int GET_HIT_FROM_SAW = 87;
    public const int SCORE_WO_HEAD_BREAK = 88;
    public const int MOVE_DISTANCE = 89;
    /// <summary>
    /// A suffix to be joined to a goal text. The English and Russian texts begin with a space that
    /// keeps the words apart, so trimming them would run the two together; the Chinese one uses
    /// full-width brackets and needs no space.
    /// </summary>
    public const int AT_ONCE = 90;
    public const int COLLECT = 91;
    public const int FIRST_TIME = 92;
    public const int ONLINE_REWARD = 93;
    public const int SALE = 94;
    public const int RATENOW = 95;
    public const int RATELATER = 96;
    public const int NEVERRATE = 97;
    public const int LIKEGAME = 98;
    /// <summary>
    /// The 1000 is written out in each of the three languages instead of being a {0}, so changing
    /// the amount means editing all three texts.
    /// </summary>
    public const int LIKEGAMEDESC = 99;
    // Rows of the end panel's tear line and the counted words behind its numbers (forms: see Plural).
    public const int TEAR_SCORE = 100;
    /// <summary>
    /// The unit rows hold only the counted word, without {0}: the number is needed to pick the form
    /// but must be written separately. With 2, the English text gives "seconds" and the Russian
    /// "секунды". The Chinese texts are plain words, and flips, times and tears share the same one.
    /// </summary>
    public const int UNIT_SECONDS = 101;
    public const int UNIT_FLIPS = 102;
    public const int UNIT_TIMES = 103;
    public const int UNIT_PARTS = 104;
    public const int UNIT_TEARS = 105;
    // The HUD's score and best lines.
    public const int HUD_SCORE = 106;
    /// <summary>
    /// Unlike BEST (18), which is a bare caption, this text and HUD_SCORE include the colon and a
    /// {0} for the number. Shown without replacing it, the braces would appear on screen.
    /// </summary>
    public const int HUD_BEST = 107;
    // The menus' rows: settings, mode select, start-up, level list and the level names.
    public const int SETTINGS = 108;
    public const int SOUND = 109;
    public const int VIBRATION = 110;
    public const int SLOW_MOTION = 111;
    public const int FULLSCREEN = 112;
    public const int COMING_SOON = 113;
    public const int CRASH_MODE = 114;
    public const int SANDBOX_MODE = 115;
    public const int CHOOSE_MODE = 116;
    public const int ARENA_COMING = 117;
    public const int HEALTH_TITLE = 118;
    /// <summary>
    /// The Chinese text is not a translation of the other two: it is longer and also warns about
    /// pirated games and fraud. A change to the English wording should not simply be carried over,
    /// and the space for this text has to fit the longest column.
    /// </summary>
    public const int HEALTH_TEXT = 119;
    public const int LOADING = 120;
    public const int ENTERING_SCENE = 121;
    public const int PRIVACY = 122;
    public const int SUPPORT = 123;
    public const int LANGUAGE = 124;
    public const int AGE_RATING = 125;
    /// <summary>
    /// The amount is fixed text, "+2000" in all three languages, and does not follow any number in
    /// the code.
    /// </summary>
    public const int VIDEO_COINS = 126;
    public const int UNLOCK_LEVEL = 127;
    public const int UNLOCK_PREVIOUS_FIRST = 128;
    public const int LEVELS_LOCKED = 129;
    /// <summary>
    /// The 22 level names fill rows 130 to 151 without a gap, so the name of level n is at LEVEL_0
    /// + n for n from 0 to 21; level 5, for example, is row 135, "FANS". Another level cannot be
    /// added at the end of the run without moving LUCKY_SPIN and all that follows it, because row
    /// 152 is taken.
    /// </summary>
    public const int LEVEL_0 = 130;
    public const int LEVEL_1 = 131;
    public const int LEVEL_2 = 132;
    public const int LEVEL_3 = 133;
    public const int LEVEL_4 = 134;
    public const int LEVEL_5 = 135;
    public const int LEVEL_6 = 136;
    public const int LEVEL_7 = 137;
    public const int LEVEL_8 = 138;
    public const int LEVEL_9 = 139;
    public const int LEVEL_10 = 140;
    public const int LEVEL_11 = 141;
    public const int LEVEL_12 = 142;
    public const int LEVEL_13 = 143;
    public const int LEVEL_14 = 144;
    public const int LEVEL_15 = 145;
    public const int LEVEL_16 = 146;
    public const int LEVEL_17 = 147;
    public const int LEVEL_18 = 148;
    public const int LEVEL_19 = 149;
    public const int LEVEL_20 = 150;
    public const int LEVEL_21 = 151;
    public const int LUCKY_SPIN = 152;
    public const int SPIN = 153;
    public const int FREE_SPIN = 154;
    /// <summary>
    /// The Russian text means "free in" and is incomplete without a waiting time after it, so the
    /// time has to follow the label in that language.
    /// </summary>
    public const int NEXT_FREE_SPIN = 155;
    public const int YOU_WON = 156;
    public const int GIFTS = 157;
    public const int PURCHASE_SUCCESS = 158;
    /// <summary>
    /// A notice that a selection has been made. SELECTED (164) is a separate row in capitals, and
    /// the two also differ in Chinese, so they are not interchangeable.
    /// </summary>
    public const int SELECT_SUCCESS = 159;
    public const int FREE_COINS_TIP = 160;
    public const int BUY = 161;
    public const int OWNED = 162;
    public const int SELECT = 163;
    public const int SELECTED = 164;
    public const int DRESS_UP = 165;
    public const int WORKSHOP = 166;
    public const int MUSIC = 167;
    public const int EFFECTS = 168;
    public const int RATE = 169;
    public const int OUTFITS = 170;
    public const int GLASSES = 171;
    public const int COLLARS = 172;
    public const int NECKWEAR = 173;
    public const int FLAGS = 174;
    /// <summary>
    /// The text is only "FREE" and does not mention coins. As the last row it also fixes RowCount,
    /// which must be one more than this value.
    /// </summary>
    public const int FREE_COINS = 175;

    /// <summary>The column of the Chinese texts.</summary>
    public const int Chinese = 2;

    /// <summary>
    /// The order of the entries is the numbering of the constants above, and nothing checks it: a
    /// swapped or missing entry gives screens the wrong text without an error. Every entry has four
    /// columns and a non-empty English text, which Get relies on as its fallback. The readonly
    /// keyword protects only the outer reference, not the strings inside the arrays, which is why
    /// Row hands out a clone.
    /// </summary>
    private static readonly string[][] Rows =
    {
        new[] { "KROMBEL", "KROMBEL", "KROMBEL", "" },
        new[] { "PLAY", "ИГРАТЬ", "开始游戏", "" },
        new[] { "REPLAY", "ЕЩЁ РАЗ", "重玩", "" },
        new[] { "MORE GAMES", "ДРУГИЕ ИГРЫ", "更多游戏", "" },
        new[] { "EXIT", "Выход", "退出", "" },
        new[] { "Do you really want to quit?", "Хочешь выйти из игры?", "确定要退出游戏吗？", "" },
        new[] { "YES", "ДА", "是", "" },
        new[] { "NO", "НЕТ", "否", "" },
        new[] { "OK", "ОК", "确定", "" },
        new[] { "CANCEL", "ОТМЕНА", "取消", "" },
        new[] { "SELECT LEVEL", "ВЫБОР УРОВНЯ", "选择关卡", "" },
        new[] { "BACK", "НАЗАД", "返回", "" },
        new[] { "Do you want to buy {0} ?", "Хочешь купить {0} ?", "确定购买{0}吗？", "" },
        new[] { "COIN SHOP", "МАГАЗИН МОНЕТ", "金币商店", "" },
        new[] { "DAILY BONUS", "ЕЖЕДНЕВНЫЙ БОНУС", "每日奖励", "" },
        new[] { "DAY", "День", "天数", "" },
        new[] { "TODAY", "Сегодня", "今天", "" },
        new[] { "SCORE", "СЧЁТ", "得分", "" },
        new[] { "BEST", "РЕКОРД", "最高", "" },
        new[] { "PREV POSE", "ПРЕД. ПОЗА", "上个姿势", "" },
        new[] { "NEXT POSE", "СЛЕД. ПОЗА", "下个姿势", "" },
        new[] { "CHARACTERS", "ПЕРСОНАЖ", "角色", "" },
        new[] { "VEHICLES", "ТРАНСПОРТ", "载具", "" },
        new[] { "PROPS", "ПРЕДМЕТЫ", "道具", "" },
        new[] { "START", "СТАРТ", "开始", "" },
        new[] { "RESET", "СБРОС", "重置", "" },
        new[] { "EJECT", "ПРЫЖОК", "弹射", "" },
        new[] { "DONE", "ГОТОВО", "完成", "" },
        new[] { "OVERVIEW", "ОБЗОР", "总览", "" },
        new[] { "Coins Earned:", "Заработано монет:", "获得金币:", "" },
        new[] { "Damage Score:", "Счёт Повреждений:", "伤害得分:", "" },
        new[] { "Air Time Score:", "Счёт в Воздухе:", "滞空得分:", "" },
        new[] { "Flip Score:", "Счёт Кувырков:", "翻转得分:", "" },
        new[] { "Bone Breaking Score:", "Счёт Переломов Костей:", "骨折得分:", "" },
        new[] { "Vehicle Breaking Score:", "Счёт Поломок Транспорта:", "车辆损坏得分:", "" },
        new[] { "AGAIN", "ЕЩЁ РАЗ", "再来一次", "" },
        new[] { "LEVELS", "УРОВНИ", "关卡", "" },
        new[] { "Game is paused", "ИГРА НА ПАУЗЕ", "游戏已暂停", "" },
        new[] { "RESUME", "ПРОДОЛЖИТЬ", "继续", "" },
        new[] { "TRY YOUR LUCK", "Испытай удачу", "试试手气", "" },
        new[] { "WATCH", "СМОТРЕТЬ", "观看", "" },
        new[] { "CHARACTERS", "ПЕРСОНАЖИ", "角色", "" },
        new[] { "VEHICLES", "ТРАНСПОРТ", "载具", "" },
        new[] { "PROPS", "ПРЕДМЕТЫ", "道具", "" },
        new[] { "Do you want to buy {0} ?", "Хочешь купить {0} ?", "确定购买{0}吗？", "" },
        new[] { "NONE", "Нет", "无", "" },
        new[] { "BIG", "большой", "大块头", "" },
        new[] { "ZOMBIE", "Живой мертвец", "僵尸", "" },
        new[] { "PRIMAL", "первобытный", "原始人", "" },
        new[] { "COWBOY", "ковбой", "牛仔", "" },
        new[] { "WHEEL CHAIR", "Кресло", "轮椅", "" },
        new[] { "BED", "Кровать", "床", "" },
        new[] { "TABLE", "Стол", "桌子", "" },
        new[] { "SHOP CART", "Тележка", "购物车", "" },
        new[] { "TRUCK", "Грузовик", "卡车", "" },
        new[] { "TUK TUK", "Тук тук", "嘟嘟车", "" },
        new[] { "SCOOTER", "Самокат", "滑板车", "" },
        new[] { "MOTOBIKE", "Мотоцикл", "摩托车", "" },
        new[] { "TROLLEY", "вагонетка", "矿车", "" },
        new[] { "ROLLERS", "Ролики", "轮滑鞋", "" },
        new[] { "CRANE", "кран", "吊车", "" },
        new[] { "BED 1", "Кровать 1", "床 1", "" },
        new[] { "CHAIR", "КРЕСЛО", "椅子", "" },
        new[] { "FITBALL", "МЯЧ", "健身球", "" },
        new[] { "JEEP", "ДЖИП", "吉普车", "" },
        new[] { "SKATE", "Скейт", "滑板", "" },
        new[] { "SPORTBIKE", "Спортбайк", "运动摩托", "" },
        new[] { "SPORTCAR", "СПОРТИВНАЯ МАШИНА", "跑车", "" },
        new[] { "Small Ramp", "Маленькая Рампа", "小坡道", "" },
        new[] { "Medium Ramp", "Средняя Рампа", "中坡道", "" },
        new[] { "Big Ramp", "Большая Рампа", "大坡道", "" },
        new[] { "TNT", "ТНТ", "炸药", "" },
        new[] { "3 TNT", "3 ТНТ", "3 个炸药", "" },
        new[] { "Arrow Turret", "Турель со Стрелами", "箭塔", "" },
        new[] { "Brick Wall", "Кирпичная Стена", "砖墙", "" },
        new[] { "Cinder Brick Wall", "Шлакоблочная Стена", "煤渣砖墙", "" },
        new[] { "Steam", "Пар", "蒸汽", "" },
        new[] { "Saw", "Пила", "锯子", "" },
        new[] { "Score {0} {#point|points}", "Набери {0} {#очко|очка|очков}", "获得 {0} 分", "" },
        new[] { "Break bone {0} {#time|times}", "Сломай кости {0} {#раз|раза|раз}", "骨折 {0} 次", "" },
        new[] { "Make {0} {#flip|flips}", "Сделай {0} {#кувырок|кувырка|кувырков}", "翻转 {0} 次", "" },
        new[] { "Hold in air {0} {#second|seconds}", "Пробудь в воздухе {0} {#секунду|секунды|секунд}", "保持飞行 {0} 秒", "" },
        new[] { "Break {0} vehicle {#part|parts}", "Сломай {0} {#деталь|детали|деталей} транспорта", "损坏 {0} 个车辆部件", "" },
        new[] { "Score {0} {#point|points} without vehicle", "Набери {0} {#очко|очка|очков} без транспорта", "不用载具获得 {0} 分", "" },
        new[] { "Reach {0} km/h", "Набери скорость {0} км/ч", "达到 {0} 千米/时", "" },
        new[] { "Explode {0} TNT", "Взорви {0} ТНТ", "引爆 {0} 个炸药", "" },
        new[] { "Get hit from arrows {0} {#time|times}", "Получи повреждения от стрел {0} {#раз|раза|раз}", "被箭射中 {0} 次", "" },
        new[] { "Get hit from saws {0} {#time|times}", "Получи повреждения от пил {0} {#раз|раза|раз}", "被锯子击中 {0} 次", "" },
        new[] { "Score {0} {#point|points} without head break", "Набери {0} {#очко|очка|очков} без перелома головы", "头部不骨折获得 {0} 分", "" },
        new[] { "Move {0}m", "Проедь {0} м", "移动 {0} 米", "" },
        new[] { " at once", " за бросок", "（一次完成）", "" },
        new[] { "Collect", "Забрать", "领取", "" },
        new[] { "First time", "Первый раз", "首次", "" },
        new[] { "Online Reward", "Награда за игру", "在线奖励", "" },
        new[] { "Sale", "Скидка", "特卖", "" },
        new[] { "Rate Now", "Оценить", "去评分", "" },
        new[] { "Later", "Позже", "以后再说", "" },
        new[] { "Never", "Никогда", "不再提醒", "" },
        new[] { "Like our game?", "Как наша игра?", "喜欢我们的游戏吗？", "" },
        new[] { "Rate us 5 stars to get 1000", "Оцените нас 5 звезд, чтобы получить 1000", "给我们五星好评，获得 1000 金币", "" },
        new[] { "Tear Score:", "Очки за разрывы:", "撕裂得分:", "" },
        new[] { "{#second|seconds}", "{#секунда|секунды|секунд}", "秒", "" },
        new[] { "{#flip|flips}", "{#кувырок|кувырка|кувырков}", "次", "" },
        new[] { "{#time|times}", "{#раз|раза|раз}", "次", "" },
        new[] { "{#part|parts}", "{#деталь|детали|деталей}", "个部件", "" },
        new[] { "{#tear|tears}", "{#разрыв|разрыва|разрывов}", "次", "" },
        new[] { "SCORE: {0}", "СЧЁТ: {0}", "当前分数: {0}", "" },
        new[] { "BEST: {0}", "РЕКОРД: {0}", "历史最高: {0}", "" },
        new[] { "SETTINGS", "НАСТРОЙКИ", "设置", "" },
        new[] { "Sound", "Звук", "声音", "" },
        new[] { "Vibration", "Вибрация", "震动", "" },
        new[] { "Slow motion", "Замедление", "慢动作", "" },
        new[] { "Fullscreen", "Полный экран", "全屏", "" },
        new[] { "COMING SOON", "СКОРО", "敬请期待", "" },
        new[] { "CRASH MODE", "КРУШЕНИЯ", "撞击模式", "" },
        new[] { "SANDBOX ARENA", "АРЕНА", "沙盒竞技场", "" },
        new[] { "CHOOSE A MODE", "ВЫБЕРИ РЕЖИМ", "选择模式", "" },
        new[] { "The sandbox arena is being built. Come back soon!", "Арена ещё строится. Загляни позже!", "沙盒竞技场正在建造中，敬请期待！", "" },
        new[] { "PLAY HEALTHY", "ИГРАЙ С УМОМ", "健康游戏忠告", "" },
        new[] { "Play in moderation and take breaks. Keep track of your time and enjoy a healthy life.", "Играй в меру и делай перерывы. Следи за временем и береги здоровье.", "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。", "" },
        new[] { "LOADING", "ЗАГРУЗКА", "加载中", "" },
        new[] { "Entering the scene", "Входим в сцену", "正在进入场景", "" },
        new[] { "PRIVACY", "ПРИВАТНОСТЬ", "隐私政策", "" },
        new[] { "SUPPORT", "ПОДДЕРЖКА", "联系客服", "" },
        new[] { "LANGUAGE", "ЯЗЫК", "语言", "" },
        new[] { "AGE", "ВОЗРАСТ", "适龄提示", "" },
        new[] { "+2000", "+2000", "+2000", "" },
        new[] { "UNLOCK LEVEL", "ОТКРЫТЬ УРОВЕНЬ", "解锁关卡", "" },
        new[] { "Please unlock the previous level first", "Сначала открой предыдущий уровень", "请先解锁之前的关卡", "" },
        new[] { "Levels have not been unlocked", "Уровни ещё не открыты", "关卡还未解锁", "" },
        new[] { "PARK STAIRS", "ЛЕСТНИЦА В ПАРКЕ", "公园楼梯", "" },
        new[] { "SLIDE BOXING", "БОКС НА ГОРКЕ", "滑梯拳击", "" },
        new[] { "STERN PINBALL", "СУРОВЫЙ ПИНБОЛ", "弹球", "" },
        new[] { "BIG STAIRS", "БОЛЬШАЯ ЛЕСТНИЦА", "大楼梯", "" },
        new[] { "BIG SLIDE BOXING", "БОЛЬШОЙ БОКС НА ГОРКЕ", "大滑梯拳击", "" },
        new[] { "FANS", "ВЕНТИЛЯТОРЫ", "风扇", "" },
        new[] { "FARMING", "ФЕРМА", "农场", "" },
        new[] { "DINOSAUIR JAWS", "ЧЕЛЮСТИ ДИНОЗАВРА", "恐龙之颚", "" },
        new[] { "FUN BALLOONS", "ВЕСЁЛЫЕ ШАРИКИ", "气球", "" },
        new[] { "DOOMSDAY", "КОНЕЦ СВЕТА", "世界末日", "" },
        new[] { "BLACK HOLE", "ЧЁРНАЯ ДЫРА", "黑洞", "" },
        new[] { "RAIN ARROWS", "ДОЖДЬ ИЗ СТРЕЛ", "箭雨", "" },
        new[] { "ZICZAC SAWS", "ПИЛЫ ЗИГЗАГОМ", "之字锯", "" },
        new[] { "DEAD WALL", "МЁРТВАЯ СТЕНА", "死墙", "" },
        new[] { "WORLD WAR 3", "ТРЕТЬЯ МИРОВАЯ", "世界大战", "" },
        new[] { "TRAPS", "ЛОВУШКИ", "陷阱", "" },
        new[] { "SCREAM..A..A!", "КРИЧИ..А..А!", "夺命狂呼", "" },
        new[] { "DEAD VALLEY", "МЁРТВАЯ ДОЛИНА", "死谷", "" },
        new[] { "THE HELL", "ПРЕИСПОДНЯЯ", "地狱", "" },
        new[] { "KONG SKULL ISLAND", "ОСТРОВ ЧЕРЕПА КОНГА", "骷髅岛", "" },
        new[] { "GRINDER", "МЯСОРУБКА", "粉碎机", "" },
        new[] { "STICK FACTORY", "ФАБРИКА ЧЕЛОВЕЧКОВ", "火柴人工厂", "" },
        new[] { "LUCKY SPIN", "КОЛЕСО УДАЧИ", "幸运转盘", "" },
        new[] { "SPIN", "КРУТИТЬ", "旋转", "" },
        new[] { "FREE SPIN", "БЕСПЛАТНО", "免费旋转", "" },
        new[] { "Next free spin", "Бесплатно через", "下次免费", "" },
        new[] { "YOU WON", "ВЫ ВЫИГРАЛИ", "恭喜获得", "" },
        new[] { "GIFTS", "ПОДАРКИ", "礼物", "" },
        new[] { "Purchase Success", "Покупка совершена", "购买成功", "" },
        new[] { "Selected", "Выбрано", "选择成功", "" },
        new[] { "Lots of coins for you!", "Много монет для вас!", "恭喜获得大量金币", "" },
        new[] { "BUY", "КУПИТЬ", "购买", "" },
        new[] { "OWNED", "КУПЛЕНО", "已拥有", "" },
        new[] { "SELECT", "ВЫБРАТЬ", "选择", "" },
        new[] { "SELECTED", "ВЫБРАНО", "已选择", "" },
        new[] { "DRESS UP", "НАРЯДИТЬ", "装扮", "" },
        new[] { "WORKSHOP", "МАСТЕРСКАЯ", "工坊", "" },
        new[] { "MUSIC", "МУЗЫКА", "音乐", "" },
        new[] { "EFFECTS", "ЭФФЕКТЫ", "音效", "" },
        new[] { "RATE", "ОЦЕНИТЬ", "评分", "" },
        new[] { "OUTFITS", "КОСТЮМЫ", "服装", "" },
        new[] { "GLASSES", "ОЧКИ", "眼镜", "" },
        new[] { "COLLARS", "ОШЕЙНИКИ", "项圈", "" },
        new[] { "NECKWEAR", "НА ШЕЮ", "领饰", "" },
        new[] { "FLAGS", "ФЛАГИ", "旗帜", "" },
        new[] { "FREE", "БЕСПЛАТНО", "免费", "" },
    };

    /// <summary>The row's text in the column of <paramref name="languageIndex"/>; English for an index outside the table.</summary>
    public static string Get(int row, int languageIndex)
    {
        // The cast to uint folds two checks into one: a negative row such as -1 becomes 4294967295
        // and fails the same comparison as 176 or more. A bad row gives an empty text instead of
        // an exception.
        if ((uint)row >= RowCount) return "";
        var r = Rows[row];
        // English stands in both for a column that does not exist and for one that is blank. Index
        // 7 or -1 fails the length check, while index 3 is inside the row but holds "", so all
        // three return column 0. The length test has to come first, since it keeps the second test
        // from reading past the array. LanguageChoice.Current treats unknown columns as English
        // too, so the selector and the texts agree.
        if ((uint)languageIndex >= r.Length || r[languageIndex].Length == 0) return r[0];
        // The text is returned as stored, with its markers in place: row 89 in column 1 gives
        // "Проедь {0} м", not a finished sentence.
        return r[languageIndex];
    }

    /// <summary>The row's text in the column a screen shows now (<see cref="ScreenColumn"/>).</summary>
    public static string Get(int row) => Get(row, ScreenColumn);

    /// <summary>
    /// The column a screen shows: Chinese while the stored code is "zh", else the stored language index
    /// (a Russian device with the code "en" reads Russian).
    /// </summary>
    public static int ScreenColumn => ColumnFor(Engine.Prefs.GetString(StoreKeys.Lang, ""), Engine.Prefs.GetInt(StoreKeys.Language, 0));

    /// <summary>The column for a language code and a language index.</summary>
    public static int ColumnFor(string code, int languageIndex) => code == LocalizationManager.ZH ? Chinese : languageIndex;

    /// <summary>
    /// Whether the stored code is one with texts ("zh" or "en"). Screens that choose by the code keep their
    /// text as it was for any other code.
    /// </summary>
    public static bool CodeHasTexts => Engine.Prefs.GetString(StoreKeys.Lang, "") is LocalizationManager.ZH or LocalizationManager.EN;

    /// <summary>The four columns of a row (a copy).</summary>
    public static string[] Row(int row) => (uint)row < RowCount ? (string[])Rows[row].Clone() : new[] { "", "", "", "" };
}
