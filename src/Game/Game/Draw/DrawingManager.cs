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
    /// most) and one being drawn, so the first press of a stroke builds no objects mid-play.
    /// </summary>
    public const int ReadyStrokes = 4;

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

    public LineRenderer? CurrentLine => _currentLine;

    /// <summary>The character the stroke in progress started on, none between strokes.</summary>
    public CharacterController? CurrentCharacter => _currentCharacter;

    /// <summary>True while the stroke in progress is blocked by an obstacle (a release now is refused).</summary>
    public bool IsBlocked => _blockLine != null && _blockLine.SceneObject.ActiveSelf;

    protected override void Start()
    {
        _characterLayerMask = 1 << (LayerMask.NameToLayer("Character") & 31);
        _ignorgeDrawMask = 1 << (LayerMask.NameToLayer("IgnorgeDraw") & 31);
        for (int i = 0; i < ReadyStrokes; i++)
        {
            var line = NewLine();
            if (line == null) break;
            ReleaseLine(line);
        }
    }

    /// <summary>A stroke in <paramref name="color"/> with no points, shown: a hidden one from earlier, or a new one.</summary>
    public LineRenderer? SpawnLine(Color color)
    {
        LineRenderer? line = null;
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
    void ReleaseLine(LineRenderer line)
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
            if (hit.Collider == null) return;
            _currentCharacter = hit.Collider.GetComponent<CharacterController>();
            if (_currentCharacter == null || _currentCharacter.IsPath()) return;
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
            if (hit.Collider != null)
            {
                var goal = hit.Collider.GetComponent<ToiletController>();
                bool blocked = _blockLine != null && _blockLine.SceneObject.ActiveSelf;
                if (goal != null && !blocked && goal.Accepts(_currentCharacter.CharacterId))
                    _currentCharacter.SetPath(_currentLine);
                _currentCharacter.SetDestinationSke(hit.Collider.SceneObject);
                if (GameplayManager.Instance.IsAlive()) GameplayManager.Instance.IsCanStart();
            }
            if (!_currentCharacter.IsPath()) ReleaseLine(_currentLine);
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

    /// <summary>Ends the stroke in progress as a refused one: it vanishes and the character stays free to draw.</summary>
    void CancelStroke()
    {
        if (_currentLine.IsAlive() && (_currentCharacter == null || !_currentCharacter.IsPath())) ReleaseLine(_currentLine);
        _currentCharacter = null;
        _currentLine = null;
        _blockLine?.SceneObject.SetActive(false);
    }

    /// <summary>The pointer on the camera's plane, moved one unit forward so strokes sit in front of the backdrop.</summary>
    static Vector3 StrokePoint(Camera camera, Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0)) + Vector3.UnitZ;
}
