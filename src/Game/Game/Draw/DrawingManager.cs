using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Turns finger strokes into paths: a stroke starts on a character without a path and becomes
/// its path only when released over an accepting goal while not blocked.
/// </summary>
public sealed class DrawingManager : Behaviour
{
    const float RayDistance = 1000f;

    /// <summary>
    /// Strokes made ready with the scene: a path for each of a level's characters (three at
    /// most), one being drawn and the refused ones still flashing, so the first press of a
    /// stroke builds no objects mid-play.
    /// </summary>
    public const int ReadyStrokes = 4 + RefusedStrokeFeedback.Slots;

    public Template? _lineTemplate;
    public LineRenderer? _blockLine;
    public Color blue = Color.Hex("#2F9BFF");
    public Color pink = Color.Hex("#FF4FA0");
    public int posCount;
    LineRenderer? _currentLine;
    CharacterController? _currentCharacter;
    Vector2 _oldPosition;
    int _characterLayerMask;
    int _ignorgeDrawMask;
    // refused strokes come back here, hidden, for the next press to take
    readonly Stack<LineRenderer> _idleLines = new(ReadyStrokes);
    RefusedStrokeFeedback? _refusals;

    public LineRenderer? CurrentLine => _currentLine;

    /// <summary>The character the stroke in progress started on, none between strokes.</summary>
    public CharacterController? CurrentCharacter => _currentCharacter;

    /// <summary>True while the stroke in progress is blocked by an obstacle (a release now is refused).</summary>
    public bool IsBlocked => _blockLine != null && _blockLine.SceneObject.ActiveSelf;

    protected override void Start()
    {
        _characterLayerMask = 1 << (LayerMask.NameToLayer("Character") & 31);
        _ignorgeDrawMask = 1 << (LayerMask.NameToLayer("IgnorgeDraw") & 31);
        _refusals = GetComponent<RefusedStrokeFeedback>();
        for (int i = 0; i < ReadyStrokes; i++)
        {
            var line = NewLine();
            if (line == null) break;
            ReturnLine(line);
        }
    }

    /// <summary>A stroke in <paramref name="color"/> with no points, shown: a hidden one from earlier, or a new one.</summary>
    public LineRenderer? SpawnLine(Color color)
    {
        LineRenderer? line = null;
        // every kept stroke is in use: the oldest refused one stops flashing and is drawn again
        if (_idleLines.Count == 0 && _refusals.IsAlive()) _refusals!.TakeBackOldest();
        while (line == null && _idleLines.Count > 0)
        {
            var idle = _idleLines.Pop();
            if (idle.IsAlive()) line = idle;
        }
        line ??= NewLine();
        if (line == null) return null;
        line.PositionCount = 0;
        line.StartColor = color;
        line.EndColor = color;
        line.PaintAsNew(); // a later stroke lies over the earlier ones, as a fresh one would
        line.SceneObject.SetActive(true);
        return line;
    }

    LineRenderer? NewLine() => _lineTemplate?.Instantiate().GetComponentInChildren<LineRenderer>(true);

    /// <summary>Hides a refused stroke and keeps it for the next press.</summary>
    internal void ReturnLine(LineRenderer line)
    {
        line.PositionCount = 0;
        line.SceneObject.SetActive(false);
        _idleLines.Push(line);
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Vector2 screen = Input.PointerPosition;

        if (Input.GetMouseButtonDown(0))
        {
            // a stroke still open here lost its release somewhere: it never counts
            if (_currentLine != null) CancelStroke();
            var hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(screen), RayDistance, _characterLayerMask);
            _currentCharacter = hit.Collider != null ? hit.Collider.GetComponent<CharacterController>() : null;
            // the contact collider covers the belly only: a press on the head, an ear, a foot or the tail starts the stroke too
            if (_currentCharacter == null || _currentCharacter.IsPath()) _currentCharacter = FreeCatUnder(camera, screen);
            if (_currentCharacter == null) return;
            _currentLine = SpawnLine(_currentCharacter.CharacterId == 0 ? blue : pink);
            if (_currentLine == null) return;
            // the hint stays to be copied: the hand keeps out of the way while the finger is down,
            // and each hint stroke goes when the player's own stroke for its character is accepted
            posCount = 1;
            _currentLine.PositionCount = 1;
            _oldPosition = screen;
            _currentLine.SetPosition(0, StrokePoint(camera, screen));
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            if (_currentCharacter == null || _currentLine == null) return;
            if (Input.PointerCancelled)
            {
                // the finger was taken away (an ad, the window lost focus): the stroke was never dropped anywhere
                CancelStroke();
                return;
            }
            var hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(screen), RayDistance, _characterLayerMask);
            bool blocked = _blockLine != null && _blockLine.SceneObject.ActiveSelf;
            ToiletController? goal = null;
            if (hit.Collider != null)
            {
                goal = hit.Collider.GetComponent<ToiletController>();
                if (goal != null && !blocked && goal.Accepts(_currentCharacter.CharacterId))
                    _currentCharacter.SetPath(_currentLine);
                _currentCharacter.SetDestinationSke(hit.Collider.SceneObject);
                if (GameplayManager.Instance.IsAlive()) GameplayManager.Instance.IsCanStart();
            }
            if (_currentCharacter.IsPath()) _refusals?.HideLine();
            else Refuse(_currentLine, RefusalOf(blocked, goal, hit.Collider));
            _currentCharacter = null;
            _currentLine = null;
            _blockLine?.SceneObject.SetActive(false);
            return;
        }

        if (Input.GetMouseButton(0) && _currentLine != null)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
            var last = _currentLine.GetPosition(_currentLine.PositionCount - 1);
            var from = new Vector2(last.X, last.Y);
            var delta = new Vector2(p.X, p.Y) - from;
            float length = delta.Length();
            var blockHit = length > 0 ? Physics2D.Raycast(from, delta / length, length, _ignorgeDrawMask) : default;
            if (blockHit.Collider != null)
            {
                if (_blockLine != null)
                {
                    _blockLine.SceneObject.SetActive(true);
                    _blockLine.SetPosition(0, last);
                    _blockLine.SetPosition(1, new Vector3(p.X, p.Y, 0));
                }
                return;
            }
            _blockLine?.SceneObject.SetActive(false);
            if (Vector2.Distance(screen, _oldPosition) < 1f) return;
            posCount++;
            _currentLine.PositionCount = posCount;
            _oldPosition = screen;
            _currentLine.SetPosition(posCount - 1, StrokePoint(camera, screen));
        }
    }

    /// <summary>The cat without a path whose drawn body is under the pointer (the nearest when several are), or none.</summary>
    static CharacterController? FreeCatUnder(Camera camera, Vector2 screen)
    {
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive()) return null;
        var p3 = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var p = new Vector2(p3.X, p3.Y);
        CharacterController? best = null;
        float bestDistance = float.MaxValue;
        var cats = manager!.Characters;
        for (int i = 0; i < cats.Count; i++)
        {
            var cat = cats[i];
            if (!cat.IsAlive() || cat.IsPath() || cat.Animator == null || !cat.Animator.HitsPart(p)) continue;
            var at = cat.Transform.Position;
            float d = Vector2.DistanceSquared(p, new Vector2(at.X, at.Y));
            if (d < bestDistance) { best = cat; bestDistance = d; }
        }
        return best;
    }

    /// <summary>What the player is told about a stroke let go without becoming a path.</summary>
    StrokeRefusal RefusalOf(bool blocked, ToiletController? goal, Collider2D? over)
    {
        if (blocked) return StrokeRefusal.Blocked;
        if (goal != null) return goal.ToiletId switch
        {
            0 => StrokeRefusal.BlueToilet,
            1 => StrokeRefusal.PinkToilet,
            _ => StrokeRefusal.OtherToilet,
        };
        if (over != null && _currentCharacter != null && ReferenceEquals(over.GetComponent<CharacterController>(), _currentCharacter))
            return StrokeRefusal.TooShort;
        return StrokeRefusal.NotOnToilet;
    }

    /// <summary>A stroke that did not count shows why before it goes back to the pool.</summary>
    void Refuse(LineRenderer line, StrokeRefusal reason)
    {
        if (_refusals.IsAlive()) _refusals!.Refuse(line, reason);
        else ReturnLine(line);
    }

    /// <summary>Ends the stroke in progress as a refused one: it vanishes and the character stays free to draw.</summary>
    void CancelStroke()
    {
        if (_currentLine.IsAlive() && (_currentCharacter == null || !_currentCharacter.IsPath())) ReturnLine(_currentLine);
        _currentCharacter = null;
        _currentLine = null;
        _blockLine?.SceneObject.SetActive(false);
    }

    /// <summary>The pointer on the camera's plane, moved one unit forward so strokes sit in front of the backdrop.</summary>
    static Vector3 StrokePoint(Camera camera, Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0)) + Vector3.UnitZ;
}
