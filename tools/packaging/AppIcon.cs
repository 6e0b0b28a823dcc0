/*
 * Draws one SVG at seven square sizes and packs the PNG bytes into the icon formats of three
 * platforms. Png renders each size once into the pngs dictionary, and the ICO and ICNS blocks only
 * copy from it, so a size they use has to be in the rendering list.
 */
#:package Svg.Skia
#:package SkiaSharp
#:package SkiaSharp.NativeAssets.Linux.NoDependencies
#:property TreatWarningsAsErrors=true
// Renders the game's SVG icon into the files each platform's package wants:
//   icon-<n>.png (Linux desktop entries), gottago.ico (Windows), gottago.icns (macOS).
// Usage: dotnet run tools/packaging/AppIcon.cs -- <icon.svg> <out-dir>
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: AppIcon <icon.svg> <out-dir>");
    return 64;
}
string svgPath = args[0], outDir = args[1];
Directory.CreateDirectory(outDir);

using var svg = new SKSvg();
if (svg.Load(svgPath) is not { } picture)
{
    Console.Error.WriteLine($"{svgPath}: not a usable SVG");
    return 1;
}

// Scales by the longer side so the whole picture fits, anchored top left with the rest
// transparent: a 200 by 100 picture at size 64 gets scale 0.32 and covers 64 by 32. Translate
// comes after Scale, so the origin offset is removed in the picture's own units.
byte[] Png(int size)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        float scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

var pngs = new SortedDictionary<int, byte[]>();
foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
{
    pngs[size] = Png(size);
    File.WriteAllBytes(Path.Combine(outDir, $"icon-{size}.png"), pngs[size]);
}

// ICO: a directory of PNG-compressed images (Vista and later read these), 256 px at most.
using (var ico = new BinaryWriter(File.Create(Path.Combine(outDir, "gottago.ico"))))
{
    int[] sizes = [16, 32, 48, 64, 128, 256];
    ico.Write((ushort)0); ico.Write((ushort)1); ico.Write((ushort)sizes.Length);
    // Image data begins after the 6-byte header and six 16-byte entries, so the first offset is
    // 102.
    int offset = 6 + 16 * sizes.Length;
    foreach (int s in sizes)
    {
        // The width and height fields are one byte each, and the format reads 0 as 256.
        ico.Write((byte)(s == 256 ? 0 : s)); ico.Write((byte)(s == 256 ? 0 : s));
        ico.Write((byte)0); ico.Write((byte)0);
        ico.Write((ushort)1); ico.Write((ushort)32);
        ico.Write(pngs[s].Length); ico.Write(offset);
        offset += pngs[s].Length;
    }
    foreach (int s in sizes) ico.Write(pngs[s]);
}

// ICNS: big-endian chunks; ic07/ic08/ic09 hold 128/256/512 px PNGs.
using (var icns = new MemoryStream())
{
    void BigEndian(Stream s, uint v) { s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v); }
    // The length counts the 8 bytes of kind and length as well as the body; kind must be four
    // ASCII characters.
    void Chunk(Stream s, string kind, byte[] body) { s.Write(System.Text.Encoding.ASCII.GetBytes(kind)); BigEndian(s, (uint)(8 + body.Length)); s.Write(body); }
    using var chunks = new MemoryStream();
    Chunk(chunks, "ic07", pngs[128]);
    Chunk(chunks, "ic08", pngs[256]);
    Chunk(chunks, "ic09", pngs[512]);
    icns.Write("icns"u8);
    // The total length precedes the chunks, which is why they are collected in their own stream
    // first.
    BigEndian(icns, (uint)(8 + chunks.Length));
    chunks.WriteTo(icns);
    File.WriteAllBytes(Path.Combine(outDir, "gottago.icns"), icns.ToArray());
}
Console.WriteLine($"icons written to {outDir}");
return 0;
