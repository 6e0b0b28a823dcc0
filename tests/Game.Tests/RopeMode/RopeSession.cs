using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>The real game in a headless host, opened on a rope level, with a finger to drag the rope's end.</summary>
public sealed class RopeSession : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "gottago-rope-" + Guid.NewGuid().ToString("N"));

    public RopeSession(int level = 0)
    {
        Session = new HeadlessSession(_data);
        Rng.Seed(1234);
        if (level > 0) Session.StartRopeLevel(level);
    }

    public HeadlessSession Session { get; }
    public HeadlessBackend Backend => Session.Backend;
    public GameplayRopeManager Manager => GameplayRopeManager.Instance!;
    public IReadOnlyList<CharacterRopeController> Characters => Manager.Characters;
    public CharacterRopeController Character(int i) => Characters[i];
    public EndPointController End => Manager.PlayRope!.backEnd!.GetComponent<EndPointController>()!;
    public ToiletController Goal(int nth = 0) => Manager.LevelObject!.GetComponentsInChildren<ToiletController>()[nth];
    public Vector3 Peg(int nth = 0) => Manager.LevelObject!.GetComponentsInChildren<SphereCollider>()[nth].Transform.Position;

    public void Frames(int n = 1) => Session.Frame(n);
    public void Seconds(float s) => Session.Seconds(s);
    public Vector2 Screen(Vector3 world) => Session.ToScreen(world);

    /// <summary>Presses the finger on the rope's end.</summary>
    public void Grab()
    {
        Backend.PointerDown(Screen(End.Transform.Position));
        Frames();
    }

    /// <summary>Moves the held finger straight to <paramref name="world"/> at a finger's pace.</summary>
    public void DragTo(Vector3 world, float pixelsPerFrame = 6f) => DragToScreen(Screen(world), pixelsPerFrame);

    public void DragToScreen(Vector2 target, float pixelsPerFrame = 6f)
    {
        var at = Input.PointerPosition;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, target) / pixelsPerFrame));
        for (int k = 1; k <= steps; k++)
        {
            Backend.PointerMove(Vector2.Lerp(at, target, k / (float)steps));
            Frames();
        }
    }

    public void Release()
    {
        Backend.PointerUp();
        Frames();
    }

    /// <summary>Drags the end from where it lies through <paramref name="route"/> and lets go at the last point.</summary>
    public void DropAlong(params Vector3[] route)
    {
        Grab();
        foreach (var p in route) DragTo(p);
        Frames(3);
        Release();
    }

    /// <summary>A "Collision" hazard of radius 0.4 placed at <paramref name="at"/> (it touches what lies there at the next physics step).</summary>
    public static SceneObject Hazard(Vector3 at)
    {
        var h = new SceneObject("TestHazard") { Tag = FatalContact.Tag };
        h.Transform.Position = at;
        h.AddComponent<CircleCollider2D>().Radius = 0.4f;
        return h;
    }

    /// <summary>A second rope character made from the level's own template, heading for <paramref name="goal"/>.</summary>
    public T AddCharacter<T>(Vector3 at, Transform goal, float speed) where T : CharacterRopeController, new()
    {
        var obj = Resources.Load<Template>("Prefabs/CharacterRope")!.Instantiate();
        obj.SetActive(false);
        var original = obj.GetComponent<CharacterRopeController>()!;
        var c = obj.AddComponent<T>();
        c._render = original._render;
        c._confesti = original._confesti;
        SceneObject.Destroy(original);
        c._destination = goal;
        c._speed = speed;
        obj.Transform.Position = at;
        obj.SetActive(true);
        Frames();
        return c;
    }

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A rope character that counts the loss calls it receives.</summary>
public sealed class CountingRopeCharacter : CharacterRopeController
{
    public int Losses { get; private set; }

    public override void OnLose()
    {
        Losses++;
        base.OnLose();
    }
}
