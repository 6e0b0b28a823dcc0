namespace GottaGo;

/// <summary>Shows its object (a "soon" ribbon) only while the named scene is not part of the game.</summary>
public sealed class ShowWhenSceneMissing : Behaviour
{
    public string SceneName = "";

    protected override void Start() => SceneObject.SetActive(SceneName.Length > 0 && !SceneManager.Exists(SceneName));
}
