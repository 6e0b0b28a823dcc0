using GottaGo.Engine;

namespace GottaGo;

/// <summary>Tuning constants, every stored key with its default, the mode selector and the vibration switch.</summary>
public static class GameConstants
{
    public const float MAX_TIME_FINISH = 3.0f;
    public const float SWITCH_OPEN_TIME = 0.3f;
    public const int MAX_SKIN_MEN = 8;
    public const int NUMBER_LEVEL_GET_SKIN = 10;
    public const int GAMEPLAY_MODE_NORMAL_MAX_LEVEL = 70;
    public const int GAMEPLAY_MODE_ROPE_MAX_LEVEL = 35;
    public const int GAMEPLAY_MODE_NORMAL = 0;
    public const int GAMEPLAY_MODE_ROPE = 1;

    public const string PLAYERPREF_CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string PLAYERPREF_CURRENT_LEVEL_ROPE = "CURRENT_LEVEL_ROPE";
    public const string PLAYERPREF_MUSIC_SETTING = "PLAYERPREF_MUSIC_SETTING";
    public const string PLAYERPREF_SOUND_SETTING = "PLAYERPREF_SOUND_SETTING";
    const string PLAYERPREF_VIBRATE_SETTING = "PLAYERPREF_VIBRATE_SETTING";
    public const string PLAYERPREF_MEN_SKIN = "PLAYERPREF_MEN_SKIN";
    public const string PLAYERPREF_TOILET_SKIN = "PLAYERPREF_TOILET_SKIN";
    public const string PLAYERPREF_MEN_SKIN_BOUGHT = "PLAYERPREF_MEN_SKIN_BOUGHT{0}";
    public const string PLAYERPREF_WOMEN_SKIN_BOUGHT = "PLAYERPREF_WOMEN_SKIN_BOUGHT{0}";
    public const string PLAYERPREF_CURRENT_PROCESS_SKIN = "PLAYERPREF_CURRENT_PROCESS_SKIN";
    public const string PLAYERPREF_CURRENT_REWARD_SKIN = "PLAYERPREF_CURRENT_REWARD_SKIN";

    /// <summary>The mode of the levels being played; 0 at every launch.</summary>
    public static int GAMEPLAY_MODE = GAMEPLAY_MODE_NORMAL;

    public static bool VibrateStatus
    {
        get => PlayerPrefs.GetInt(PLAYERPREF_VIBRATE_SETTING, 1) == 1;
        set => PlayerPrefs.SetInt(PLAYERPREF_VIBRATE_SETTING, value ? 1 : 0);
    }

    /// <summary>The stored level key of the current mode.</summary>
    public static string CurrentLevelKey => GAMEPLAY_MODE == GAMEPLAY_MODE_ROPE ? PLAYERPREF_CURRENT_LEVEL_ROPE : PLAYERPREF_CURRENT_LEVEL;

    /// <summary>The scene of the current mode.</summary>
    public static string CurrentModeScene => GAMEPLAY_MODE == GAMEPLAY_MODE_ROPE ? "GameplayRope" : "Gameplay";

    public static int CurrentModeMaxLevel => GAMEPLAY_MODE == GAMEPLAY_MODE_ROPE ? GAMEPLAY_MODE_ROPE_MAX_LEVEL : GAMEPLAY_MODE_NORMAL_MAX_LEVEL;

    /// <summary>Skin index in skeleton skin names: "default" for 0, else the decimal number.</summary>
    public static string SkinToken(int index) => index == 0 ? "default" : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
