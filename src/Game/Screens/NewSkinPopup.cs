namespace GottaGo;

/// <summary>
/// The new-skin popup's buttons, handed to the in-game screen of the scene, so the popup's
/// template needs no reference outside itself.
/// </summary>
public sealed class NewSkinPopup : Behaviour
{
    public void OnClaimPress() => UIManager.Instance?.OnClaimSkinPress();

    public void OnDeclinePress() => UIManager.Instance?.OnSkipReward();
}
