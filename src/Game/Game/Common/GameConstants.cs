using System.Globalization;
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
    /// <summary>int: 1 once the first draw level's free walkthrough has been seen (touched), so it never comes back.</summary>
    public const string PLAYERPREF_TUTORIAL_DRAW = "PLAYERPREF_TUTORIAL_DRAW";
    /// <summary>int: 1 once the first rope level's free walkthrough has been seen (touched).</summary>
    public const string PLAYERPREF_TUTORIAL_ROPE = "PLAYERPREF_TUTORIAL_ROPE";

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
    public static string CurrentModeScene => ModeScene(GAMEPLAY_MODE);

    /// <summary>"GameplayRope" for rope mode, "Gameplay" for any other value.</summary>
    public static string ModeScene(int mode) => mode == GAMEPLAY_MODE_ROPE ? "GameplayRope" : "Gameplay";

    public static int CurrentModeMaxLevel => GAMEPLAY_MODE == GAMEPLAY_MODE_ROPE ? GAMEPLAY_MODE_ROPE_MAX_LEVEL : GAMEPLAY_MODE_NORMAL_MAX_LEVEL;

    /// <summary>
    /// Draws the next reward skin among the character skins not owned yet (1 to 7; 0 is always
    /// owned) and restarts the win count. Stores "" when every skin is owned.
    /// </summary>
    public static void RandomSkin()
    {
        PlayerPrefs.SetInt(PLAYERPREF_CURRENT_PROCESS_SKIN, 0);
        Span<int> free = stackalloc int[MAX_SKIN_MEN];
        int count = 0;
        for (int n = 1; n < MAX_SKIN_MEN; n++)
            if (PlayerPrefs.GetInt(MenSkinBoughtKey(n), 0) == 0) free[count++] = n;
        if (count == 0)
        {
            PlayerPrefs.SetString(PLAYERPREF_CURRENT_REWARD_SKIN, "");
            return;
        }
        int pick = free[Rng.Range(0, count)];
        PlayerPrefs.SetString(PLAYERPREF_CURRENT_REWARD_SKIN, string.Format(CultureInfo.InvariantCulture, "{0}_{1}", 0, pick));
    }

    /// <summary>
    /// The character skin in use. A stored number that names no skin (a hand-edited or damaged
    /// save: 9999, -1) would leave every cat without a skeleton on every start, so it is set back
    /// to the default skin and stored, once, with a warning.
    /// </summary>
    public static int SelectedMenSkin()
    {
        int index = PlayerPrefs.GetInt(PLAYERPREF_MEN_SKIN, 0);
        if (index >= 0 && index < MAX_SKIN_MEN) return index;
        Log.Warning("The stored character skin " + index.ToString(CultureInfo.InvariantCulture) +
            " does not exist (skins go from 0 to " + (MAX_SKIN_MEN - 1).ToString(CultureInfo.InvariantCulture) + "); the default skin is used and stored.");
        PlayerPrefs.SetInt(PLAYERPREF_MEN_SKIN, 0);
        return 0;
    }

    /// <summary>"PLAYERPREF_MEN_SKIN_BOUGHT{n}".</summary>
    public static string MenSkinBoughtKey(int index) => string.Format(CultureInfo.InvariantCulture, PLAYERPREF_MEN_SKIN_BOUGHT, index);

    /// <summary>"PLAYERPREF_WOMEN_SKIN_BOUGHT{n}".</summary>
    public static string WomenSkinBoughtKey(int index) => string.Format(CultureInfo.InvariantCulture, PLAYERPREF_WOMEN_SKIN_BOUGHT, index);

    /// <summary>Skin index in skeleton skin names: "default" for 0, else the decimal number.</summary>
    public static string SkinToken(int index) => index == 0 ? "default" : index.ToString(CultureInfo.InvariantCulture);
}
