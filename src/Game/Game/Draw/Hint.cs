using GottaGo.Engine;

namespace GottaGo;

/// <summary>A level's hint: its direct children are the drawn solution and the guide hand.</summary>
public sealed class Hint : Behaviour
{
    protected override void Start()
    {
        if ((GameplayManager.Instance.IsAlive() || GameplayRopeManager.Instance.IsAlive()) && UIManager.Instance.IsAlive()) UIManager.Instance.SetHintObject(this);
    }

    public void Show(bool isShow)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(isShow);
    }
}
