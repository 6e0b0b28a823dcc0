namespace GottaGo;

/// <summary>
/// The game's settings asset, Content/GameSettingScriptable.json, read afresh on every read of
/// <see cref="Instance"/> so an edited file is seen at once. A missing or broken file is logged
/// and gives the defaults.
/// </summary>
public sealed class GameSettingScriptable
{
    public const string ResourcePath = "GameSettingScriptable";

    public bool IsTestGame;

    public static GameSettingScriptable Instance
    {
        get
        {
            string file = Path.Combine(Application.ContentPath, ResourcePath + ".json");
            try
            {
                return TemplateLoader.ReadData<GameSettingScriptable>(ContentFile.ReadText(file, ResourcePath + ".json"), ResourcePath + ".json");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
            {
                Log.Warning("GameSettingScriptable: using the defaults; " + e.Message);
                return new GameSettingScriptable();
            }
        }
    }
}
