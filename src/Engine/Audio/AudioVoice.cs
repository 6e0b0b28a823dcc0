namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Scenes;

/// <summary>
/// One playing clip as the sound player sees it. Its position is kept on the real clock, so a
/// game without a sound device plays exactly as long as one with a device.
/// </summary>
internal sealed class AudioVoice
{
    internal int Id;
    internal int OutputId;
    internal IAudioOutput? Output;
    internal AudioClip Clip = null!;
    internal AudioGroup Group;
    internal float Volume = 1f;
    internal float Pitch = 1f;
    internal bool Loop;
    internal bool KeepAcrossSceneLoads;
    internal Scene? Scene;
    internal AudioSource? Owner;
    internal bool Playing;
    internal bool Paused;
    // clip seconds played at the moment StartedAt (both move on a pitch change or a resume)
    internal double Offset;
    internal double StartedAt;

    internal double PositionAt(double now)
    {
        double p = Paused ? Offset : Offset + (now - StartedAt) * Pitch;
        return p < 0 ? 0 : p;
    }

    /// <summary>Seconds into the clip (wrapped for loops).</summary>
    internal float TimeAt(double now)
    {
        double p = PositionAt(now);
        double len = Clip.Length;
        if (len <= 0) return 0f;
        if (Loop) p %= len;
        else if (p > len) p = len;
        return (float)p;
    }

    internal bool EndedAt(double now) => !Loop && PositionAt(now) >= Clip.Length;

    internal void Rebase(double now)
    {
        Offset = PositionAt(now);
        StartedAt = now;
    }
}
