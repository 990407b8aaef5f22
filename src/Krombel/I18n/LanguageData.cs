using Krombel.Store;

namespace Krombel.I18n;

/// <summary>
/// The built-in text tables: one row per interface text, columns [0] English, [1] Russian, [2] and [3]
/// empty. Rows are read by <see cref="LanguageData.Get"/> with the language index of the settings.
/// </summary>
public static class LanguageData
{
    public const int RowCount = 150;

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
    public const int CONFIRM_BUY_MAP = 12;
    public const int SHOP_COIN = 13;
    public const int DAILY_BONUS = 14;
    public const int DAY = 15;
    public const int TODAY = 16;
    public const int SCORE = 17;
    public const int BEST = 18;
    public const int PREV_POSE = 19;
    public const int NEXT_POSE = 20;
    public const int CHARACTER = 21;
    public const int VEHICLE = 22;
    public const int PROPS = 23;
    public const int START = 24;
    public const int RESET = 25;
    public const int EJECT = 26;
    public const int DONE = 27;
    public const int OVERVIEW = 28;
    public const int COINS_EARNED = 29;
    public const int DAMAGE_SCORE = 30;
    public const int AIR_TIME_SCORE = 31;
    public const int FLIP_SCORE = 32;
    public const int BONE_BREAKING_SCORE = 33;
    public const int VEHICLE_BREAKING_SCORE = 34;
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
    public const int IOS_BED = 61;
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
    public const int SCORE_POINTS = 78;
    public const int BREAK_BONES = 79;
    public const int MAKE_FLIPS = 80;
    public const int HOLD_AIR = 81;
    public const int BREAK_VEHICLE_PARTS = 82;
    public const int SCORE_WO_VEHICLE = 83;
    public const int REACH_VELOCITY = 84;
    public const int EXPLODE_TNT = 85;
    public const int GET_HIT_FROM_ARROW = 86;
    public const int GET_HIT_FROM_SAW = 87;
    public const int SCORE_WO_HEAD_BREAK = 88;
    public const int MOVE_DISTANCE = 89;
    public const int AT_ONCE = 90;
    public const int COLLECT = 91;
    public const int FIRST_TIME = 92;
    public const int ONLINE_REWARD = 93;
    public const int SALE = 94;
    public const int RATENOW = 95;
    public const int RATELATER = 96;
    public const int NEVERRATE = 97;
    public const int LIKEGAME = 98;
    public const int LIKEGAMEDESC = 99;
    // Rows of the end panel's tear line and the counted words behind its numbers (forms: see Plural).
    public const int TEAR_SCORE = 100;
    public const int UNIT_SECONDS = 101;
    public const int UNIT_FLIPS = 102;
    public const int UNIT_TIMES = 103;
    public const int UNIT_PARTS = 104;
    public const int UNIT_TEARS = 105;
    // Rows of the start-up screens, the mode select and the crash-mode menu.
    public const int SETTINGS = 106;
    public const int SOUND = 107;
    public const int VIBRATION = 108;
    public const int SLOW_MOTION = 109;
    public const int FULLSCREEN = 110;
    public const int COMING_SOON = 111;
    public const int CRASH_MODE = 112;
    public const int SANDBOX_MODE = 113;
    public const int CHOOSE_MODE = 114;
    public const int ARENA_COMING = 115;
    public const int HEALTH_TITLE = 116;
    public const int HEALTH_TEXT = 117;
    public const int LOADING = 118;
    public const int ENTERING_SCENE = 119;
    public const int PRIVACY = 120;
    public const int SUPPORT = 121;
    public const int LANGUAGE = 122;
    public const int AGE_RATING = 123;
    public const int VIDEO_COINS = 124;
    public const int UNLOCK_LEVEL = 125;
    public const int UNLOCK_PREVIOUS_FIRST = 126;
    public const int LEVELS_LOCKED = 127;
    // The levels' names, by level id (LEVEL_0 + id).
    public const int LEVEL_0 = 128;
    public const int LEVEL_1 = 129;
    public const int LEVEL_2 = 130;
    public const int LEVEL_3 = 131;
    public const int LEVEL_4 = 132;
    public const int LEVEL_5 = 133;
    public const int LEVEL_6 = 134;
    public const int LEVEL_7 = 135;
    public const int LEVEL_8 = 136;
    public const int LEVEL_9 = 137;
    public const int LEVEL_10 = 138;
    public const int LEVEL_11 = 139;
    public const int LEVEL_12 = 140;
    public const int LEVEL_13 = 141;
    public const int LEVEL_14 = 142;
    public const int LEVEL_15 = 143;
    public const int LEVEL_16 = 144;
    public const int LEVEL_17 = 145;
    public const int LEVEL_18 = 146;
    public const int LEVEL_19 = 147;
    public const int LEVEL_20 = 148;
    public const int LEVEL_21 = 149;

    private static readonly string[][] Rows =
    {
        new[] { "KROMBEL", "KROMBEL", "", "" },
        new[] { "PLAY", "ИГРАТЬ", "", "" },
        new[] { "REPLAY", "ЕЩЁ РАЗ", "", "" },
        new[] { "MORE GAMES", "ДРУГИЕ ИГРЫ", "", "" },
        new[] { "EXIT", "Выход", "", "" },
        new[] { "Do you really want to quit?", "Хочешь выйти из игры?", "", "" },
        new[] { "YES", "ДА", "", "" },
        new[] { "NO", "НЕТ", "", "" },
        new[] { "OK", "OK", "", "" },
        new[] { "CANCEL", "ОТМЕНА", "", "" },
        new[] { "SELECT LEVEL", "ВЫБОР УРОВНЯ", "", "" },
        new[] { "BACK", "НАЗАД", "", "" },
        new[] { "Do you want to buy {0} ?", "Хочешь купить {0} ?", "", "" },
        new[] { "COIN SHOP", "МАГАЗИН МОНЕТ", "", "" },
        new[] { "DAILY BONUS", "ЕЖЕДНЕВНЫЙ БОНУС", "", "" },
        new[] { "DAY", "День", "", "" },
        new[] { "TODAY", "Cегодня", "", "" },
        new[] { "SCORE", "СЧЁТ", "", "" },
        new[] { "BEST", "РЕКОРД", "", "" },
        new[] { "PREV POSE", "ПРЕД. ПОЗА", "", "" },
        new[] { "NEXT POSE", "СЛЕД. ПОЗА", "", "" },
        new[] { "CHARACTERS", "ПЕРСОНАЖ", "", "" },
        new[] { "VEHICLES", "ТРАНСПОРТ", "", "" },
        new[] { "PROPS", "ПРЕДМЕТЫ", "", "" },
        new[] { "START", "СТАРТ", "", "" },
        new[] { "RESET", "СБРОС", "", "" },
        new[] { "EJECT", "ПРЫЖОК", "", "" },
        new[] { "DONE", "ГОТОВО", "", "" },
        new[] { "OVERVIEW", "ОБЗОР", "", "" },
        new[] { "Coins Earned:", "Заработано монет:", "", "" },
        new[] { "Damage Score:", "Счёт Повреждений:", "", "" },
        new[] { "Air Time Score:", "Счёт в Воздухе:", "", "" },
        new[] { "Flip Score:", "Счёт Кувырков:", "", "" },
        new[] { "Bone Breaking Score:", "Счёт Переломов Костей:", "", "" },
        new[] { "Vehicle Breaking Score:", "Счёт Поломок Транспорта:", "", "" },
        new[] { "AGAIN", "ЕЩЁ РАЗ", "", "" },
        new[] { "LEVELS", "УРОВНИ", "", "" },
        new[] { "Game is paused", "ИГРА НА ПАУЗЕ", "", "" },
        new[] { "RESUME", "ПРОДОЛЖИТЬ", "", "" },
        new[] { "TRY YOUR LUCK", "Испытай удачу", "", "" },
        new[] { "WATCH", "СМОТРЕТЬ", "", "" },
        new[] { "CHARACTERS", "ПЕРСОНАЖИ", "", "" },
        new[] { "VEHICLES", "ТРАНСПОРТ", "", "" },
        new[] { "PROPS", "ПРЕДМЕТЫ", "", "" },
        new[] { "Do you want to buy {0} ?", "Хочешь купить {0} ?", "", "" },
        new[] { "NONE", "Нет", "", "" },
        new[] { "BIG", "большой", "", "" },
        new[] { "ZOMBIE", "Живой мертвец", "", "" },
        new[] { "PRIMAL", "первобытный", "", "" },
        new[] { "COWBOY", "ковбой", "", "" },
        new[] { "WHEEL CHAIR", "Кресло", "", "" },
        new[] { "BED", "Кровать", "", "" },
        new[] { "TABLE", "Таблица", "", "" },
        new[] { "SHOP CART", "Тележка", "", "" },
        new[] { "TRUCK", "Грузовик", "", "" },
        new[] { "TUK TUK", "Тук тук", "", "" },
        new[] { "SCOOTER", "Самокат", "", "" },
        new[] { "MOTOBIKE", "Мотоцикл", "", "" },
        new[] { "TROLLEY", "вагонетка", "", "" },
        new[] { "ROLLERS", "Валки", "", "" },
        new[] { "CRANE", "кран", "", "" },
        new[] { "BED 1", "Кровать 1", "", "" },
        new[] { "CHAIR", "КРЕСЛО", "", "" },
        new[] { "FITBALL", "МЯЧ", "", "" },
        new[] { "JEEP", "ДЖИП", "", "" },
        new[] { "SKATE", "конек", "", "" },
        new[] { "SPORTBIKE", "спортбайки", "", "" },
        new[] { "SPORTCAR", "СПОРТИВНАЯ МАШИНА", "", "" },
        new[] { "Small Ramp", "Маленькая Рампа", "", "" },
        new[] { "Medium Ramp", "Средняя Рампа", "", "" },
        new[] { "Big Ramp", "Большая Рампа", "", "" },
        new[] { "TNT", "TNT", "", "" },
        new[] { "3 TNT", "3 TNT", "", "" },
        new[] { "Arrow Turret", "Турель со Стрелами", "", "" },
        new[] { "Brick Wall", "Кирпичная Стена", "", "" },
        new[] { "Cinder Brick Wall", "Шлакоблочная Стена", "", "" },
        new[] { "Steam", "Пар", "", "" },
        new[] { "Saw", "Пила", "", "" },
        new[] { "Score {0} {#point|points}", "Набери {0} {#очко|очка|очков}", "", "" },
        new[] { "Break bone {0} {#time|times}", "Сломай кости {0} {#раз|раза|раз}", "", "" },
        new[] { "Make {0} {#flip|flips}", "Сделай {0} {#кувырок|кувырка|кувырков}", "", "" },
        new[] { "Hold in air {0} {#second|seconds}", "Пробудь в воздухе {0} {#секунду|секунды|секунд}", "", "" },
        new[] { "Break {0} vehicle {#part|parts}", "Сломай {0} {#деталь|детали|деталей} транспорта", "", "" },
        new[] { "Score {0} {#point|points} without vehicle", "Набери {0} {#очко|очка|очков} без транспорта", "", "" },
        new[] { "Reach {0} km/h", "Набери скорость {0} км/ч", "", "" },
        new[] { "Explode {0} TNT", "Explode {0} TNT", "", "" },
        new[] { "Get hit from arrows {0} {#time|times}", "Получи повреждения от стрел {0} {#раз|раза|раз}", "", "" },
        new[] { "Get hit from saws {0} {#time|times}", "Получи повреждения от пил {0} {#раз|раза|раз}", "", "" },
        new[] { "Score {0} {#point|points} without head break", "Набери {0} {#очко|очка|очков} без перелома головы", "", "" },
        new[] { "Move {0}m", "Двигайся {0}m", "", "" },
        new[] { " at once", " за бросок", "", "" },
        new[] { "Collect", "Забрать", "", "" },
        new[] { "First time", "Первый раз", "", "" },
        new[] { "Online Reward", "Награда за игру", "", "" },
        new[] { "Sale", "Скидка", "", "" },
        new[] { "Rate Now", "Ставка", "", "" },
        new[] { "Later", "Позже", "", "" },
        new[] { "Never", "Никогда", "", "" },
        new[] { "Like our game?", "Как наша игра?", "", "" },
        new[] { "Rate us 5 stars to get 1000", "Оцените нас 5 звезд, чтобы получить 1000", "", "" },
        new[] { "Tear Score:", "Очки за разрывы:", "", "" },
        new[] { "{#second|seconds}", "{#секунда|секунды|секунд}", "", "" },
        new[] { "{#flip|flips}", "{#кувырок|кувырка|кувырков}", "", "" },
        new[] { "{#time|times}", "{#раз|раза|раз}", "", "" },
        new[] { "{#part|parts}", "{#деталь|детали|деталей}", "", "" },
        new[] { "{#tear|tears}", "{#разрыв|разрыва|разрывов}", "", "" },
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
        new[] { "SLIDE BOXING", "ЯЩИКИ НА СПУСКЕ", "滑箱", "" },
        new[] { "STERN PINBALL", "СУРОВЫЙ ПИНБОЛ", "弹球", "" },
        new[] { "BIG STAIRS", "БОЛЬШАЯ ЛЕСТНИЦА", "大楼梯", "" },
        new[] { "BIG SLIDE BOXING", "БОЛЬШИЕ ЯЩИКИ НА СПУСКЕ", "大滑箱", "" },
        new[] { "FANS", "ВЕНТИЛЯТОРЫ", "风扇", "" },
        new[] { "FARMING", "ФЕРМА", "农场", "" },
        new[] { "DINOSAUIR JAWS", "ЧЕЛЮСТИ ДИНОЗАВРА", "大白鲨", "" },
        new[] { "FUN BALLOONS", "ВЕСЁЛЫЕ ШАРИКИ", "气球", "" },
        new[] { "DOOMSDAY", "КОНЕЦ СВЕТА", "世界末日", "" },
        new[] { "BLACK HOLE", "ЧЁРНАЯ ДЫРА", "黑洞", "" },
        new[] { "RAIN ARROWS", "ДОЖДЬ ИЗ СТРЕЛ", "箭头", "" },
        new[] { "ZICZAC SAWS", "ПИЛЫ ЗИГЗАГОМ", "锯齿", "" },
        new[] { "DEAD WALL", "МЁРТВАЯ СТЕНА", "死墙", "" },
        new[] { "WORLD WAR 3", "ТРЕТЬЯ МИРОВАЯ", "世界大战", "" },
        new[] { "TRAPS", "ЛОВУШКИ", "陷阱", "" },
        new[] { "SCREAM..A..A!", "КРИЧИ..А..А!", "夺命狂呼", "" },
        new[] { "DEAD VALLEY", "МЁРТВАЯ ДОЛИНА", "死谷", "" },
        new[] { "THE HELL", "ПРЕИСПОДНЯЯ", "地狱", "" },
        new[] { "KONG SKULL ISLAND", "ОСТРОВ ЧЕРЕПА КОНГА", "孔头骨岛", "" },
        new[] { "GRINDER", "МЯСОРУБКА", "粉碎机", "" },
        new[] { "STICK FACTORY", "ФАБРИКА ЧЕЛОВЕЧКОВ", "工厂", "" },
    };

    /// <summary>The row's text in the column of <paramref name="languageIndex"/>; English for an index outside the table.</summary>
    public static string Get(int row, int languageIndex)
    {
        if ((uint)row >= RowCount) return "";
        var r = Rows[row];
        if ((uint)languageIndex >= r.Length || r[languageIndex].Length == 0) return r[0];
        return r[languageIndex];
    }

    /// <summary>The row's text in the column of the stored language index.</summary>
    public static string Get(int row) => Get(row, Engine.Prefs.GetInt(StoreKeys.Language, 0));

    /// <summary>The four columns of a row (a copy).</summary>
    public static string[] Row(int row) => (uint)row < RowCount ? (string[])Rows[row].Clone() : new[] { "", "", "", "" };
}
