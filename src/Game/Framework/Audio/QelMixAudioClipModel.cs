/*
 * Holds the data of one mix as plain properties over serialized fields; it starts no playback
 * itself.
 */
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>A named mix: clip models that play together as layers.</summary>
public sealed class QelMixAudioClipModel
{
    [SerializeField] int _index;
    [SerializeField] string? _nameMixAudio;
    [SerializeField] string? _descriptionMixAudio;
    [SerializeField] List<QelAudioClipModel> _listAudioClip = new();

    public int Index { get => _index; set => _index = value; }
    public string? NameMixAudio { get => _nameMixAudio; set => _nameMixAudio = value; }
    public string? DescriptionMixAudio { get => _descriptionMixAudio; set => _descriptionMixAudio = value; }
    /// <summary>
    /// There is no setter, so callers edit this same list in place; it starts empty, not null.
    /// </summary>
    public List<QelAudioClipModel> ListAudioClip => _listAudioClip;
}
