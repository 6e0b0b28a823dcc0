using GottaGo.Engine;

namespace GottaGo;

/// <summary>A goal's trigger area in rope mode: tells the rope end which goal it lies on.</summary>
public sealed class DestinationController : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => other.GetComponent<EndPointController>()?.SetDestination(Transform);

    // leaving any goal area clears the end's goal, whichever it held
    protected override void OnTriggerExit2D(Collider2D other) => other.GetComponent<EndPointController>()?.SetDestination(null);
}
