using GottaGo.Engine;

namespace GottaGo;

/// <summary>The skin catalogue: the four skin template folders, loaded once per run, handed out by skin number.</summary>
public sealed class AssetManager
{
    static AssetManager? _instance;

    readonly Template[] _menSkins;
    readonly Template[] _toiletSkins;
    readonly Template[] _menUISkins;
    readonly Template[] _toiletUISkins;

    AssetManager()
    {
        _menSkins = Resources.LoadAll("Character/Cameraman");
        _toiletSkins = Resources.LoadAll("Character/Toilet");
        _menUISkins = Resources.LoadAll("Character/CameramanUI");
        _toiletUISkins = Resources.LoadAll("Character/ToiletUI");
    }

    public static AssetManager Instance => _instance ??= new AssetManager();

    /// <summary>Forgets the catalogue so a new run (or test) reads the folders again.</summary>
    internal static void ResetForRun() => _instance = null;

    public Template[] MenUISkins => _menUISkins;
    public Template[] ToiletUISkins => _toiletUISkins;
    public int MenSkinCount => _menSkins.Length;
    public int ToiletSkinCount => _toiletSkins.Length;

    public SceneObject? LoadMenSkin(int index) => index >= 0 && index < _menSkins.Length ? _menSkins[index].Instantiate() : null;

    public SceneObject? LoadToiletSkin(int index, Transform parent) =>
        index >= 0 && index < _toiletSkins.Length ? _toiletSkins[index].Instantiate(parent) : null;

    public SceneObject? LoadWomenSkin(int index) => index >= 0 && index < _toiletSkins.Length ? _toiletSkins[index].Instantiate() : null;
}
