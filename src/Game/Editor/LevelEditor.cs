/*
 * Runs the editing of one level: input becomes a change to the session's document, and the level
 * on screen is then built again from that document. A change follows one path: Record keeps the
 * old state for undo, the piece is altered, and Rebuild instantiates the level, collects its
 * faults and refreshes overlays, selection and status. Setup must run before anything else,
 * because the session, the covered areas and the panels come from it. The document, history and
 * selection live in the session, not here, so they outlast this scene while the level is
 * play-tested. A mouse drag is a small state machine across Press, Hold and Release, with the
 * values from the press kept in fields.
 */
using System.Globalization;
using System.Numerics;

namespace GottaGo.Editor;

/// <summary>
/// The level editor: places, moves, changes and removes pieces with the mouse and keys, shows
/// each change at once with the game's own pieces, marks in red what a player could not reach or
/// what sits under an in-game button, play-tests the level in the real gameplay scene and saves
/// what the author has won.
/// </summary>
public sealed partial class LevelEditor : Behaviour
{
    /// <summary>Pieces snap to this grid unless Shift is held.</summary>
    public const float Grid = 0.25f;

    EditorSession _session = null!;
    List<LevelLayout.Area> _covers = new();
    RectF _view;
    EditorPanels _panels = null!;
    SceneObject? _level;
    /// <summary>
    /// The built level's direct children in order. IndexOf uses a position in this list as a piece
    /// index, so it has to match the order of Document.Pieces.
    /// </summary>
    readonly List<SceneObject?> _pieceObjects = new();
    readonly List<LevelLayout.Fault> _faults = new();
    readonly List<string> _problems = new();
    /// <summary>
    /// Faults that come from the winning strokes and not from the pieces. They are kept apart
    /// because they do not stop a play-test, which is the way to get rid of them.
    /// </summary>
    readonly List<string> _hintProblems = new();
    /// <summary>
    /// One flag per piece of the document, made anew by each Rebuild.
    /// </summary>
    bool[] _faulty = [];

    /// <summary>
    /// End, Size and the two angles are handles of the piece that is already selected, Move is the
    /// piece itself, and Place carries a palette entry that is not in the level yet.
    /// </summary>
    enum Drag { None, Move, End, Size, FromAngle, ToAngle, Place }
    Drag _drag;
    /// <summary>
    /// Taken at the press. Hold works from these and the whole distance since then, so snapping
    /// errors do not pile up from frame to frame.
    /// </summary>
    Vector2 _pressWorld, _startPosition, _startEnd, _startSize;
    /// <summary>
    /// Whether the current drag already has its undo step; it makes a whole drag one step, however
    /// many times the level is rebuilt on the way.
    /// </summary>
    bool _recorded;
    PaletteEntry? _placing;

    /// <summary>
    /// Read through the session each time, because undo and redo put another document there. A
    /// piece or document held from before would no longer be the one on screen.
    /// </summary>
    public LevelDocument Document => _session.Document;
    public EditorPanels Panels => _panels;
    public EditorSession Session => _session;
    public IReadOnlyList<LevelLayout.Fault> Faults => _faults;

    /// <summary>Everything that keeps the level from being saved or played, one line each (layout faults first).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// −1 means nothing is selected. The setter refreshes the panel at once; methods that are about
    /// to call Rebuild write _session.Selected directly, since Rebuild refreshes it anyway.
    /// </summary>
    public int Selected
    {
        get => _session.Selected;
        private set { _session.Selected = value; RefreshSelection(); }
    }

    public void Setup(EditorSession session, List<LevelLayout.Area> covers, RectF view)
    {
        _session = session;
        _covers = covers;
        _view = view;
        string title = session.Document.Rope ? "Rope level" : "Draw level";
        if (session.File != null) title += " · " + System.IO.Path.GetFileNameWithoutExtension(session.File);
        else if (session.Origin != null) title += " · " + session.Origin;
        _panels = new EditorPanels(session.Document.Rope, title);
        _panels.Play.OnClick.AddListener(PlayTest);
        _panels.Save.OnClick.AddListener(SaveLevel);
        _panels.Undo.OnClick.AddListener(UndoEdit);
        _panels.Redo.OnClick.AddListener(RedoEdit);
        _panels.Colour.OnClick.AddListener(CycleColour);
        _panels.Flip.OnClick.AddListener(FlipSelected);
        for (int i = 0; i < _panels.Values.Count; i++)
        {
            // The lambdas need a copy of their own: a for loop has one variable for all its turns,
            // so capturing i would make each button ask for row 3 after the loop.
            int row = i;
            _panels.Values[i].Minus.OnClick.AddListener(() => Nudge(row, -1));
            _panels.Values[i].Plus.OnClick.AddListener(() => Nudge(row, +1));
        }
        BuildStaticOverlays();
        // Comes before the notice because it fills _hintProblems, which decides whether a win is
        // announced plainly or with the reason it cannot be saved.
        Rebuild();
        if (session.Notice != null)
        {
            if (session.IsWon && _hintProblems.Count > 0) ShowNotice("Won, but " + _hintProblems[0] + ".", true);
            else ShowNotice(session.Notice, session.NoticeIsError);
        }
        // Cleared so that the message is shown once and not again the next time the editor opens.
        session.Notice = null;
    }

    // ---- changes ----

    /// <summary>Keeps the level as it is for undo; every change calls it first.</summary>
    void Record() => _session.History.Record(Document);

    public void Add(LevelPiece piece)
    {
        if (Document.Pieces.Count >= LevelDocument.MaxPieces)
        {
            ShowNotice(FormattableString.Invariant($"A level holds at most {LevelDocument.MaxPieces} pieces."), true);
            return;
        }
        if (piece.Kind == PieceKind.RopeRig && IndexOfRope() is int existing)
        {
            // a rope level has one rope: placing it again moves it
            Record();
            // Only the position of the new piece is used: the rope in the level is moved by the
            // difference. A rope at (1, 2) placed again at (3, 2) moves by (2, 0).
            Document.Pieces[existing].MoveBy(piece.Position - Document.Pieces[existing].Position);
            Rebuild();
            Selected = existing;
            return;
        }
        Record();
        Document.Pieces.Add(piece);
        Rebuild();
        // The newest piece is last in the list, and PieceAt searches from the end, so it is also
        // the one a click finds first.
        Selected = Document.Pieces.Count - 1;
    }

    int? IndexOfRope()
    {
        for (int i = 0; i < Document.Pieces.Count; i++) if (Document.Pieces[i].Kind == PieceKind.RopeRig) return i;
        return null;
    }

    public void DeleteSelected()
    {
        if (Selected < 0 || Selected >= Document.Pieces.Count) return;
        Record();
        Document.Pieces.RemoveAt(Selected);
        // Without this the index would point at the piece that moved up into the gap, or past the
        // end of the list.
        _session.Selected = -1;
        Rebuild();
    }

    public void DuplicateSelected()
    {
        // The rope is left out because Add would take the copy as a request to move the one rope.
        if (Selected < 0 || Selected >= Document.Pieces.Count || Document.Pieces[Selected].Kind == PieceKind.RopeRig) return;
        var copy = Document.Pieces[Selected].Clone();
        // Half a unit right and down, so the copy does not hide exactly behind its source. Add
        // then does the limit check, the undo step and the selection.
        copy.MoveBy(new Vector2(0.5f, -0.5f));
        Add(copy);
    }

    /// <summary>
    /// Each call is an undo step of its own, so each arrow key press can be undone separately.
    /// Dragging does not come through here.
    /// </summary>
    public void MoveSelectedTo(Vector2 position)
    {
        if (Selected < 0) return;
        Record();
        var p = Document.Pieces[Selected];
        p.MoveBy(position - p.Position);
        Rebuild();
    }

    /// <summary>
    /// For a spawner, which has no colour, the same command switches between balls and cars. Pieces
    /// with neither return before Record, so no empty undo step is left.
    /// </summary>
    public void CycleColour()
    {
        if (Selected < 0) return;
        var p = Document.Pieces[Selected];
        if (!p.Kind.IsColoured)
        {
            if (p.Kind == PieceKind.Spawner)
            {
                Record();
                p.Cars = !p.Cars;
                Rebuild();
            }
            return;
        }
        Record();
        bool goal = p.Kind == PieceKind.Goal || p.Kind == PieceKind.RopeGoal;
        // A goal goes round three values, 0 to 1 to −1 (both) and back to 0. A cat has only two,
        // and 1 − ColourId swaps 0 and 1.
        p.ColourId = goal ? (p.ColourId == 0 ? 1 : p.ColourId == 1 ? -1 : 0) : 1 - p.ColourId;
        Rebuild();
    }

    /// <summary>
    /// The current document is handed to the history and the returned one takes its place. Because
    /// a win is recognised by comparing layout text, undoing back to the layout that was won makes
    /// the level count as won again.
    /// </summary>
    public void UndoEdit()
    {
        var back = _session.History.Undo(Document);
        if (back == null) return;
        _session.Document = back;
        // The selection is kept by index, so it is dropped only when the restored level has too
        // few pieces for it.
        if (Selected >= back.Pieces.Count) _session.Selected = -1;
        Rebuild();
    }

    public void RedoEdit()
    {
        var again = _session.History.Redo(Document);
        if (again == null) return;
        _session.Document = again;
        if (Selected >= again.Pieces.Count) _session.Selected = -1;
        Rebuild();
    }

    /// <summary>The numbers the selected piece has, with their step and range, as the panel shows them.</summary>
    static int ValueCount(LevelPiece p) => p.Kind == PieceKind.Hammer ? 3
        : p.Kind == PieceKind.Bee || p.Kind == PieceKind.Spawner || p.Kind == PieceKind.RopeCharacter || p.Kind == PieceKind.Switch || p.Kind == PieceKind.Monster ? 1
        : p.Kind.IsSized ? 2 : 0;

    /// <summary>
    /// Must agree with ValueCount on the number of rows and with SetValue on the field behind each
    /// row. Kinds with a single number ignore the row, so callers check it against ValueCount
    /// first. A monster's sight is shown as three times its scale: scale 1 reads 3, and one step up
    /// to 3.25 stores about 1.083.
    /// </summary>
    static (string Name, float Value, float Step, float Min, float Max, string Unit) ValueOf(LevelPiece p, int row) => p.Kind switch
    {
        _ when p.Kind == PieceKind.Bee => ("flight", p.Seconds, 0.1f, 0.3f, 20f, "s"),
        _ when p.Kind == PieceKind.Spawner => ("every", p.Seconds, 0.1f, 0.5f, 20f, "s"),
        _ when p.Kind == PieceKind.RopeCharacter => ("speed", p.Seconds, 0.5f, 1f, 20f, ""),
        _ when p.Kind == PieceKind.Switch => ("gate", p.Size.X, Grid, 0.5f, 12f, ""),
        _ when p.Kind == PieceKind.Monster => ("sees", 3f * p.Scale, Grid, 1f, 9f, ""),
        _ when p.Kind == PieceKind.Hammer => row switch
        {
            0 => ("from", p.FromAngle, 5f, -180f, 180f, "°"),
            1 => ("to", p.ToAngle, 5f, -180f, 180f, "°"),
            _ => ("period", p.Seconds, 0.1f, 0.3f, 20f, "s"),
        },
        _ => row == 0 ? ("width", p.Size.X, Grid, Grid, 20f, "") : ("height", p.Size.Y, Grid, Grid, 20f, ""),
    };

    /// <summary>Steps one of the selected piece's numbers up or down.</summary>
    public void Nudge(int row, int direction)
    {
        if (Selected < 0) return;
        var p = Document.Pieces[Selected];
        if (row >= ValueCount(p)) return;
        var (_, value, step, min, max, _) = ValueOf(p, row);
        // The result lands on a multiple of the step even if the old value did not: a width of 0.6
        // stepped up by 0.25 gives 0.85 / 0.25 = 3.4, rounded to 3, so 0.75. The range is applied
        // last.
        float next = Math.Clamp(MathF.Round((value + direction * step) / step) * step, min, max);
        // At the end of the range nothing changes, and leaving before Record keeps undo free of
        // steps that do nothing.
        if (next == value) return;
        Record();
        SetValue(p, row, next);
        Rebuild();
    }

    /// <summary>
    /// The reverse of ValueOf. The last branch stores in Seconds for the bee, the spawner and the
    /// rope cat, whose number is shown as a speed.
    /// </summary>
    static void SetValue(LevelPiece p, int row, float v)
    {
        if (p.Kind == PieceKind.Hammer)
        {
            if (row == 0) p.FromAngle = v;
            else if (row == 1) p.ToAngle = v;
            else p.Seconds = v;
        }
        else if (p.Kind.IsSized) p.Size = row == 0 ? p.Size with { X = v } : p.Size with { Y = v };
        else if (p.Kind == PieceKind.Switch) p.Size = p.Size with { X = v };
        else if (p.Kind == PieceKind.Monster) p.Scale = v / 3f;
        else p.Seconds = v;
    }

    /// <summary>Plays the level as it stands in the real gameplay scene.</summary>
    public void PlayTest()
    {
        // Only the level's own problems block play. Hint problems do not, because a new win
        // replaces the strokes that caused them.
        if (_problems.Count > 0)
        {
            ShowNotice("Fix this first: " + _problems[0], true);
            return;
        }
        EditorPlayTest.Open(_session);
    }

    /// <summary>Saves the level if its author has won it as it stands and the validator's checks pass.</summary>
    public void SaveLevel()
    {
        var result = LevelSaver.Save(_session, _hintProblems);
        ShowNotice(result.Message, !result.Saved);
        RefreshStatus();
    }

    // ---- input ----

    protected override void Update()
    {
        var camera = Camera.Main;
        // Once a play-test has been opened the session is marked as playing, and no more input is
        // taken here.
        if (camera == null || _session.Playing) return;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        HandleKeys(ctrl, shift);
        var screen = Input.PointerPosition;
        var w3 = camera.ScreenToWorldPoint(screen);
        var world = new Vector2(w3.X, w3.Y);

        if (Input.GetMouseButtonDown(0)) Press(screen, world);
        else if (Input.GetMouseButton(0) && _drag != Drag.None) Hold(world, shift);
        else if (Input.GetMouseButtonUp(0) && _drag != Drag.None) Release(screen, world, shift);
    }

    /// <summary>
    /// One chain, so at most one command runs per frame. The Ctrl combinations and the plain
    /// letters exclude each other, which keeps Ctrl+C from changing a colour.
    /// </summary>
    void HandleKeys(bool ctrl, bool shift)
    {
        if (ctrl && Input.GetKeyDown(Key.Z)) { if (shift) RedoEdit(); else UndoEdit(); }
        else if (ctrl && Input.GetKeyDown(Key.Y)) RedoEdit();
        else if (ctrl && Input.GetKeyDown(Key.D)) DuplicateSelected();
        else if (ctrl && Input.GetKeyDown(Key.S)) SaveLevel();
        else if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) DeleteSelected();
        else if (!ctrl && Input.GetKeyDown(Key.C)) CycleColour();
        else if (!ctrl && Input.GetKeyDown(Key.F)) FlipSelected();
        else if (Input.GetKeyDown(Key.Space)) PlayTest();
        // Esc only lets go of the selection: a key this easy to hit must not close unsaved work
        else if (Input.ConsumeKeyDown(Key.Escape)) Selected = -1;
        else if (Selected >= 0 && _drag == Drag.None)
        {
            // The step is added to the position as it is, without snapping, so a piece placed off
            // the grid keeps its offset. Arrows are ignored during a drag, because Hold works from
            // the position at the press and would overwrite the move.
            float step = shift ? 0.05f : Grid;
            var d = Vector2.Zero;
            if (Input.GetKeyDown(Key.Left)) d.X -= step;
            if (Input.GetKeyDown(Key.Right)) d.X += step;
            if (Input.GetKeyDown(Key.Up)) d.Y += step;
            if (Input.GetKeyDown(Key.Down)) d.Y -= step;
            if (d != Vector2.Zero) MoveSelectedTo(Document.Pieces[Selected].Position + d);
        }
    }

    /// <summary>
    /// Rounds each axis to the nearest quarter: 1.3 / 0.25 = 5.2 becomes 5, which gives 1.25.
    /// </summary>
    static Vector2 Snap(Vector2 v, bool free) => free ? v : new Vector2(MathF.Round(v.X / Grid) * Grid, MathF.Round(v.Y / Grid) * Grid);

    bool OverInterface(Vector2 screen) => World.Current.GetSystem<UiPointerSystem>().Raycast(screen) != null;

    void Press(Vector2 screen, Vector2 world)
    {
        // Slots are tested before OverInterface because they are interface themselves and would be
        // turned away there.
        if (_panels.SlotAt(screen) is { } entry)
        {
            _placing = entry;
            _drag = Drag.Place;
            return;
        }
        if (OverInterface(screen)) return;
        _pressWorld = world;
        _recorded = false;
        // Handles of the selected piece come before the search for pieces, so a handle can be
        // grabbed even where another piece lies over it.
        if (Selected >= 0 && HandleAt(Document.Pieces[Selected], world) is Drag handle)
        {
            var p = Document.Pieces[Selected];
            _drag = handle;
            _startPosition = p.Position;
            _startEnd = p.End;
            _startSize = p.Size;
            return;
        }
        int hit = PieceAt(world);
        // A press on empty ground gives −1 here and so clears the selection.
        Selected = hit;
        if (hit < 0) { _drag = Drag.None; return; }
        _drag = Drag.Move;
        _startPosition = Document.Pieces[hit].Position;
    }

    /// <summary>The topmost piece under a world point (the last placed wins), or −1.</summary>
    public int PieceAt(Vector2 world)
    {
        for (int i = Document.Pieces.Count - 1; i >= 0; i--)
            if (Document.Pieces[i].Contains(world)) return i;
        return -1;
    }

    /// <summary>
    /// In world units, like the points it is compared with.
    /// </summary>
    const float HandleRadius = 0.45f;

    static Drag? HandleAt(LevelPiece p, Vector2 world)
    {
        if (p.HasEnd && Vector2.Distance(world, p.End) <= HandleRadius) return Drag.End;
        if (p.Kind.IsSized && Vector2.Distance(world, SizeHandle(p)) <= HandleRadius) return Drag.Size;
        if (p.Kind == PieceKind.Hammer)
        {
            // When both angles are the same the two handles coincide, and this order makes the
            // "to" handle the one that is grabbed.
            if (Vector2.Distance(world, SwingHandle(p, p.ToAngle)) <= HandleRadius) return Drag.ToAngle;
            if (Vector2.Distance(world, SwingHandle(p, p.FromAngle)) <= HandleRadius) return Drag.FromAngle;
        }
        return null;
    }

    /// <summary>How far below its bracket a hammer's head swings.</summary>
    const float SwingReach = 3f;

    /// <summary>Where the hammer's head is at <paramref name="degrees"/> (0 hangs straight down).</summary>
    static Vector2 SwingHandle(LevelPiece p, float degrees)
    {
        // Sine goes to X and negative cosine to Y, so 0° gives (0, −3) from the bracket, 90° gives
        // (3, 0) and −90° gives (−3, 0).
        float a = degrees * MathF.PI / 180f;
        return p.Position + new Vector2(SwingReach * MathF.Sin(a), -SwingReach * MathF.Cos(a));
    }

    /// <summary>The swing angle that puts the head nearest <paramref name="world"/>, on 5° steps unless free.</summary>
    static float SwingAngle(LevelPiece p, Vector2 world, bool free)
    {
        var d = world - p.Position;
        // The inverse of SwingHandle, hence the swapped arguments: a pointer one unit right of and
        // one below the bracket gives 45°. The result lies between −180 and 180, the range ValueOf
        // allows for these angles.
        float degrees = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        return free ? MathF.Round(degrees, 1) : MathF.Round(degrees / 5f) * 5f;
    }

    /// <summary>Turns a spawner round: it moves to the other edge and sends the other way.</summary>
    public void FlipSelected()
    {
        if (Selected < 0 || Document.Pieces[Selected].Kind != PieceKind.Spawner) return;
        Record();
        var p = Document.Pieces[Selected];
        p.Leftward = !p.Leftward;
        // Mirrored about X = 0, so −6 becomes 6 while the height stays. Direction and side change
        // together, so the spawner still sends the same way relative to its edge.
        p.Position = p.Position with { X = -p.Position.X };
        Rebuild();
    }

    /// <summary>
    /// Position is the centre of a sized piece, so this is its upper right corner: a 2 by 0.5 wall
    /// at the origin has its handle at (1, 0.25).
    /// </summary>
    static Vector2 SizeHandle(LevelPiece p) => p.Position + p.Size / 2;

    void Hold(Vector2 world, bool free)
    {
        if (_drag == Drag.Place || Selected < 0) return;
        var p = Document.Pieces[Selected];
        var delta = world - _pressWorld;
        // A click with a slightly unsteady hand must not move the piece. Once the drag has made a
        // change the limit no longer applies, so the piece can be brought all the way back to its
        // start.
        if (!_recorded && delta.Length() < 0.05f) return;
        Vector2 position = p.Position, end = p.End, size = p.Size;
        float fromAngle = p.FromAngle, toAngle = p.ToAngle;
        switch (_drag)
        {
            case Drag.Move:
                var to = Snap(_startPosition + delta, free);
                // A piece with a second point takes it along by the same distance, so its path
                // keeps its shape; for other pieces the next line leaves End alone.
                end = p.End + (to - p.Position);
                if (!p.HasEnd) end = p.End;
                position = to;
                break;
            case Drag.End:
                end = Snap(_startEnd + delta, free);
                break;
            case Drag.Size:
                // an axis the drag did not move keeps its size (a 0.6 wall stays 0.6 high)
                var grown = Snap(_startSize + 2 * delta, free);
                if (MathF.Abs(delta.X) < Grid / 4) grown.X = _startSize.X;
                if (MathF.Abs(delta.Y) < Grid / 4) grown.Y = _startSize.Y;
                // Pulling the handle past the centre would give a negative size, so each axis
                // stops at one grid step.
                size = Vector2.Max(new Vector2(Grid, Grid), grown);
                break;
            case Drag.FromAngle:
                fromAngle = SwingAngle(p, world, free);
                break;
            case Drag.ToAngle:
                toAngle = SwingAngle(p, world, free);
                break;
        }
        // With snapping, most pointer movement inside one grid cell gives the same values.
        // Returning here saves a full rebuild and keeps an unchanged piece out of the undo
        // history.
        if (position == p.Position && end == p.End && size == p.Size && fromAngle == p.FromAngle && toAngle == p.ToAngle) return;
        // Has to come before the values are written, or undo would restore the state after the
        // first move.
        if (!_recorded) { Record(); _recorded = true; }
        p.Position = position;
        p.End = end;
        p.Size = size;
        p.FromAngle = fromAngle;
        p.ToAngle = toAngle;
        Rebuild();
    }

    void Release(Vector2 screen, Vector2 world, bool free)
    {
        var drag = _drag;
        // Reset first, so that the drag is over whichever way the method returns. Moves and
        // resizes need nothing more, since Hold has already applied them.
        _drag = Drag.None;
        if (drag != Drag.Place || _placing == null) return;
        var entry = _placing;
        _placing = null;
        if (_panels.SlotAt(screen) is { } again)
        {
            // a click on the palette puts the piece in the middle of the view, clear of the last one
            if (again == entry) Add(entry.Make(FreeSpot()));
            return;
        }
        // Letting go over the toolbar or another panel drops the entry without placing it.
        if (OverInterface(screen)) return;
        Add(entry.Make(Snap(world, free)));
    }

    /// <summary>
    /// Tries the centre first, then rows of five from the upper left, 1.75 apart and 2.25 down per
    /// row: (−3.5, 3), (−1.75, 3) and so on. After 40 candidates the last one is returned whether
    /// or not it is free.
    /// </summary>
    Vector2 FreeSpot()
    {
        var at = Vector2.Zero;
        for (int tries = 0; tries < 40 && PieceAt(at) >= 0; tries++)
            at = new Vector2(((tries % 5) - 2) * 1.75f, 3f - (tries / 5) * 2.25f);
        return at;
    }

    // ---- the level as the game builds it ----

    /// <summary>Builds the level again from the document with the game's own templates, then checks it.</summary>
    public void Rebuild()
    {
        if (_level.IsAlive())
        {
            // Switched off before it is destroyed, so the old level is out of sight before the new
            // one appears.
            _level.SetActive(false);
            SceneObject.Destroy(_level);
        }
        _level = null;
        _pieceObjects.Clear();
        _faults.Clear();
        _problems.Clear();
        try
        {
            var template = Template.FromJson(Document.ToJson("EditorLevel"), "the edited level");
            _level = template.Instantiate();
        }
        catch (ContentException e)
        {
            // A level that cannot be loaded becomes an ordinary problem: the editor stays usable
            // with no level drawn, and PlayTest refuses until it is put right.
            _problems.Add("the level does not load: " + e.Message);
        }
        if (_level != null)
        {
            for (int c = 0; c < _level.Transform.ChildCount; c++) _pieceObjects.Add(_level.Transform.GetChild(c).SceneObject);
            _faults.AddRange(Document.Rope
                ? RopeLevelValidator.LayoutFaults(_level, _level.GetComponentInChildren<Rope>(), _covers, _view)
                : LevelLayout.Faults(_level, _covers, _view));
            // The hint is shown only while the level still matches the won layout; after a change
            // the old strokes may no longer fit the pieces.
            if (_session.IsWon && _level.GetComponentInChildren<Hint>(true) is { } hint) hint.Show(true);
        }
        _faulty = new bool[Document.Pieces.Count];
        _hintProblems.Clear();
        foreach (var f in _faults)
        {
            int i = IndexOf(f.Piece);
            // Children beyond the document's pieces have an index past the array, and objects
            // outside the level give −1; neither marks a piece.
            if (i >= 0 && i < _faulty.Length) _faulty[i] = true;
            // a stroke through a button is the win's fault, not the level's: it is won again another way
            if (f.Piece == null || IsInHint(f.Piece)) _hintProblems.Add("your winning " + (Document.Rope ? "drag" : "stroke") + " passes where a finger cannot draw (" + f.Message + "); win again another way");
            else _problems.Add(f.Message);
        }
        // Added after the layout faults, so those stay first in the list, and the first one is
        // what PlayTest names.
        _problems.AddRange(EditorChecks.Problems(Document));
        RefreshOverlays();
        RefreshSelection();
        RefreshStatus();
    }

    bool IsInHint(SceneObject o) => o.GetComponentInParent<Hint>() != null;

    int IndexOf(SceneObject? o)
    {
        if (o == null || _level == null) return -1;
        // A fault can name an object deep inside a piece, so this climbs to the ancestor directly
        // under the level. If the top is reached without meeting the level, the result is −1.
        var t = o.Transform;
        while (t.Parent != null && t.Parent != _level.Transform) t = t.Parent;
        return t.Parent == _level.Transform ? _pieceObjects.IndexOf(t.SceneObject) : -1;
    }

    /// <summary>
    /// Accepts an index outside the array, such as −1 for no selection, and answers false.
    /// </summary>
    public bool IsFaulty(int piece) => piece >= 0 && piece < _faulty.Length && _faulty[piece];

    void RefreshStatus()
    {
        bool won = _session.IsWon;
        int n = _problems.Count;
        bool hintBad = won && _hintProblems.Count > 0;
        // Problems outrank a bad hint, and a bad hint outranks a win, so the chip shows the most
        // urgent thing first. The colour below follows the same order.
        _panels.Chip.Value = n > 0 ? (n == 1 ? "1 problem" : n.ToString(CultureInfo.InvariantCulture) + " problems")
            : hintBad ? "WON · hint off-limits" : won ? "WON · ready to save" : "not won yet";
        _panels.ChipBack.Color = n > 0 || hintBad ? EditorLook.Fault : won ? EditorLook.Green : EditorLook.SlotIdle;
        _panels.Chip.Color = n > 0 || won ? Color.White : EditorLook.InkSoft;
        bool ready = won && n == 0 && !hintBad;
        _panels.Undo.Interactable = _session.History.CanUndo;
        _panels.Redo.Interactable = _session.History.CanRedo;
        // SAVE always answers: before a win it says what is missing instead of doing nothing
        _panels.Save.SceneObject.GetComponent<Image>()!.Color = ready ? EditorLook.Blue : UiFactory.Shade(EditorLook.Blue, 0.8f).WithAlpha(0.75f);
        // A notice that is still running keeps its text; LateUpdate calls this again when its time
        // is up.
        if (_noticeLeft <= 0) _panels.Status.Value = n > 0 ? ProblemList() : won && _hintProblems.Count > 0 ? _hintProblems[0] : won ? "Won as it stands: Ctrl+S saves it with your strokes as the hint." : (Document.Rope ? "Place the rope, pegs, a cat and its toilet, then press Space and drag the rope." : "Place cats and toilets, then press Space and draw the way.");
        _panels.Status.Color = n > 0 || won && _hintProblems.Count > 0 ? EditorLook.Fault : EditorLook.InkSoft;
    }

    /// <summary>Every problem the chip counts, so the count and the list always agree (the fourth on are summed up).</summary>
    string ProblemList()
    {
        const int shown = 3;
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < _problems.Count && i < shown; i++)
        {
            if (i > 0) line.Append(" · ");
            line.Append(_problems[i]);
        }
        // With five problems, three are written out and the line ends in "and 2 more".
        if (_problems.Count > shown) line.Append(" · and ").Append((_problems.Count - shown).ToString(CultureInfo.InvariantCulture)).Append(" more");
        return line.ToString();
    }

    /// <summary>
    /// Seconds the current notice still has. While it is above 0 the notice owns the row that the
    /// selected piece's numbers share with the status line.
    /// </summary>
    float _noticeLeft;

    public string StatusLine => _panels.Status.Value;

    public void ShowNotice(string text, bool error)
    {
        // a notice takes the selected piece's row for a moment, so it is seen whatever is selected
        _panels.ValuesRow.SceneObject.SetActive(false);
        _panels.Status.SceneObject.SetActive(true);
        _panels.Status.Value = text;
        _panels.Status.Color = error ? EditorLook.Fault : EditorLook.Green;
        _noticeLeft = 6f;
    }

    void RefreshSelection()
    {
        RefreshOverlays();
        var row = _panels.ValuesRow;
        // A running notice hides the numbers even if the selection changes meanwhile; they come
        // back when LateUpdate sees it end.
        bool show = Selected >= 0 && Selected < Document.Pieces.Count && _noticeLeft <= 0;
        row.SceneObject.SetActive(show);
        _panels.Status.SceneObject.SetActive(!show);
        if (!show) return;
        var p = Document.Pieces[Selected];
        _panels.ValuesLabel.Value = Describe(p);
        int count = ValueCount(p);
        for (int i = 0; i < _panels.Values.Count; i++)
        {
            var (label, minus, plus, value) = _panels.Values[i];
            bool on = i < count;
            label.SceneObject.SetActive(on);
            minus.SceneObject.SetActive(on);
            plus.SceneObject.SetActive(on);
            value.SceneObject.SetActive(on);
            if (!on) continue;
            var v = ValueOf(p, i);
            label.Value = v.Name;
            value.Value = LevelJson.Number(v.Value) + v.Unit;
        }
        _panels.Colour.SceneObject.SetActive(p.Kind.IsColoured || p.Kind == PieceKind.Spawner);
        // For a spawner the button names what a press switches to, not what the spawner sends now.
        _panels.ColourLabel.Value = p.Kind == PieceKind.Spawner ? (p.Cars ? "BALLS" : "CARS") : "COLOUR";
        _panels.Flip.SceneObject.SetActive(p.Kind == PieceKind.Spawner);
    }

    /// <summary>
    /// The spawner is tested first because its kind and direction matter, not its colour id.
    /// Numbers are formatted without regard to the system's language, so the decimal sign is a
    /// point everywhere.
    /// </summary>
    static string Describe(LevelPiece p)
    {
        string colour = p.ColourId switch { 0 => "Blue", 1 => "Pink", _ => "Both" };
        string what = p.Kind == PieceKind.Spawner ? (p.Cars ? "Cars " : "Balls ") + (p.Leftward ? "←" : "→")
            : p.Kind.IsColoured ? colour + " " + (p.Kind == PieceKind.Character || p.Kind == PieceKind.RopeCharacter ? "cat" : "WC")
            : p.Kind.Label;
        return what + FormattableString.Invariant($" ({LevelJson.Number(p.Position.X)}, {LevelJson.Number(p.Position.Y)})");
    }

    /// <summary>
    /// The play-test does the same while it is open, so closing the window in either scene keeps
    /// unsaved work. Nothing is written for an unchanged or empty level.
    /// </summary>
    protected override void OnApplicationQuit() => _session.WriteDraftIfChanged();

    protected override void LateUpdate()
    {
        if (_noticeLeft > 0)
        {
            // Unscaled time, so the notice lasts its six seconds whatever the game's time scale
            // is. Both refreshes are needed at the end: one replaces the notice's text, the other
            // brings the selected piece's row back.
            _noticeLeft -= Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0)
            {
                RefreshStatus();
                RefreshSelection();
            }
        }
    }
}
