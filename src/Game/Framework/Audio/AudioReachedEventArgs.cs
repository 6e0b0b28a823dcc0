using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>The two icons of a sound toggle.</summary>
public sealed class AudioReachedEventArgs
{
    public Sprite? spriteOn;
    public Sprite? spriteOff;
}
