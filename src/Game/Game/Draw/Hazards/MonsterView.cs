namespace GottaGo;

/// <summary>
/// How far a monster sees: a trigger area that hands the first draw-mode character entering it
/// to its monster (<see cref="_monster"/>), which keeps chasing that one.
/// </summary>
public sealed class MonsterView : Behaviour, ITriggerEnter2DHandler
{
    public MonsterController? _monster;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_monster == null) return;
        var character = other.GetComponent<CharacterController>();
        if (character != null) _monster.SetTarget(character.Transform);
    }
}
