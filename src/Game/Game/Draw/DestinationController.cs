using GottaGo.Engine;

namespace GottaGo;

/// <summary>A goal's trigger area in rope mode: tells the rope end which goal it lies on.</summary>
public sealed class DestinationController : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public void OnTriggerEnter2D(Collider2D other) => other.GetComponent<EndPointController>()?.SetDestination(Transform);

    // leaving any goal area clears the end's goal, whichever it held
    public void OnTriggerExit2D(Collider2D other) => other.GetComponent<EndPointController>()?.SetDestination(null);
}
