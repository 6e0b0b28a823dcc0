using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// The rate-us panel. Once the player has pressed its rate button the stored "RateUs" flag
/// (an int, 1 for rated) keeps it hidden for good, across runs.
/// </summary>
public sealed class RateUsPanel : Behaviour
{
    public const string KeyRateUs = "RateUs";

    static Action _onRateUs = static () => { };

    /// <summary>Raised when the player presses the rate button.</summary>
    public static event Action OnRateUs
    {
        add => AtomicEvent.Add(ref _onRateUs, value);
        remove => AtomicEvent.Remove(ref _onRateUs, value);
    }

    /// <summary>Whether the player has rated the game (false when never stored).</summary>
    public static bool IsRated => PlayerPrefs.GetInt(KeyRateUs, 0) == 1;

    /// <summary>Shows the panel unless the player has rated the game.</summary>
    public void ShowPanel()
    {
        if (IsRated) return;
        SceneObject.SetActive(true);
    }

    public void HidePanel() => SceneObject.SetActive(false);

    /// <summary>The rate button: opens the store page, announces it, remembers it and hides the panel.</summary>
    public void HandleBtnRateUs_Click()
    {
        SocialManager.Instance.OpenStorePage();
        _onRateUs();
        PlayerPrefs.SetInt(KeyRateUs, 1);
        HidePanel();
    }
}
