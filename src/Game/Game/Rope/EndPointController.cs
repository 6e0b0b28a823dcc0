using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The rope's draggable free end. It follows the finger in straight steps that never pass
/// through a peg or land on one, stays put where its knob would leave the screen, and when let go over a goal area snaps
/// onto the goal and sends the characters on their way.
/// </summary>
public class EndPointController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Transform? _destination;

    /// <summary>
    /// How far the knob reaches round the end, in world units (the art's disc, grown while held):
    /// the end stops this far in from the edges, so the knob is never cut off by the window.
    /// </summary>
    public float _knobRadius = 0.5f;

    public float KnobRadius => _knobRadius;

    public Transform? Destination => _destination;

    /// <summary>Frames in which the last drag was refused (a peg in the way, under the finger, or off screen); for the handle's look.</summary>
    public bool LastDragRefused { get; private set; }

    public bool IsHeld { get; private set; }

    public void SetDestination(Transform? destination) => _destination = destination;

    public void OnPointerDown(PointerEventData eventData) => IsHeld = true;

    public void OnDrag(PointerEventData eventData) => LastDragRefused = !TryFollow(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        LastDragRefused = false;
        if (!Live(_destination)) return;
        Transform.Position = _destination.Position;
        if (GameplayRopeManager.Instance.IsAlive()) GameplayRopeManager.Instance.StartRope();
    }

    /// <summary>Moves the end to the world point under <paramref name="screen"/> when it may go there in one straight step.</summary>
    public bool TryFollow(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var target = new Vector3(p.X, p.Y, 0);
        var c = Transform.Position;
        var d = target - c;
        float dist = d.Length();
        var dir = dist > 0.00001f ? d / dist : Vector3.Zero;

        // it cannot pass through a peg...
        if (Physics.Raycast(c, dir, dist)) return false;
        // ...nor be put onto one...
        if (Physics.Raycast(camera.ScreenPointToRay(screen), float.PositiveInfinity)) return false;
        // ...nor leave the screen, knob and all
        var centre = camera.WorldToScreenPoint(target);
        var rim = camera.WorldToScreenPoint(target + new Vector3(_knobRadius, 0, 0));
        float r = MathF.Abs(rim.X - centre.X);
        if (screen.X < r || screen.X > Screen.Width - r || screen.Y < r || screen.Y > Screen.Height - r) return false;

        Transform.Position = target;
        return true;
    }

    static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && t.SceneObject.IsAlive();
}
