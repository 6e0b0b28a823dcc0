/*
 * Drives the level editor with scripted pointer and key input and checks the document, the status
 * line and the files that come out. Editor tests call Open first, which starts a HeadlessSession
 * and loads the editor scene, then use Place, DragInLevel and Press, which run frames so that the
 * input takes effect. WinPlayTest goes into the play-test and back, and a level must be won this
 * way before it can be saved. LevelSaver.Checker and EditorSession.Current are static: the
 * constructor replaces the first and Dispose clears the second. Other tests call the validators or
 * EditorLaunch directly.
 */
using System.Numerics;
using GottaGo.Editor;

namespace GottaGo.Game.Tests.Editor;

/// <summary>
/// The level editor played as its author uses it, through the real loop: pieces dragged from the
/// palette with the scripted finger, keys for the shortcuts, the play-test drawn in the real
/// gameplay scene, the save written to the data folder and checked by the level validator.
/// </summary>
public sealed class LevelEditorTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-editor-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _checked = new();
    HeadlessSession? _session;

    /// <summary>
    /// The replacement check approves every text by returning null and records it, so _checked
    /// shows whether a save got as far as the check and with which text.
    /// </summary>
    public LevelEditorTests() => LevelSaver.Checker = text => { _checked.Add(text); return null; };

    public void Dispose()
    {
        // The field is null when a test opened no session or has already closed it.
        _session?.Dispose();
        EditorSession.Current = null;
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    HeadlessSession Open(LevelDocument? document = null)
    {
        _session = new HeadlessSession(_dataDir);
        EditorLaunch.RegisterScenes();
        // The editor session is set before the scene loads, so the editor opens on this document.
        // The frames that follow let the scene come up before a caller asks for Editor.
        EditorSession.Current = new EditorSession(document ?? new LevelDocument(false), null, false);
        SceneManager.LoadScene(EditorScene.Name);
        _session.Frame(3);
        return _session;
    }

    /// <summary>
    /// Looked up at each use, because the play-test is a scene of its own and an editor held from
    /// before it may be gone. Asking while no editor is open throws.
    /// </summary>
    static LevelEditor Editor => SceneObject.FindFirstObjectOfType<LevelEditor>() ?? throw new InvalidOperationException("the editor is not open");

    static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_palette_icon_stays_in_its_slot_and_every_word_below_the_level_is_readable(bool rope)
    {
        Open(new LevelDocument(rope));
        var panels = Editor.Panels;
        foreach (var (slot, _, entry) in panels.Slots)
        {
            var box = slot.ScreenRect;
            foreach (var rt in slot.SceneObject.GetComponentsInChildren<RectTransform>())
            {
                // Only the pictures are held to the slot here; the labels are checked by the text
                // loop below.
                if (rt.SceneObject.Name != "Icon" && rt.SceneObject.Name != "Art") continue;
                var r = rt.ScreenRect;
                Assert.True(r.X >= box.X - 0.01f && r.XMax <= box.XMax + 0.01f && r.Y >= box.Y - 0.01f && r.YMax <= box.YMax + 0.01f,
                    $"{entry.Label}: its {rt.SceneObject.Name} {r} spills out of the slot {box}");
            }
        }
        var bottom = SceneObject.Find("EditorCanvas/Palette")!;
        foreach (var text in bottom.GetComponentsInChildren<Text>())
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            // Both checks are needed: a text shrunk to fit its box could be too small to read, and
            // one at a readable size could overflow it.
            Assert.True(text.ResolvedFontSize >= EditorPanels.MinTextSize, $"'{text.Value}' is drawn at {text.ResolvedFontSize}");
            Assert.True(text.LayoutWidth <= text.RectTransform!.Size.X + 0.5f && text.LayoutHeight <= text.RectTransform.Size.Y + 0.5f,
                $"'{text.Value}' does not fit its box");
        }
    }

    [Fact]
    public void The_status_line_lists_every_problem_the_count_says()
    {
        Open(new LevelDocument(true));
        // A new rope level starts with two problems. The chip shows only their number, so the
        // status line has to carry the wording of each.
        Assert.Equal(2, Editor.Problems.Count);
        Assert.Equal("2 problems", Editor.Panels.Chip.Value);
        foreach (var problem in Editor.Problems) Assert.Contains(problem, Editor.StatusLine);
    }

    /// <summary>Presses on a palette slot, drags into the level and lets go at <paramref name="world"/>.</summary>
    void Place(string label, Vector2 world)
    {
        var s = _session!;
        var slot = Editor.Panels.Slots.Find(x => x.Entry.Label == label);
        // Find gives a default slot when no label matches, and its Rect is null, so a misspelt
        // label stops here.
        Assert.NotNull(slot.Rect);
        var from = Centre(slot.Rect.ScreenRect);
        var to = s.ToScreen(new Vector3(world, 0));
        s.Backend.PointerDown(from);
        s.Frame();
        // Ten moves with a frame after each: k = 1 is a tenth of the way and k = 10 is exactly the
        // target, so the editor sees a drag and not a jump.
        for (int k = 1; k <= 10; k++)
        {
            s.Backend.PointerMove(Vector2.Lerp(from, to, k / 10f));
            s.Frame();
        }
        s.Backend.PointerUp(to);
        s.Frame();
    }

    /// <summary>Drags whatever is at <paramref name="from"/> to <paramref name="to"/> (world units).</summary>
    void DragInLevel(Vector2 from, Vector2 to)
    {
        // With equal ends this is a press without movement, which the tests use to select a piece.
        var s = _session!;
        s.Draw([new Vector3(from, 0), new Vector3(to, 0)], pixelsPerFrame: 8f);
    }

    /// <summary>
    /// The keys go down before the same frame, so Ctrl and S are seen together. The frame after the
    /// release lets the same key count as a new press next time, which the undo and redo loops rely
    /// on.
    /// </summary>
    void Press(params Key[] keys)
    {
        var s = _session!;
        foreach (var k in keys) s.Backend.KeyDown(k);
        s.Frame();
        foreach (var k in keys) s.Backend.KeyUp(k);
        s.Frame();
    }

    /// <summary>
    /// WinPlayTest and the position checks depend on these places and this order: the cats are
    /// pieces 0 and 1, the goals 2 and 3, and each goal is 8 units straight above the cat of its
    /// colour.
    /// </summary>
    void BuildTwoCatLevel()
    {
        Place("Blue cat", new Vector2(-3, -4));
        Place("Pink cat", new Vector2(3, -4));
        Place("Blue WC", new Vector2(-3, 4));
        Place("Pink WC", new Vector2(3, 4));
    }

    /// <summary>Space, the author's two straight strokes, the walk and the win, then Esc back to the editor.</summary>
    void WinPlayTest()
    {
        // Works only on the level from BuildTwoCatLevel, with the editor open, since the strokes
        // start and end at its pieces. The first stroke bows out to x = -3.6 halfway up.
        var s = _session!;
        Press(Key.Space);
        s.Frame(2);
        Assert.NotNull(GameplayManager.Instance);
        s.Draw([new Vector3(-3, -4, 0), new Vector3(-3.6f, 0, 0), new Vector3(-3, 4, 0)]);
        s.Draw([new Vector3(3, -4, 0), new Vector3(3, 4, 0)]);
        // The cats walk after the strokes are drawn, so the outcome is read only after eight
        // seconds of play.
        s.Seconds(8);
        Assert.True(GameplayManager.Instance!.Outcome);
        Press(Key.Escape);
        s.Frame(2);
    }

    [Fact]
    public void A_level_built_with_the_mouse_and_won_in_the_play_test_is_saved_and_passes_the_validator()
    {
        Open();
        BuildTwoCatLevel();
        var doc = Editor.Document;
        Assert.Equal(4, doc.Pieces.Count);
        Assert.Equal([new Vector2(-3, -4), new Vector2(3, -4), new Vector2(-3, 4), new Vector2(3, 4)], doc.Pieces.ConvertAll(p => p.Position));
        // Blue is colour 0 and pink is colour 1, in the order of placing.
        Assert.Equal([0, 1, 0, 1], doc.Pieces.ConvertAll(p => p.ColourId));
        Assert.Empty(Editor.Problems);

        WinPlayTest();
        Assert.True(EditorSession.Current!.IsWon);
        // The winning strokes have become the hint, one for each cat and in the order they were
        // drawn.
        Assert.Equal(2, Editor.Document.Hint.Count);
        Assert.Equal(0, Editor.Document.Hint[0].ColourId);
        Assert.Equal(1, Editor.Document.Hint[1].ColourId);

        Press(Key.LeftControl, Key.S);
        // The data folder is new for each test, so the first free number is 1.
        var saved = Path.Combine(_dataDir, LevelSaver.PlayerFolder, "level-1.json");
        Assert.True(File.Exists(saved), Editor.StatusLine);
        Assert.Single(_checked);
        // What was checked must be what reached the disk, character for character.
        Assert.Equal(File.ReadAllText(saved), _checked[0]);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(saved)!, "*.tmp"));

        // nothing unsaved is left, so closing writes no draft
        _session!.Host.Quit();
        Assert.False(Directory.Exists(Path.Combine(_dataDir, EditorSession.DraftFolder)));
        _session!.Dispose();
        // Cleared so that Dispose does not end the same session a second time.
        _session = null;
        var report = LevelValidator.ValidateFile(Application.ContentPath, saved);
        Assert.True(report.Result == LevelValidator.Result.Won, LevelValidator.Line(report));
        // the saved file opens in the editor again as the same level
        var again = EditorLaunch.CreateSession(saved, null, false, false);
        // ToJson is given the name the level was saved under, so that the two texts can be equal.
        Assert.Equal(File.ReadAllText(saved), again.Document.ToJson("level-1"));
    }

    [Fact]
    public void A_level_of_the_game_checked_as_a_file_is_won_by_its_hint()
    {
        var file = Path.Combine(Application.ContentPath, "Level", "Level16.json");
        var report = LevelValidator.ValidateFile(Application.ContentPath, file);
        Assert.True(report.Result == LevelValidator.Result.Won, LevelValidator.Line(report));
    }

    /// <summary>
    /// The four cases pair each validator, for drawn and for rope levels, with a file that is too
    /// big and one that is missing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_level_file_too_big_or_missing_is_an_error_that_says_why_without_being_read(bool rope, bool exists)
    {
        Directory.CreateDirectory(_dataDir);
        var file = Path.Combine(_dataDir, "huge.json");
        if (exists)
        {
            // sparse: five megabytes that take no time to write, read whole only by a careless check
            using var stream = File.Create(file);
            // One megabyte over the cap, so the test follows ContentFile.MaxBytes if that changes.
            stream.SetLength(ContentFile.MaxBytes + 1024 * 1024);
        }
        var report = rope ? RopeLevelValidator.ValidateFile(Application.ContentPath, file) : LevelValidator.ValidateFile(Application.ContentPath, file);
        Assert.Equal(LevelValidator.Result.Error, report.Result);
        Assert.Contains("cannot read " + file, report.Detail);
        // Only a file that exists has a size to report; for a missing one the path in the message
        // is enough.
        if (exists) Assert.Contains("MB", report.Detail);
    }

    [Fact]
    public void Saving_into_the_content_folder_takes_the_next_free_number_or_goes_back_over_the_level_it_opened()
    {
        _session = new HeadlessSession(_dataDir);
        var content = LevelSaver.SourceContentFolder();
        // The expected paths are built from this folder, so the test cannot go on where it is not
        // found.
        Assert.NotNull(content);
        // The expected numbers come from counting, so adding a level to the game does not break
        // the test: with 20 drawn levels the target would be Level21.json.
        int draw = LevelValidator.CountLevels(content!, "Level", out _), rope = LevelValidator.CountLevels(content!, "LevelRope", out _);
        Assert.Equal(Path.Combine(content!, "Level", "Level" + (draw + 1) + ".json"), LevelSaver.Target(new EditorSession(new LevelDocument(false), null, true)));
        Assert.Equal(Path.Combine(content!, "LevelRope", "Level" + (rope + 1) + ".json"), LevelSaver.Target(new EditorSession(new LevelDocument(true), null, true)));
        // The last argument selects saving into the content folder. Opened that way, level 16 is
        // saved back as Level16.json instead of under a new number.
        var opened = EditorLaunch.CreateSession(null, 16, false, true);
        Assert.Equal(Path.Combine(content!, "Level", "Level16.json"), LevelSaver.Target(opened));
        // a player's editor never writes into the game: a level of the game becomes a new level of theirs
        var player = EditorLaunch.CreateSession(null, 16, false, false);
        Assert.Equal(Path.Combine(_dataDir, LevelSaver.PlayerFolder, "level-1.json"), LevelSaver.Target(player));
    }

    [Fact]
    public void The_idle_editor_allocates_nothing_per_frame()
    {
        var s = Open();
        Place("Blue cat", new Vector2(-2, -4));
        Place("Blue WC", new Vector2(2, 4));
        // These frames let one-time allocations from the placing settle before the measurement
        // starts.
        s.Frame(120);
        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frame(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit leaves room for a stray allocation but not for one in each frame: the smallest
        // object takes 24 bytes on a 64-bit runtime, and 120 × 24 = 2880.
        Assert.True(bytes < 1024, bytes + " bytes in 120 idle frames");
    }

    [Fact]
    public void A_win_whose_stroke_runs_under_a_button_is_no_hint_and_is_not_saved()
    {
        var s = Open();
        Place("Blue cat", new Vector2(-3, -5));
        Place("Blue WC", new Vector2(-3, 4));
        Press(Key.Space);
        s.Frame(2);
        // down under the HINT button and back up: the game takes it, a hint must not show it
        s.Draw([new Vector3(-3, -5, 0), new Vector3(-3.8f, -6.9f, 0), new Vector3(-4.2f, -2, 0), new Vector3(-3, 4, 0)]);
        s.Seconds(8);
        Assert.True(GameplayManager.Instance!.Outcome);
        Press(Key.Escape);
        s.Frame(2);
        // The win counts and the layout has no problems, so the stroke alone is what stops the
        // save.
        Assert.True(EditorSession.Current!.IsWon);
        Assert.Empty(Editor.Problems);
        Assert.Contains("where a finger cannot draw", Editor.StatusLine);
        Press(Key.LeftControl, Key.S);
        Assert.Contains("Not saved", Editor.StatusLine);
        // The refusal comes before the check, so no text was handed to the checker.
        Assert.Empty(_checked);
        // the level itself is fine: it can be played again at once
        Press(Key.Space);
        s.Frame(2);
        Assert.Equal(EditorPlayTest.SceneName, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Closing_the_window_on_unsaved_work_keeps_it_as_a_draft_that_opens_again()
    {
        var s = Open();
        Place("Pink cat", new Vector2(1, -2));
        Place("Both WC", new Vector2(1, 3));
        // The level was never won, so it could not be saved as a level; quitting must still keep
        // it.
        s.Host.Quit();
        var drafts = Directory.GetFiles(Path.Combine(_dataDir, EditorSession.DraftFolder), "draft-*.json");
        var draft = Assert.Single(drafts);
        // A draft is opened by the same call as a saved level, and the pieces must come back in
        // the order they were placed.
        var again = EditorLaunch.CreateSession(draft, null, false, false).Document;
        Assert.Equal([PieceKind.Character, PieceKind.Goal], again.Pieces.ConvertAll(p => p.Kind));
        Assert.Equal(new Vector2(1, -2), again.Pieces[0].Position);
    }

    [Fact]
    public void Saving_is_refused_before_a_win_and_after_a_change_that_followed_the_win()
    {
        Open();
        BuildTwoCatLevel();
        Press(Key.LeftControl, Key.S);
        // This is the message for a level not yet won; the one after a later change is different,
        // so the author can tell the two apart.
        Assert.Contains("Win the level", Editor.StatusLine);

        WinPlayTest();
        // one step to the right with the arrow key changes the level: the win no longer counts
        DragInLevel(new Vector2(-3, -4), new Vector2(-3, -4.1f));
        // The drag before this moves the pointer by only 0.1, which rounds back to the same place
        // on the 0.25 grid, so it serves to select the cat. This key makes the change.
        Press(Key.Right);
        Assert.False(EditorSession.Current!.IsWon);
        Press(Key.LeftControl, Key.S);
        Assert.Contains("changed after your win", Editor.StatusLine);
        Assert.Empty(_checked);
        // The folder may be absent or empty; the first half keeps GetFiles from being called on a
        // folder that does not exist.
        Assert.False(Directory.Exists(Path.Combine(_dataDir, LevelSaver.PlayerFolder))
            && Directory.GetFiles(Path.Combine(_dataDir, LevelSaver.PlayerFolder)).Length > 0);
    }

    [Fact]
    public void Undo_and_redo_take_a_run_of_edits_back_to_the_same_file_bytes()
    {
        Open();
        Place("Blue cat", new Vector2(-2, -4));
        Place("Both WC", new Vector2(0, 4));
        // Taken after two pieces are already placed, so the history reaches further back than this
        // text.
        string start = Editor.Document.ToJson();

        Place("Bee", new Vector2(-3, 0));                 // add
        DragInLevel(new Vector2(-3, 0), new Vector2(-1.3f, 1.1f)); // move (snaps to 0.25)
        Press(Key.C);                                      // nothing to colour on a bee
        DragInLevel(new Vector2(-2, -4), new Vector2(-2, -4)); // select the cat
        Press(Key.C);                                      // blue cat to pink
        Press(Key.LeftControl, Key.D);                     // duplicate it
        Place("Wood", new Vector2(2, 0));
        Editor.Nudge(0, +1);                               // a wider wall
        Press(Key.Delete);                                 // and gone again
        string end = Editor.Document.ToJson();
        Assert.NotEqual(start, end);
        // The drop at (-1.3, 1.1) goes to the nearest quarter: -1.25 and 1.
        Assert.Contains(Editor.Document.Pieces, p => p.Kind == PieceKind.Bee && p.Position == new Vector2(-1.25f, 1));

        var steps = 0;
        // Undoes until the history is empty, which also removes the first two pieces, and counts
        // the steps so that the same number can be redone.
        while (EditorSession.Current!.History.CanUndo) { Press(Key.LeftControl, Key.Z); steps++; }
        Assert.True(steps >= 8, "steps " + steps);
        // ToNew ignores its argument and gives the text of an empty drawn level, which is where a
        // full undo ends.
        Assert.Equal(ToNew(start), Editor.Document.ToJson());
        for (int i = 0; i < steps; i++) Press(Key.LeftControl, Key.Y);
        Assert.Equal(end, Editor.Document.ToJson());
    }

    [Fact]
    public void Handles_set_a_bees_far_end_a_walls_size_a_hammers_swing_and_a_spawners_side()
    {
        Open();
        Place("Bee", new Vector2(-3, 0));                           // flies to (0, 0) by default
        DragInLevel(new Vector2(0, 0), new Vector2(1.1f, 2.4f));     // its far end, snapped
        // Pieces are added at the end of the list, so the indexes below follow the order of
        // placing.
        var bee = Editor.Document.Pieces[0];
        Assert.Equal(new Vector2(-3, 0), bee.Position);
        // 1.1 rounds to 1 and 2.4 to 2.5, while the bee's own position stays where it was.
        Assert.Equal(new Vector2(1, 2.5f), bee.End);

        Place("Wood", new Vector2(0, -3));                          // 3 × 0.6, its corner handle at (1.5, -2.7)
        DragInLevel(new Vector2(1.5f, -2.7f), new Vector2(2.5f, -2.7f));
        // The wall grows on both sides of its centre: the corner goes from 1.5 to 2.5 from the
        // middle, so the width goes from 3 to 5. The drag is level, so the height stays 0.6.
        Assert.Equal(new Vector2(5, 0.6f), Editor.Document.Pieces[1].Size);

        Place("Hammer", new Vector2(0, 5));                         // swings −60° … 60°, head 3 below
        // The head at 60° is 3 units from the pivot at (0, 5): x = 3 × sin 60° ≈ 2.6 and y = 5 - 3
        // × cos 60° = 3.5.
        var head = new Vector2(3 * MathF.Sin(MathF.PI / 3), 5 - 3 * MathF.Cos(MathF.PI / 3));
        DragInLevel(head, new Vector2(3, 5));                       // out to the side: 90°
        Assert.Equal(90f, Editor.Document.Pieces[2].ToAngle);
        Assert.Equal(-60f, Editor.Document.Pieces[2].FromAngle);

        Place("Balls →", new Vector2(0, -1));
        var spawner = Editor.Document.Pieces[3];
        // Dropped at x = 0, the spawner goes to the left edge and keeps only the height of the
        // drop.
        Assert.Equal(new Vector2(-5.6f, -1), spawner.Position);
        Press(Key.F);
        Assert.True(spawner.Leftward);
        Assert.Equal(5.6f, spawner.Position.X);
        // The key that recolours a cat switches a spawner between balls and cars.
        Press(Key.C);
        Assert.True(spawner.Cars);
        Assert.Contains("\"Prefabs/Hazards/CarLeft\"", Editor.Document.ToJson());
        Assert.Contains("\"Prefabs/Hazards/SpawnerLeft\"", Editor.Document.ToJson());
    }

    /// <summary>Undoing everything goes back to before the first placed piece too.</summary>
    static string ToNew(string start) => new LevelDocument(false).ToJson();

    [Fact]
    public void Every_level_of_the_game_opens_in_the_editor_and_writes_back_a_level_that_loads()
    {
        _session = new HeadlessSession(_dataDir);
        // The rope flag must agree with the folder, since it decides how the file is parsed.
        foreach (var (folder, rope) in new[] { ("Level", false), ("LevelRope", true) })
            foreach (var file in Directory.GetFiles(Path.Combine(Application.ContentPath, folder), "Level*.json"))
            {
                var doc = EditorLaunch.CreateSession(file, null, rope, false).Document;
                Assert.True(doc.Pieces.Count > 0, file);
                // A rope level keeps its hint as a route and a drawn level as strokes, so each
                // kind is checked in its own place.
                Assert.True(rope ? doc.RopeRoute.Count > 0 : doc.Hint.Count > 0, file + " lost its hint");
                var text = doc.ToJson();
                // The result is not used; the step is there to fail if the written text cannot be
                // turned into objects.
                Template.FromJson(text, Path.GetFileName(file)).Instantiate();
                // and reading what it wrote gives the same text again
                Assert.Equal(text, LevelDocument.Parse(text, file, rope).ToJson());
            }
    }

    [Fact]
    public void A_rope_level_is_won_by_dragging_the_rope_in_the_play_test_and_saved_with_that_drag_as_its_hint()
    {
        var source = Path.Combine(Application.ContentPath, "LevelRope", "Level1.json");
        var route = LevelDocument.Parse(File.ReadAllText(source), "Level1", true).RopeRoute.ToArray();
        var doc = EditorLaunch.CreateSession(source, null, true, false).Document;
        // Emptied so that the route found after the win can only have come from the drag. The
        // finger follows the copy parsed separately above.
        doc.RopeRoute.Clear();
        var s = Open(doc);
        Press(Key.Space);
        s.Frame(2);
        var manager = GameplayRopeManager.Instance!;
        // The finger has to start on the free end of the rope, so its position is read from the
        // running play-test.
        var end = manager.PlayRope!.backEnd!.Transform.Position;
        var finger = new List<Vector3> { end };
        foreach (var p in route) finger.Add(new Vector3(p, 0));
        s.Draw(finger, pixelsPerFrame: 6f, holdFrames: 4);
        s.Seconds(12);
        // With no current run the value is null, and Assert.True fails on that too.
        Assert.True(LevelRun.Current?.Outcome);
        Press(Key.Escape);
        s.Frame(2);
        Assert.True(EditorSession.Current!.IsWon);
        Assert.True(Editor.Document.RopeRoute.Count >= 2);

        Press(Key.LeftControl, Key.S);
        var saved = Path.Combine(_dataDir, LevelSaver.PlayerFolder, "rope-level-1.json");
        Assert.True(File.Exists(saved), Editor.StatusLine);
        // The session is closed before the validator plays the saved level.
        _session!.Dispose();
        _session = null;
        var report = RopeLevelValidator.ValidateFile(Application.ContentPath, saved);
        Assert.True(report.Result == LevelValidator.Result.Won, RopeLevelValidator.Line(report));
    }

    [Theory]
    [InlineData(false, "Pink WC", -3.5f, -6.25f, "under the Hint button")]
    [InlineData(false, "Blue cat", 4.9f, 0f, "leaves the playable area")]
    [InlineData(false, "Wood", 0f, 7.5f, "leaves the playable area")]
    [InlineData(true, "Peg", 3.5f, -6.8f, "is under the Skip button")]
    public void What_a_player_could_not_reach_is_marked_red_with_the_reason(bool rope, string label, float x, float y, string reason)
    {
        Open(new LevelDocument(rope));
        Place(label, new Vector2(x, y));
        // The new piece is the last in the list, so this index is right even if the document
        // already held pieces.
        int placed = Editor.Document.Pieces.Count - 1;
        Assert.True(Editor.IsFaulty(placed), string.Join("; ", Editor.Problems));
        Assert.Contains(Editor.Problems, p => p.Contains(reason, StringComparison.OrdinalIgnoreCase));
        // moved back into the open, the mark goes
        Press(Key.LeftControl, Key.Z);
        // The undo takes the faulty piece away and the same kind is placed in the middle, so only
        // the position differs between the two checks.
        Place(label, new Vector2(0, 0));
        Assert.False(Editor.IsFaulty(Editor.Document.Pieces.Count - 1), string.Join("; ", Editor.Problems));
    }

    /// <summary>
    /// Each row pairs a file with words its refusal must contain. The first five are valid JSON
    /// with one thing wrong: an unknown template, a position of 1e30, a negative time, 10,000
    /// objects, and a goal id of 7. The last two are not JSON at all, and JSON whose root is a
    /// list.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "{\"children\": [{\"template\": \"Prefabs/Rocket\"}]}", "Prefabs/Rocket" },
        { "{\"children\": [{\"template\": \"Prefabs/Character\", \"overrides\": {\"position\": [1e30, 0]}}]}", "beyond" },
        { "{\"children\": [{\"template\": \"Prefabs/Hazards/Bee\", \"overrides\": {\"children\": {\"Body\": {\"components\": {\"BeeController\": {\"_time\": -5}}}}}}]}", "outside" },
        { "{\"children\": [" + string.Join(",", Enumerable.Repeat("{\"template\": \"Prefabs/Character\"}", 10_000)) + "]}", "10000 objects" },
        { "{\"children\": [{\"template\": \"Prefabs/Toilet\", \"overrides\": {\"components\": {\"ToiletController\": {\"ToiletId\": 7}}}}]}", "ToiletId" },
        { "not json at all", "not valid JSON" },
        { "[1, 2, 3]", "does not hold a level" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_level_file_is_refused_with_a_message_that_says_why(string text, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "gottago-hostile-level-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        try
        {
            // Throws accepts only this exact type, so an exception from the JSON parser that got
            // through unconverted would fail the test.
            var e = Assert.Throws<LevelFileException>(() => EditorLaunch.CreateSession(file, null, false, false));
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            // The file lies outside _dataDir, so Dispose would not remove it; the finally does so
            // even when an assertion fails.
            File.Delete(file);
        }
    }
}
