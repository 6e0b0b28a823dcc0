namespace GottaGo.Engine.Physics2D;

/// <summary>A behaviour that wants to hear when another collider stops overlapping one on its object.</summary>
public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}
