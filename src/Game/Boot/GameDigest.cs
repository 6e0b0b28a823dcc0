namespace GottaGo.Boot;

/// <summary>
/// The state a replay must reproduce, folded into one number: the active scene, every stored
/// preference, the coins, the mode and level numbers, and where each live character stands.
/// Allocates nothing, so the recorder can take it every second of every run.
/// </summary>
public static class GameDigest
{
    public static readonly Func<ulong> Take = Compute;

    public static ulong Compute()
    {
        var d = new StateDigest();
        d.Add(SceneManager.GetActiveScene()?.Name);
        World.Current.GetSystem<PreferenceStore>().AddTo(ref d);
        d.Add(DataManager.IsInstanceValid() ? DataManager.Instance.coin : -1f);
        d.Add(GameConstants.GAMEPLAY_MODE);
        d.Add(LevelProgress.Get(GameConstants.PLAYERPREF_CURRENT_LEVEL));
        d.Add(LevelProgress.Get(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE));
        if (GameplayManager.Instance is { } draw)
        {
            var characters = draw.Characters;
            for (int i = 0; i < characters.Count; i++) AddCharacter(ref d, characters[i]);
        }
        if (GameplayRopeManager.Instance is { } rope)
        {
            var characters = rope.Characters;
            for (int i = 0; i < characters.Count; i++) AddCharacter(ref d, characters[i]);
        }
        return d.Value;
    }

    static void AddCharacter(ref StateDigest d, CharacterControllerBase? c)
    {
        if (!c.IsAlive()) return;
        var p = c!.Transform.Position;
        d.Add(c.CharacterId);
        d.Add(p.X);
        d.Add(p.Y);
        d.Add(p.Z);
    }
}
