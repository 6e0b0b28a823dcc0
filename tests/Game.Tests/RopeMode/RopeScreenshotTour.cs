/*
 * Drives rope levels with rendering switched on and saves chosen frames as PNG files. One test
 * walks through all templates with the hint and design lines drawn over them; the other plays one
 * level twice, once to the result of the hint's route and once into a hazard. Both go through
 * Shot, which saves the backend's last frame, so frames must have run with RenderEnabled set
 * before it is called.
 */
using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>
/// Pictures of rope mode painted from the real frames, for people to look at: every level with
/// its hint shown, and one level at its key moments. Writes only when GOTTAGO_SHOTS names a folder.
/// </summary>
public sealed class RopeScreenshotTour
{
    /// <summary>
    /// Read once for the class. When it is null or empty, both tests return at once and pass
    /// without opening a session.
    /// </summary>
    static readonly string? Folder = Environment.GetEnvironmentVariable("GOTTAGO_SHOTS");

    [Fact]
    public void Every_rope_level_with_its_hint()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        int count = Resources.Count(GameplayRopeManager.LevelFolder);
        for (int n = 1; n <= count; n++)
        {
            using var s = new RopeSession(n);
            s.Session.Host.RenderEnabled = true;
            var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            hint.Show(true);
            // The hint must be shown and stepped before its line is read below, because the points
            // are copied from the line as it stands then.
            s.Frames(2);
            // where the cats will walk (the hint's line below the rope) and where the bees fly, for level design
            var line = hint.SceneObject.GetComponentInChildren<RopeLine>()!.Line!;
            // The first character's offset shifts the whole line, so the overlay shows where its
            // body goes rather than where the rope lies.
            var offset = s.Character(0).Offset;
            var walk = new Vector3[line.PositionCount];
            for (int i = 0; i < walk.Length; i++) walk[i] = line.GetPosition(i) + offset;
            Overlay(walk, new Color(1, 0, 1, 0.8f));
            foreach (var bee in s.Manager.LevelObject!.GetComponentsInChildren<BeeController>())
                Overlay([bee._from!.Position, bee._to!.Position], new Color(1, 0.2f, 0.2f, 0.8f));
            s.Frames(20);
            // Two digits keep the files in level order when sorted by name, as in 02 before 10.
            Shot(s, "rope-level-" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void A_level_from_rest_through_the_drag_the_walk_and_both_results()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        // Falls back to level 5 when the variable is unset or not a number. A number given here
        // must be above 0, since RopeSession opens no level otherwise.
        int level = int.TryParse(Environment.GetEnvironmentVariable("GOTTAGO_ROPE_LEVEL"), out int l) ? l : 5;
        using (var s = new RopeSession(level))
        {
            s.Session.Host.RenderEnabled = true;
            s.Frames(40);
            Shot(s, "rope-1-rest");
            var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
            s.Grab();
            // Stops at the last point but one, so the next picture shows the end still held on its
            // way.
            for (int i = 0; i < route.Length - 1; i++) s.DragTo(route[i]);
            s.Frames(2);
            Shot(s, "rope-2-dragging");
            s.DragTo(route[^1]);
            s.Frames(3);
            s.Release();
            s.Seconds(1.2f);
            Shot(s, "rope-3-walking");
            while (s.Manager.Outcome == null && Time.GameTime < 60) s.Frames();
            s.Seconds(1.5f);
            Shot(s, "rope-5-win");
        }
        // A new session starts the level from rest again, after the first one has been disposed.
        using (var s = new RopeSession(level))
        {
            s.Session.Host.RenderEnabled = true;
            var cat = s.Character(0);
            s.DropAlong(s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route);
            s.Seconds(0.6f);
            // The hazard's centre lies about 0.36 from the cat's position, within its radius of
            // 0.4, so the two overlap while the picture shows them side by side.
            RopeSession.Hazard(cat.Transform.Position + new Vector3(0.3f, 0.2f, 0));
            s.Frames(4);
            Shot(s, "rope-4a-hit");
            s.Seconds(1.5f);
            Shot(s, "rope-4b-lose");
        }
    }

    static void Overlay(Vector3[] points, Color color)
    {
        var l = new SceneObject("DesignOverlay").AddComponent<LineRenderer>();
        l.Points = points;
        l.StartWidth = l.EndWidth = 0.08f;
        l.StartColor = l.EndColor = color;
        l.Dashed = true;
        l.SortingOrder = 80;
    }

    static void Shot(RopeSession s, string name)
    {
        // Stays null until a frame has been rendered, so a forgotten RenderEnabled fails here
        // instead of writing nothing.
        var frame = s.Backend.LastFrame;
        Assert.NotNull(frame);
        DrawListRasterizer.SavePng(frame, s.Backend.ViewWidth, s.Backend.ViewHeight, 1f, Path.Combine(Folder!, name + ".png"));
    }
}
