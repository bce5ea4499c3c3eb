namespace Wumpling.Game;

/// <summary>
/// The game's names for stored keys, player-facing messages, display signs and tuning values. Most
/// tuning values belong to the idle economy and are not read by the story game; they are kept so the
/// economy and remote-configuration defaults share one table.
/// </summary>
public static class Constants
{
    // Class-wide values, assigned in this order on the class's first use.
    public static bool INTERSTITIAL_AD_DISPLAY_PLACEMENT = false;
    public static float INTERSTITIAL_AD_DISPLAY_FIRST_DELAY = 30f;
    public static float INTERSTITIAL_AD_DISPLAY_FREQUENCY = 60f;

    /// <summary>Never assigned: the remote-configuration defaults make their own record.</summary>
    public static CellsPackData? CELLS_PACK_DATA;

    /// <summary>Never assigned: the remote-configuration defaults make their own record.</summary>
    public static TimeTravelData? TIME_TRAVEL_DATA;

    public static string PRIVACY_POLICY = "https://wumpling.example/privacy";
    public static string SUPPORT_MAIL = "support@wumpling.example";
    public static string MAIL_SUBJECT = " - Support Request";
    public static string HELP_URL = "https://wumpling.example/help";
    public static string GAMEDATA = "gameData";
    public static string SOUND = "Sound";
    public static string MUSIC = "Music";
    public static string NOTIFICATION = "Notification";
    public static string NEW_USER = "new_user";
    public static string HAPTIC = "Haptic";

    /// <summary>84600, not a full day's 86400, as the economy was tuned with it.</summary>
    public static float FREE_POWER_TIME_DURATION_SECONDS = 84600f;

    public static int FACT_REPEATATION_TIME = 30;
    public static float GET_MORE_OFFLINE_CELLS_AFTER_WATCHING_AD = 2f;
    public static float GET_MORE_OFFLINE_CELLS_AFTER_SPEND_DIAMONDS = 3f;
    public static int SPEND_DIAMOND_FOR_OFFLINE_SCREEN = 10;
    public static float MULTIPLIER_FOR_OFFLINE_CELLS = 0.01f;
    public static int MAX_TIME_REQUIRED_FOR_OFFLINE_IN_SECOND = 7200;
    public static float MIN_TIME_REQUIRED_FOR_OFFLINE_IN_SECOND = 60f;
    public static int PER_CLICK_HOURS = 12;
    public static int DEFAULT_CELLS = 2000;

    /// <summary>The gems of a record made from nothing.</summary>
    public static int DEFAULT_DIAMONDS = 10;

    /// <summary>The stars of a record made from nothing.</summary>
    public static int DEFAULT_STARS = 20;

    public static int DEFAULT_UNIT_GENERAION_PER_SECOND = 1;
    public static float NO_THANK_WAIT_TIME = 2.5f;
    public static float[] ROTATION_SPEED_VALUE = [5f, 10f, 20f, 40f];
    public static float BUTTON_CLICK_ANIMATION_TIME = 1.8f;
    public static float TEXT_SHINE_EFFECT_ANIMATION_TIME = 1f;
    public static int WATCH_VIDEO_AD_REWARD_DIAMONDS = 5;
    public static int WATCH_VIDEO_AD_MIN_REWARD_DIAMONDS = 2;
    public static int WATCH_VIDEO_AD_MAX_REWARD_DIAMONDS = 6;
    public static int EARNING_CELLS_COST = 5;
    public static int TOTAL_CLICKS = 70;
    public static int moduloMultiplier = 2;

    // Compile-time constants.
    public const string APP_NAME = "Wumpling";
    public const string SHARING_MESSAGE = "See how's pet born, Play WUMPLING !";
    public const string COMING_SOON = "Coming soon";
    public const string SORRY_MESSAGE = "SORRY";
    public const string NO_INTERNET_CONNECTION = "\nPlease connect to internet\n";
    public const string UNDER_PROGRESS = "\nUnder Progress...\n";
    public const string EXIT_GAME = "Do you really want to exit the game?";
    public const string RATE_TEXT = "Do you like\n" + APP_NAME + " ?";
    public const string NO_ENOUGH_COINS_MESSAGE = "\ndo you want to watch a\nvideo to earn gems ?\n";
    public const string PLEASE_WAIT = "\n\nPlease Wait...";
    public const string NO_AB_TEST = "no_ab_test";
    public const string MAXED_TEXT = "Maxed";
    public const string FREE_TIMETRAVEL_TIME = "Free_TimeTravel_Time";
    public const float BUTTON_EFFECT_TIME = 0.5f;
    public const string PLUS_SIGN = "+";
    public const string MINUS_SIGN = "-";
    public const string DOLLAR_SIGN = "$ ";
    public const string PERCENT_SIGN = "%";
    public const string PER_SECOND = "/Sec";
    public const string PER_SECOND_POSTFIX_S = "/s";
    public const string SECONDS_TEXT = " SECS";
    public const string REFILL = "Refill ";

    /// <summary>A number format with at most one decimal.</summary>
    public const string DECIMAL_POINT_DISPLAY = "0.#";

    public const int FACT_MAX_WORD_LIMIT = 19;
    public const float STORE_DIAMOND_VERTICAL_NORMAL_POSITION = 0.72f;
    public const float STORE_CASH_VERTICAL_NORMAL_POSITION = 0.2f;

    // Store pages and service identifiers: deployment settings that no game code reads.
    public const string ANDROID_PACKAGE_NAME = "app.wumpling";
    public const string IOS_APP_ID = "";
    public const string ANDROID_STORE_URL = "https://wumpling.example/android";
    public const string IOS_STORE_URL = "https://wumpling.example/ios";
    public const string ANALYTICS_APP_ID = "";
    public const string ADS_APP_ID = "";
    public const string ATTRIBUTION_APP_ID = "";
}
