using System.Globalization;

namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Templates;

/// <summary>
/// Renders every recipe of a folder to 16-bit WAV files, for listening and for checking with
/// outside tools (the game's <c>--render-sounds DIR</c> option).
/// </summary>
public static class SoundExport
{
    /// <summary>Writes <c>Name.wav</c> into <paramref name="outputDir"/> for each <c>*.json</c> recipe; returns 0 when all rendered.</summary>
    public static int RenderFolder(string recipeDir, string outputDir, TextWriter report)
    {
        if (!Directory.Exists(recipeDir))
        {
            report.WriteLine("no sound recipes at " + recipeDir);
            return 1;
        }
        Directory.CreateDirectory(outputDir);
        int failures = 0;
        var files = Directory.GetFiles(recipeDir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var clip = Synthesizer.RenderFile(file);
                string target = Path.Combine(outputDir, Path.GetFileNameWithoutExtension(file) + ".wav");
                WavFile.Write(clip, target);
                float peak = 0;
                foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs(s));
                report.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,7:0.000} s  {2} ch  peak {3:0.000}{4}  -> {5}",
                    clip.Name, clip.Length, clip.Channels, peak, clip.IsSeamlessLoop ? "  loop" : "", target));
            }
            catch (ContentException e)
            {
                failures++;
                report.WriteLine("FAILED " + e.Message);
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
