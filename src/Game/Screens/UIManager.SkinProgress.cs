using System.Globalization;
using System.Numerics;

namespace GottaGo;

// The skin-progress meter of the win panel and the new-skin popup it opens every tenth win.
public sealed partial class UIManager
{
    public bool _isMenReward;
    public int _indexReward;

    bool _rewardSetUp;

    // "0%" .. "200%", made once, so the meter's text changes without building strings each frame
    static readonly string[] PercentTexts = MakePercentTexts(200);

    /// <summary>
    /// Reads the skin on offer (drawing one when none is stored) and makes its three previews:
    /// two in the popup (the second in the pink-line variant) and one beside the meter. When
    /// every cat is owned there is nothing to offer, and the meter is hidden.
    /// </summary>
    public void SetupRewardSkin()
    {
        // once per screen: the previews are made a single time
        if (_rewardSetUp) return;
        _rewardSetUp = true;
        _isMenReward = false;
        _indexReward = 0;
        var displays = AssetManager.Instance.MenUISkins;
        if (!TryReadReward(displays.Length, out int index))
        {
            // nothing stored, an unreadable value, or a skin bought in the shop meanwhile: draw
            // again, keeping the wins already counted towards it
            int count = PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 0);
            bool hadOffer = PlayerPrefs.GetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "").Length > 0;
            GameConstants.RandomSkin();
            if (hadOffer) PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, count);
            if (!TryReadReward(displays.Length, out index))
            {
                if (_groupSkinProcess.IsAlive()) _groupSkinProcess.SetActive(false);
                if (_groupNewSkin.IsAlive()) _groupNewSkin.SetActive(false);
                return;
            }
        }
        if (_groupSkinProcess.IsAlive()) _groupSkinProcess.SetActive(true);
        _indexReward = index;
        _isMenReward = true;

        var template = displays[_indexReward];
        MakePreview(template, _skinPositionNewSkinPopup, null);
        MakePreview(template, _skinPositionNewSkinPopup2, "cat_" + GameConstants.SkinToken(_indexReward) + "_R");
        MakePreview(template, _skinPosition, null);
    }

    /// <summary>The stored offer, when it names a character skin that exists and is not owned yet.</summary>
    static bool TryReadReward(int skinCount, out int index)
    {
        index = 0;
        string value = PlayerPrefs.GetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "");
        if (value.Length == 0) return false;
        var parts = value.Split('_');
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            Log.Warning("UIManager: the stored reward skin \"" + value + "\" cannot be read; drawing another.");
            return false;
        }
        if (kind != 0 || number < 1 || number >= skinCount) return false;
        if (PlayerPrefs.GetInt(GameConstants.MenSkinBoughtKey(number), 0) > 0) return false;
        index = number;
        return true;
    }

    static void MakePreview(Template template, Transform? anchor, string? skin)
    {
        var preview = template.Instantiate(anchor);
        preview.Transform.LocalPosition = Vector3.Zero;
        preview.Transform.LocalScale = Vector3.One;
        if (skin == null) return;
        var graphic = preview.GetComponentInChildren<SkeletonGraphic>(true);
        if (graphic != null && graphic.Skeleton.SetSkin(skin)) graphic.Skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Dresses the result panels' cats in the selected skin: the first cheers, the others cry.</summary>
    public void UpdateSkin()
    {
        string skin = "cat_" + GameConstants.SkinToken(GameConstants.SelectedMenSkin()) + "_Y";
        for (int i = 0; i < skinDisplays.Count; i++)
        {
            var graphic = skinDisplays[i];
            if (!graphic.IsAlive()) continue;
            if (graphic.Skeleton.SetSkin(skin)) graphic.Skeleton.SetSlotsToSetupPose();
            graphic.AnimationState.SetAnimation(0, i == 0 ? "win" : "pee_loop", true);
        }
    }

    /// <summary>
    /// Counts the win and moves the meter a tenth over one second; a full meter opens the new-skin
    /// popup. The count is stored at once, so a player who leaves the panel within the second
    /// keeps the win; if that win filled the meter, the popup it did not open is owed, and the
    /// next win opens it (the meter stays full, never past 100 %) and counts towards the skin after.
    /// </summary>
    public IEnumerator<Wait> IESkinProgress()
    {
        const int PerSkin = GameConstants.NUMBER_LEVEL_GET_SKIN;
        float elapsed = 0;
        // a count past a full meter (a save no run could leave) stands for a full meter
        int count = Math.Clamp(PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 0), 0, PerSkin);
        int counted = count + 1;
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, counted);
        float from = Math.Min(count, PerSkin) / (float)PerSkin;
        float to = Math.Min(counted, PerSkin) / (float)PerSkin;
        while (elapsed < 1f)
        {
            yield return Wait.EndOfFrame;
            float v = from + (to - from) * Math.Clamp(elapsed, 0f, 1f);
            if (_fillSkinProcess != null) _fillSkinProcess.FillAmount = v;
            if (_currentSkinProcessTxt != null) _currentSkinProcessTxt.Value = PercentText(v);
            elapsed += Time.DeltaTime;
        }
        if (counted < PerSkin) yield break;
        // with every cat owned there is no popup to open; the count still starts over
        if (_isMenReward) PopupView.Show(_groupNewSkin);
        GameConstants.RandomSkin();
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, counted - PerSkin);
    }

    /// <summary>100 × v to the nearest whole number (halves to even) and a percent sign.</summary>
    internal static string PercentText(float v)
    {
        float rounded = MathF.Round(100f * v);
        int n = (int)rounded;
        if (rounded == n && n >= 0 && n < PercentTexts.Length) return PercentTexts[n];
        return string.Format(CultureInfo.InvariantCulture, "{0}%", rounded);
    }

    static string[] MakePercentTexts(int max)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", (float)i);
        return texts;
    }

    public void OnClaimSkinPress()
    {
        AdGate.Rewarded(ClaimReward);
    }

    void ClaimReward()
    {
        string key = _isMenReward ? GameConstants.MenSkinBoughtKey(_indexReward) : GameConstants.WomenSkinBoughtKey(_indexReward);
        PlayerPrefs.SetInt(key, 1);
        PopupView.Close(_groupNewSkin);
        ShowNextOffer();
    }

    public void OnSkipReward()
    {
        SoundManager.PlayClick();
        PopupView.Close(_groupNewSkin);
        ShowNextOffer();
    }

    /// <summary>
    /// The popup has had its say: the meter beneath starts over beside the cat on offer
    /// next (drawn when the meter filled; drawn again if that was the cat just claimed).
    /// </summary>
    void ShowNextOffer()
    {
        // 0 %, or the share of a win that filled an owed meter and already counts towards this one
        float v = Math.Min(PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 0), GameConstants.NUMBER_LEVEL_GET_SKIN) / (float)GameConstants.NUMBER_LEVEL_GET_SKIN;
        if (_fillSkinProcess != null) _fillSkinProcess.FillAmount = v;
        if (_currentSkinProcessTxt != null) _currentSkinProcessTxt.Value = PercentText(v);
        ClearPreviews(_skinPosition);
        ClearPreviews(_skinPositionNewSkinPopup);
        ClearPreviews(_skinPositionNewSkinPopup2);
        _rewardSetUp = false;
        SetupRewardSkin();
    }

    static void ClearPreviews(Transform? anchor)
    {
        if (anchor == null) return;
        for (int i = 0; i < anchor.ChildCount; i++) SceneObject.Destroy(anchor.GetChild(i).SceneObject);
    }
}
