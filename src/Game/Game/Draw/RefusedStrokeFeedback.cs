using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Shows a player why a stroke did not count instead of letting it vanish: the stroke turns red,
/// shakes and fades for a moment before it goes back to the drawing pool, a soft "uh-oh" plays,
/// and a short line under the top bar says what to do instead. Everything it shows is built
/// when the scene starts (one label per reason), so a refusal allocates nothing.
/// </summary>
public sealed class RefusedStrokeFeedback : Behaviour
{
    /// <summary>How long a refused stroke stays on screen, flashing, shaking and fading.</summary>
    public const float FlashSeconds = 0.45f;
    /// <summary>How long the reason line stays up (it fades over its last part).</summary>
    public const float LineSeconds = 2f;
    /// <summary>Refused strokes that can flash at once; a further one takes the oldest one's place.</summary>
    public const int Slots = 2;

    const float ShakeAmplitude = 0.16f;   // world units
    const float ShakeCycles = 3.5f;
    const float FadeSeconds = 0.18f;
    const float LineFadeSeconds = 0.35f;
    const float LinePopSeconds = 0.12f;

    /// <summary>What the line says for each <see cref="StrokeRefusal"/>, in its order.</summary>
    public static readonly string[] Messages =
    [
        "End the path on a toilet",
        "Draw from the cat to a toilet",
        "That toilet is for the blue cat",
        "That toilet is for the pink cat",
        "That toilet is for another cat",
        "Something is in the way",
    ];

    public Color red = Color.Hex("#FF5A4E");

    struct Flash
    {
        public LineRenderer? Line;
        public Color Start, End;
        public float Age;
    }

    readonly Flash[] _flashes = new Flash[Slots];
    DrawingManager? _drawing;
    RectTransform? _line;
    CanvasGroup? _lineGroup;
    readonly Text?[] _labels = new Text?[Messages.Length];
    float _lineAge = LineSeconds;
    StrokeRefusal _shown;

    /// <summary>The reason on show now, or none when the line is hidden.</summary>
    public StrokeRefusal? ShownReason => _line != null && _line.SceneObject.ActiveSelf ? _shown : null;

    /// <summary>Refused strokes still on screen.</summary>
    public int FlashingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Slots; i++) if (_flashes[i].Line != null) n++;
            return n;
        }
    }

    protected override void Start()
    {
        _drawing = GetComponent<DrawingManager>();
        BuildLine();
    }

    /// <summary>The pill under the top bar with one label per reason, hidden; it never takes a press.</summary>
    void BuildLine()
    {
        var ui = UIManager.Instance;
        if (!ui.IsAlive() || ui!.Transform is not RectTransform canvas) return;
        _line = UiFactory.Create("RefusalLine", canvas);
        // below the top bar (it ends 188 units down the 1920-unit canvas), clear of the buttons at the bottom
        _line.Place(new Vector2(0.5f, 1f), new Vector2(900f, 108f), new Vector2(0f, -214f), new Vector2(0.5f, 1f));
        _lineGroup = _line.SceneObject.AddComponent<CanvasGroup>();
        _lineGroup.BlocksRaycasts = false;
        _lineGroup.Interactable = false;
        var pill = UiFactory.Panel(_line, "Pill", red, 54f, 6f);
        pill.RaycastTarget = false;
        pill.RectTransform!.Stretch();
        for (int i = 0; i < Messages.Length; i++)
        {
            var label = UiFactory.Label(pill.RectTransform, Messages[i], 44f, red);
            label.SceneObject.Name = ((StrokeRefusal)i).ToString();
            label.RaycastTarget = false;
            label.RectTransform!.Stretch(36f, 6f, 36f, 0f);
            label.SceneObject.SetActive(false);
            _labels[i] = label;
        }
        _line.SceneObject.SetActive(false);
    }

    /// <summary>Takes a refused stroke: it flashes and shakes, then goes back to the pool; the line says why.</summary>
    public void Refuse(LineRenderer line, StrokeRefusal reason)
    {
        int slot = FreeSlot();
        ref var f = ref _flashes[slot];
        f.Line = line;
        f.Start = line.StartColor;
        f.End = line.EndColor;
        f.Age = 0f;
        line.UseWorldSpace = false; // its points stay put; the shake moves the object
        line.Transform.LocalPosition = Vector3.Zero;
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioRefuse);
        ShowLine(reason);
    }

    /// <summary>Ends the oldest flash at once so its stroke can be drawn again; false when none is flashing.</summary>
    public bool TakeBackOldest()
    {
        int oldest = -1;
        for (int i = 0; i < Slots; i++)
            if (_flashes[i].Line != null && (oldest < 0 || _flashes[i].Age > _flashes[oldest].Age)) oldest = i;
        if (oldest < 0) return false;
        Finish(oldest);
        return true;
    }

    int FreeSlot()
    {
        for (int i = 0; i < Slots; i++) if (_flashes[i].Line == null) return i;
        int oldest = 0;
        for (int i = 1; i < Slots; i++) if (_flashes[i].Age > _flashes[oldest].Age) oldest = i;
        Finish(oldest);
        return oldest;
    }

    void ShowLine(StrokeRefusal reason)
    {
        if (_line == null) return;
        int index = (int)reason;
        for (int i = 0; i < _labels.Length; i++) _labels[i]?.SceneObject.SetActive(i == index);
        _shown = reason;
        _lineAge = 0f;
        _line.SceneObject.SetActive(true);
        UpdateLine(0f);
    }

    /// <summary>Hides the line (a stroke that counts, the level's end).</summary>
    public void HideLine()
    {
        _lineAge = LineSeconds;
        _line?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < Slots; i++)
        {
            ref var f = ref _flashes[i];
            if (f.Line == null) continue;
            f.Age += dt;
            if (f.Age >= FlashSeconds || !f.Line.IsAlive()) { Finish(i); continue; }
            Animate(ref f);
        }
        if (_line != null && _line.SceneObject.ActiveSelf) UpdateLine(dt);
    }

    void Animate(ref Flash f)
    {
        float t = f.Age / FlashSeconds;
        // red at once, the shake dying away, a fade at the end
        float shake = MathF.Sin(t * ShakeCycles * 2f * MathF.PI) * ShakeAmplitude * (1f - t);
        f.Line!.Transform.LocalPosition = new Vector3(shake, 0f, 0f);
        float alpha = Math.Clamp((FlashSeconds - f.Age) / FadeSeconds, 0f, 1f);
        f.Line.StartColor = red.WithAlpha(f.Start.a * alpha);
        f.Line.EndColor = red.WithAlpha(f.End.a * alpha);
    }

    void Finish(int slot)
    {
        ref var f = ref _flashes[slot];
        var line = f.Line;
        f.Line = null;
        if (!line.IsAlive()) return;
        line!.Transform.LocalPosition = Vector3.Zero;
        line.UseWorldSpace = true;
        line.StartColor = f.Start;
        line.EndColor = f.End;
        if (_drawing.IsAlive()) _drawing!.ReturnLine(line);
        else line.SceneObject.SetActive(false);
    }

    void UpdateLine(float dt)
    {
        _lineAge += dt;
        if (_lineAge >= LineSeconds)
        {
            _line!.SceneObject.SetActive(false);
            return;
        }
        float pop = Math.Clamp(_lineAge / LinePopSeconds, 0f, 1f);
        float scale = 0.92f + 0.08f * (1f - (1f - pop) * (1f - pop));
        _line!.LocalScale = new Vector3(scale, scale, 1f);
        if (_lineGroup != null) _lineGroup.Alpha = Math.Min(pop, Math.Clamp((LineSeconds - _lineAge) / LineFadeSeconds, 0f, 1f));
    }
}
