namespace GottaGo.Boot;

/// <summary>The showcase popup's close receiver: hides the popup when its close animation ends.</summary>
public sealed class ShowcasePopup : Behaviour
{
    public void OnClose() => GetComponent<Animator>()?.Play("OnClose");
    public void OnCompleteClose() => SceneObject.SetActive(false);
}
