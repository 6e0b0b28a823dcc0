using System.Text;

namespace GottaGo.Engine.Templates;

/// <summary>
/// A text resource: Content/&lt;path&gt;.txt (else .json), loaded with
/// <c>Resources.Load&lt;TextAsset&gt;(path)</c> or set in content as a field by its path.
/// </summary>
public sealed class TextAsset
{
    public TextAsset(string text, string name = "")
    {
        Text = text ?? "";
        Name = name ?? "";
    }

    public string Name { get; }
    public string Text { get; }

    /// <summary>The text as UTF-8 bytes.</summary>
    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);

    internal static TextAsset? FromContent(string path) => Resources.LoadText(path) is { } text ? new TextAsset(text, path) : null;

    public override string ToString() => Name;
}
