using GottaGo.Engine;

namespace GottaGo;

/// <summary>Plays a popup's "OnShow" state whenever it is shown, so every panel slides and fades in.</summary>
public sealed class ShowOnEnable : Behaviour
{
    public string State = "OnShow";

    protected override void OnEnable() => GetComponent<Animator>()?.Play(State, 0, 0f);
}
