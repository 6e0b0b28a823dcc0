namespace GottaGo.Engine.Physics2D;

/// <summary>
/// A behaviour that wants to hear when another collider starts overlapping one on its object.
/// The 2D world calls it after the physics step, in the order described on <see cref="Physics2DWorld"/>.
/// </summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
