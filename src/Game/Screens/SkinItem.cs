using System.Globalization;
using System.Numerics;

namespace GottaGo;

/// <summary>
/// One tile of the skin shop: the skin in both line colours and one of three badges — its price,
/// "use" once owned, "in use" while selected. A tap selects an owned skin or buys one.
/// </summary>
public sealed class SkinItem : Behaviour
{
    public Transform? _render;
    public Transform? _render2;
    public SceneObject? _buyBtn;
    public SceneObject? _useBtn;
    public SceneObject? _usedBtn;
    public Text? priceText;
    public float price = 500;
    public Sprite? useImg;
    public Sprite? usedImg;
    public Image? bgImg;
    public bool _isMen;
    public int _index;
    /// <summary>
    /// Ownership as of the last Reload; OnClick goes by it to choose between selecting and buying.
    /// </summary>
    public bool _isBought;

    protected override void Awake()
    {
        bgImg = GetComponent<Image>();
    }

    public void SetData(SceneObject character, SceneObject characterOther, bool isMen, int index)
    {
        _isMen = isMen;
        _index = index;
        string token = GameConstants.SkinToken(index);
        Place(character, _render, isMen, "cat_" + token + "_Y", 0);
        Place(characterOther, _render2, isMen, "cat_" + token + "_R", 1);
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
        Reload();
    }

    /// <summary>
    /// Puts a preview on its anchor in the colour of its side: a cat wears the skin of that line
    /// colour, a toilet shows that colour's sign (the first preview blue, the second pink).
    /// </summary>
    static void Place(SceneObject preview, Transform? anchor, bool isMen, string skin, int colour)
    {
        if (anchor != null) preview.Transform.SetParent(anchor, false);
        preview.Transform.LocalPosition = Vector3.Zero;
        preview.Transform.LocalScale = Vector3.One;
        if (!isMen)
        {
            var toilet = preview.GetComponentInChildren<ToiletSkin>(true);
            if (toilet == null) Log.Error("SkinItem: the toilet preview '" + preview.Name + "' has no ToiletSkin.");
            else toilet.SetColour(colour);
            return;
        }
        var graphic = preview.GetComponentInChildren<SkeletonGraphic>(true);
        if (graphic == null)
        {
            Log.Error("SkinItem: the skin preview '" + preview.Name + "' has no skeleton graphic.");
            return;
        }
        if (graphic.Skeleton.SetSkin(skin)) graphic.Skeleton.SetSlotsToSetupPose();
    }

    string BoughtKey => _isMen ? GameConstants.MenSkinBoughtKey(_index) : GameConstants.WomenSkinBoughtKey(_index);
    /// <summary>
    /// One index is stored for each kind, so selecting a skin deselects the previous one without a
    /// second write.
    /// </summary>
    string SelectedKey => _isMen ? GameConstants.PLAYERPREF_MEN_SKIN : GameConstants.PLAYERPREF_TOILET_SKIN;

    public void Reload()
    {
        // Skin 0 needs no purchase, and 0 is also the default selection, so with nothing stored it
        // shows as in use.
        _isBought = _index == 0 || PlayerPrefs.GetInt(BoughtKey, 0) > 0;
        if (_isBought)
        {
            bool selected = PlayerPrefs.GetInt(SelectedKey, 0) == _index;
            SetActive(_buyBtn, false);
            SetActive(_useBtn, !selected);
            SetActive(_usedBtn, selected);
            if (bgImg != null) bgImg.Sprite = selected ? usedImg : useImg;
            return;
        }
        SetActive(_buyBtn, true);
        SetActive(_useBtn, false);
        SetActive(_usedBtn, false);
    }

    public void OnClick()
    {
        SoundManager.PlayClick();
        if (_isBought)
        {
            PlayerPrefs.SetInt(SelectedKey, _index);
        }
        else
        {
            float balance = DataManager.IsInstanceValid() ? DataManager.Instance.coin : 0f;
            // A balance equal to the price is enough: 500 coins buy a skin priced 500 and leave 0.
            if (price > balance)
            {
                PopupSkin.Instance?.PoorFX();
                return;
            }
            // Buying does not select the skin; the reload below updates _isBought, so the next tap
            // selects it.
            PlayerPrefs.SetInt(BoughtKey, 1);
            DataManager.Instance.coin -= price;
        }
        PopupSkin.Reload();
    }

    public void Selected() { }

    static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj.SetActive(active);
    }
}
