using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo;

/// <summary>
/// A wheel of equal pieces that, when started, draws a piece, turns four full times clockwise
/// plus the pieces up to the drawn one, and announces the end through
/// <see cref="OnSpinCompleted"/>. Piece 1 is under the pointer at rotation 0; piece k after a
/// clockwise turn of (k − 1) pieces. Spins by itself when its object starts.
/// </summary>
public sealed class UISpinWheel : Behaviour
{
    const float FullTurns = 4f;

    static Action _onSpinCompleted = static () => { };
    static readonly Action RaiseCompleted = static () => _onSpinCompleted();

    /// <summary>Raised at the end of every spin of any wheel.</summary>
    public static event Action OnSpinCompleted
    {
        add => AtomicEvent.Add(ref _onSpinCompleted, value);
        remove => AtomicEvent.Remove(ref _onSpinCompleted, value);
    }

    /// <summary>Number of pieces.</summary>
    public int numberPieceOfSpin = 8;

    /// <summary>The rotating wheel graphic.</summary>
    public SceneObject? spinWheelTF;

    /// <summary>Time unit of a spin in seconds: a spin to piece k lasts (k / N + 4) of them.</summary>
    public float durationRoundWheel = 1.5f;

    /// <summary>Degrees of one piece (360 / N from the start on).</summary>
    public float angleOfPiece = 45f;

    [SerializeField] int pieceSelect = 1;

    /// <summary>The piece the last spin chose, from 1 to N.</summary>
    public int PieceSelect => pieceSelect;

    protected override void Start()
    {
        angleOfPiece = 360f / Pieces;
        PlaySpin();
    }

    int Pieces
    {
        get
        {
            if (numberPieceOfSpin >= 1) return numberPieceOfSpin;
            Log.Warning("UISpinWheel on '" + Name + "' has " + numberPieceOfSpin + " pieces; it spins as a wheel of one");
            return 1;
        }
    }

    /// <summary>Draws a piece and spins to it from rotation 0.</summary>
    public void PlaySpin()
    {
        int n = Pieces;
        int k = Rng.Range(1, n + 1);
        pieceSelect = k;
        if (!spinWheelTF.IsAlive())
        {
            Log.Warning("UISpinWheel on '" + Name + "' has no wheel to turn");
            return;
        }
        var wheel = spinWheelTF.Transform;
        wheel.LocalEulerAngles = default;
        float turn = -(FullTurns * 360f + angleOfPiece * (k - 1));
        float duration = durationRoundWheel * ((float)k / n + FullTurns);
        Tween.Sequence()
            .Append(wheel.TweenLocalRotateZ(turn, duration, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear))
            .SetEase(Ease.InSine)
            .OnComplete(RaiseCompleted);
    }
}
