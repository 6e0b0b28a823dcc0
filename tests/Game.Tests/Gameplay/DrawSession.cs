using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The real game in a headless host, opened on a draw level, with a finger to draw with.</summary>
public sealed class DrawSession : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "gottago-draw-" + Guid.NewGuid().ToString("N"));

    public DrawSession(int level = 0)
    {
        Session = new HeadlessSession(_data);
        Rng.Seed(1234);
        if (level > 0) Session.StartLevel(level);
    }

    /// <summary>Opens one of the small test levels ("Bees" is Content/TestLevels/Bees.json).</summary>
    public DrawSession(string testLevel) : this()
    {
        Session.StartLevel("TestLevels/" + testLevel);
    }

    public HeadlessSession Session { get; }
    public HeadlessBackend Backend => Session.Backend;
    public GameplayManager Manager => GameplayManager.Instance!;
    public IReadOnlyList<CharacterController> Characters => Manager.Characters;
    public CharacterController Character(int i) => Characters[i];

    public ToiletController Goal(int toiletId, int nth = 0) =>
        Manager.LevelObject!.GetComponentsInChildren<ToiletController>().Where(t => t.ToiletId == toiletId).ElementAt(nth);

    public Vector3 At(Component c) => c.Transform.Position;

    /// <summary>The level's one component of type <typeparamref name="T"/>.</summary>
    public T Find<T>() where T : Component => Manager.LevelObject!.GetComponentInChildren<T>(true)!;

    /// <summary>Draws every stroke of the level's hint.</summary>
    public void DrawHint()
    {
        foreach (var stroke in LevelValidator.HintStrokes(Find<Hint>())) Draw(stroke);
    }

    /// <summary>Runs frames until the level has an outcome (or <paramref name="seconds"/> have passed) and returns it.</summary>
    public bool? PlayToOutcome(float seconds = 12f)
    {
        int frames = (int)MathF.Ceiling(seconds / Session.FrameDelta);
        while (Manager.Outcome == null && frames-- > 0) Frames();
        return Manager.Outcome;
    }

    public void Frames(int n = 1) => Session.Frame(n);
    public void Seconds(float s) => Session.Seconds(s);

    /// <summary>Presses at the first point and drags through the others at a finger's pace, then lifts.</summary>
    public void Draw(params Vector3[] points) => Session.Draw(points);

    public void Press(Vector3 world)
    {
        Backend.PointerDown(Session.ToScreen(world));
        Frames();
    }

    public void MoveTo(Vector2 screen)
    {
        Backend.PointerMove(screen);
        Frames();
    }

    public void Release()
    {
        Backend.PointerUp();
        Frames();
    }

    /// <summary>Closes the full-screen ad on screen as soon as its close control allows, as a player would; false when none shows.</summary>
    public bool CloseAd()
    {
        var network = AdNetwork.Current;
        if (network.ShowingAd == null) return false;
        for (int i = 0; i < 1200 && !network.CanCloseShowingAd; i++) Frames();
        Assert.True(network.CloseShowingAd(), "the ad could not be closed");
        Frames(2);
        return true;
    }

    /// <summary>Strokes in the scene that are not the level's hint or the block line.</summary>
    public int LooseStrokes() => SceneObject.FindObjectsOfType<LineRenderer>()
        .Count(l => l.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal) && l.GetComponentInParent<Hint>() == null);

    /// <summary>A path drawn in code, for walking tests that care about exact lengths.</summary>
    public static LineRenderer PathOf(params Vector3[] points)
    {
        var line = new SceneObject("TestPath").AddComponent<LineRenderer>();
        line.Points = points;
        return line;
    }

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
