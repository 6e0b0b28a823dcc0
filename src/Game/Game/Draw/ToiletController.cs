using GottaGo.Engine;

namespace GottaGo;

/// <summary>A goal: <see cref="ToiletId"/> −1 accepts every character, any other value only the matching colour.</summary>
public sealed class ToiletController : Behaviour
{
    public int ToiletId;
    public SpriteRenderer? body;
    public List<Sprite> sprites = new();

    protected override void Start() => Init();

    public void Init()
    {
        if (body == null || sprites.Count == 0) return;
        body.Sprite = sprites[0];
        if (ToiletId == -1 && sprites.Count > 2) body.Sprite = sprites[2];
        else if (ToiletId == 1 && sprites.Count > 1) body.Sprite = sprites[1];
    }

    /// <summary>Whether a character of this colour may end its path here.</summary>
    public bool Accepts(int characterId) => ToiletId == -1 || ToiletId == characterId;
}
