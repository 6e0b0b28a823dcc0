using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// A goal: <see cref="ToiletId"/> −1 accepts every character, any other value only the matching
/// colour. It wears the toilet skin the player picked in the shop; skin 0 is its own picture.
/// </summary>
public sealed class ToiletController : Behaviour
{
    public int ToiletId;
    public SpriteRenderer? body;
    public List<Sprite> sprites = new();

    /// <summary>The skin worn over <see cref="body"/>, or none for the default toilet.</summary>
    public ToiletSkin? Skin { get; private set; }

    protected override void Start()
    {
        Init();
        WearSelectedSkin();
    }

    public void Init()
    {
        if (body == null || sprites.Count == 0) return;
        body.Sprite = sprites[0];
        if (ToiletId == -1 && sprites.Count > 2) body.Sprite = sprites[2];
        else if (ToiletId == 1 && sprites.Count > 1) body.Sprite = sprites[1];
    }

    /// <summary>Whether a character of this colour may end its path here.</summary>
    public bool Accepts(int characterId) => ToiletId == -1 || ToiletId == characterId;

    /// <summary>
    /// Dresses the goal in the selected toilet skin: the skin's picture takes the place of
    /// <see cref="body"/> and shows this goal's colour sign. Skin 0, or a number the catalogue does
    /// not hold (a save from another version), leaves the default picture.
    /// </summary>
    public void WearSelectedSkin()
    {
        int selected = PlayerPrefs.GetInt(GameConstants.PLAYERPREF_TOILET_SKIN, 0);
        if (selected == 0 || body == null || Skin != null) return;
        var catalogue = AssetManager.Instance;
        if (selected < 0 || selected >= catalogue.ToiletSkinCount)
        {
            Log.Warning("ToiletController: toilet skin " + selected.ToString(System.Globalization.CultureInfo.InvariantCulture) + " does not exist; the default toilet is shown.");
            return;
        }
        var worn = catalogue.LoadToiletSkin(selected, body.Transform);
        if (worn == null) return;
        worn.Transform.LocalPosition = Vector3.Zero;
        worn.Transform.LocalScale = Vector3.One;
        Skin = worn.GetComponent<ToiletSkin>();
        Skin?.SetColour(ToiletId);
        body.Enabled = false;
    }
}
