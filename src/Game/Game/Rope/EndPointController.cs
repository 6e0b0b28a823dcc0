using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The rope's draggable free end. For now it knows the goal area it lies on; dragging it
/// around the pegs comes with rope mode.
/// </summary>
public class EndPointController : Behaviour
{
    public Transform? _destination;

    public Transform? Destination => _destination;

    public void SetDestination(Transform? destination) => _destination = destination;
}
