/*
 * Checks the embedded font package from both ends: the built-in faces it yields, and how
 * FontPackReader parses or refuses package bytes. The Blob helper writes a small package in
 * memory, which the parsing tests feed to ReadBlob whole, damaged or with another version number.
 * Bad input must surface as a ContentException that carries the file name and a reason.
 */
using System.Text;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class FontPackReaderTests
{
    [Fact]
    public void The_embedded_font_package_yields_the_Inter_faces()
    {
        var names = Font.BuiltinFaceNames;
        foreach (var face in new[] { "Inter-Regular", "Inter-SemiBold", "Inter-Bold" }) Assert.Contains(face, names);
        Assert.Equal(700, Font.Bold.Typeface.FontWeight);
        Assert.Equal(400, Font.Regular.Typeface.FontWeight);
        Assert.Equal("Inter", Font.Regular.Typeface.FamilyName);
        var licence = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Inter-OFL.txt");
        Assert.True(File.Exists(licence), "the OFL text ships next to the fonts");
        Assert.Contains("Copyright (c) 2016 The Inter Project Authors", File.ReadAllText(licence));
    }

    /// <summary>
    /// Lays out a 4-byte index length, then the index (version, file count, and path, offset and
    /// length per file), then the file bytes back to back.
    /// </summary>
    static byte[] Blob(int version, params (string path, byte[] data)[] files)
    {
        var index = new MemoryStream();
        var w = new BinaryWriter(index, Encoding.UTF8);
        w.Write(version);
        w.Write(files.Length);
        // Offsets count from the start of the data section, not of the blob, so the first file is
        // at 0 and a second one after 3 bytes is at 3.
        int offset = 0;
        foreach (var (path, data) in files)
        {
            w.Write(path);
            w.Write(offset);
            w.Write(data.Length);
            offset += data.Length;
        }
        w.Flush();
        var blob = new MemoryStream();
        var bw = new BinaryWriter(blob);
        bw.Write((int)index.Length);
        bw.Write(index.ToArray());
        foreach (var (_, data) in files) bw.Write(data);
        bw.Flush();
        return blob.ToArray();
    }

    [Fact]
    public void Reader_splits_a_blob_into_its_files()
    {
        var a = new byte[] { 1, 2, 3 };
        var b = Encoding.UTF8.GetBytes(new string('x', 300)); // a path over 127 bytes needs a two-byte length
        // This path is 8 + 150 + 4 = 162 bytes long, so BinaryWriter spends two bytes on its
        // length prefix.
        var longName = "/Assets/" + new string('n', 150) + ".ttf";
        var files = FontPackReader.ReadBlob(Blob(2, ("/Assets/A.ttf", a), (longName, b), ("/Empty", Array.Empty<byte>())), "test");
        Assert.Equal(3, files.Count);
        Assert.Equal(a, files["/Assets/A.ttf"]);
        Assert.Equal(b, files[longName]);
        Assert.Empty(files["/Empty"]);
    }

    public static TheoryData<string, byte[]> BadBlobs()
    {
        // Its index is 19 bytes: 4 for the version, 4 for the count, 3 for the prefixed path, 4
        // for the offset and 4 for the length.
        var good = Blob(2, ("/A", new byte[] { 1, 2, 3, 4 }));
        var wrongVersion = Blob(3, ("/A", new byte[] { 1 }));
        // The index still promises 4 data bytes, but only 2 are left.
        var truncated = good[..^2];
        var hugeIndex = (byte[])good.Clone();
        // The length is little-endian, so these bytes turn 19 into 65535, far past the end of the
        // blob.
        hugeIndex[0] = 0xFF; hugeIndex[1] = 0xFF; hugeIndex[2] = 0;
        return new TheoryData<string, byte[]>
        {
            { "version", wrongVersion },
            { "outside", truncated },
            { "out of range", hugeIndex },
            { "truncated", new byte[] { 1, 0 } },
        };
    }

    [Theory]
    [MemberData(nameof(BadBlobs))]
    public void Reader_refuses_a_broken_blob_with_a_content_error(string reason, byte[] blob)
    {
        var e = Assert.Throws<ContentException>(() => FontPackReader.ReadBlob(blob, "broken.pack"));
        Assert.Equal("broken.pack", e.File);
        // Matching the reason shows that the intended check refused the blob, not merely that
        // something threw.
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Reader_refuses_an_assembly_without_the_resource_and_bad_bytes()
    {
        // The test assembly is a readable .NET assembly, so reading gets as far as the resource
        // lookup before it fails.
        var own = File.ReadAllBytes(typeof(FontPackReaderTests).Assembly.Location);
        Assert.Contains("no '!AvaloniaResources'", Assert.Throws<ContentException>(() => FontPackReader.ReadAssembly(own, "tests.dll")).Reason);
        Assert.Throws<ContentException>(() => FontPackReader.ReadAssembly(new byte[] { 1, 2, 3, 4, 5 }, "junk.dll"));
        Assert.Throws<ContentException>(() => Font.FromBytes(new byte[] { 0, 1, 0, 0, 9, 9 }, "junk.ttf"));
    }
}
