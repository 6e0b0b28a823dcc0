using GottaGo.Engine;

namespace GottaGo;

/// <summary>A goal's trigger area in rope mode: tells the rope end which goal areas it lies on.</summary>
public sealed class DestinationController : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public void OnTriggerEnter2D(Collider2D other) => other.GetComponent<EndPointController>()?.EnterGoal(Transform);

    // leaving this area forgets only this goal: toilets stand close enough for their areas to overlap
    public void OnTriggerExit2D(Collider2D other) => other.GetComponent<EndPointController>()?.LeaveGoal(Transform);
}
