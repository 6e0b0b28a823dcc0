namespace GottaGo.Engine.Audio;

/// <summary>Which global volume of the sound player scales a voice.</summary>
public enum AudioGroup : byte
{
    /// <summary>Sound effects: scaled by <see cref="SoundPlayer.SoundVolume"/>.</summary>
    Sound,
    /// <summary>Music: scaled by <see cref="SoundPlayer.MusicVolume"/>.</summary>
    Music,
    /// <summary>Only the voice's own volume applies.</summary>
    None,
}
