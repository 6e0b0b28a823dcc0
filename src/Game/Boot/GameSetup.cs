using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>Wires the game into a fresh host: its tags, layers and background, content, scenes, asset loaders and the run-long managers.</summary>
public static class GameSetup
{
    public static void Install(string? contentPath = null)
    {
        if (contentPath != null) Application.ContentPath = contentPath;
        GameFacts.Register(World.Current, GameHost.Current);
        WarnWhenSavingFails();
        AssetManager.ResetForRun();
        LevelProgress.Reset();
        LevelRequest.Reset();
        UIManager.ResultsHeld = false;
        GameConstants.GAMEPLAY_MODE = GameConstants.GAMEPLAY_MODE_NORMAL;
        Resources.RegisterAssetLoader<Sprite>(path => UiShapes.FromPath(path) ?? Art.Loader(path));
        Resources.RegisterAssetLoader(AudioClip.Load);
        UiTemplates.Register();
        GameScenes.RegisterAll();
        SceneErrorScreen.Install();
        ContentScenes.Register();
        DataManager.EnsureCreated();
        // the run-long ad controller, kept across scene loads
        AdsController.EnsureCreated();
        // the framework's audio manager answers vibration requests for the whole run
        if (!AudioManager.Instance.IsAlive()) new SceneObject("[AudioManager]").AddComponent<AudioManager>();
    }

    /// <summary>What the player is told when the preferences cannot be written (the store keeps trying).</summary>
    public const string SavingFailedToast = "progress cannot be saved";

    static void WarnWhenSavingFails()
    {
        var store = World.Current.GetSystem<PreferenceStore>();
        store.SavingFailed += static _ => World.Current.GetSystem<ToastOverlay>().Show(SavingFailedToast, false);
        if (store.IsLoaded && store.IsFailing) World.Current.GetSystem<ToastOverlay>().Show(SavingFailedToast, false);
    }
}
