namespace GottaGo.Engine.Storage;

using GottaGo.Engine.Scenes;

/// <summary>
/// The game's key-value preferences (ints, floats, strings), kept across runs in the data
/// folder. A key holds one type; reading it as another type gives the default. Changes reach
/// the disk at the end of the frame (or at <see cref="Save"/>, or when the app quits).
/// </summary>
public static class PlayerPrefs
{
    static PreferenceStore Store => World.Current.GetSystem<PreferenceStore>();

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now (at most once per frame; otherwise at the end of the frame).</summary>
    public static void Save() => Store.Save();
}
