/*
 * Tests content checking and boot against a private copy of the shipped content that each test
 * damages on purpose. Most cases spoil one file through Spoil and ask ContentValidator about that
 * file alone; the catalogue cases alter whole files and validate the full tree, because the fault
 * lies between files. The last test boots the game headless on a spoilt copy and follows the
 * failure to the log, standard error, exit code and screen. The constructor makes the copy, and
 * Dispose removes it and puts back the static content path, which outlives the test.
 */
using System.Text;
using System.Text.RegularExpressions;
using GottaGo.Boot;
using GottaGo.Engine;
using GottaGo.Game.Tests.Framework;

namespace GottaGo.Game.Tests.Tools;

/// <summary>
/// Broken content of every kind, the way a bad edit, a half-copied file or a hostile download
/// leaves it: the content check names the file (and the place in it), and a screen built from
/// it shows an error instead of a blank, ending the run with a failure code.
/// </summary>
public sealed partial class HostileContentTests : IDisposable
{
    /// <summary>
    /// Read as the source of the copies and as the sound reference; damage goes only to the copy in
    /// _content.
    /// </summary>
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Content");
    /// <summary>
    /// xUnit builds a new instance for each theory row, so a fresh Guid gives every case its own
    /// folder and no damage carries over to the next.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "gottago-hostile-" + Guid.NewGuid().ToString("N"));
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-hostile-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body and the test, so this holds the path as
    /// it was before a test could change it.
    /// </summary>
    readonly string _contentBefore = Application.ContentPath;

    public HostileContentTests()
    {
        // The whole tree is copied, not just the file to spoil, since full validation and the boot
        // test need everything else in place.
        foreach (var f in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_content, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose()
    {
        Application.ContentPath = _contentBefore;
        // Without this, resources loaded from the spoilt copy could be served to later tests after
        // the path is back.
        Resources.ClearCache();
        // Only the boot test passes _dataDir on, so in other tests that folder is normally missing
        // and the exception for it is expected.
        foreach (var d in new[] { _content, _dataDir })
            try { Directory.Delete(d, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    /// <summary>One file of each kind the game reads.</summary>
    static readonly string[] Kinds =
    [
        "Level/Level1.json",            // level template
        "Prefabs/Coin.json",            // template
        "Scenes/Home.json",             // scene
        "Sounds/AudioButton.json",      // sound recipe
        "Skeletons/cat.json",           // skeleton
        "Animations/Pulse.json",        // animator controller
        "GameSettingScriptable.json",   // settings record
        "Framework/UxoConfigDefault.txt", // text record
        "Art/Props/coin.svg",           // art
        "Skeletons/cat/arm.svg",        // skeleton part
    ];

    public enum Damage { Garbage, Empty, CutInHalf, Oversize, NumberTooLarge, NestedTooDeep, ExternalFile, ExternalHttp, UseFanOut, UseOfItself, UseLoop }

    /// <summary>
    /// Leaves out pairs that make no sense. The first four damages fit any file, NumberTooLarge
    /// needs a non-SVG file with a number to replace, and the other six are SVG markup. With two
    /// SVG files among the ten kinds that gives 4×10 + 6×2 = 52 cases, plus one for each non-SVG
    /// file holding a number.
    /// </summary>
    static bool Applies(Damage damage, string file)
    {
        bool svg = file.EndsWith(".svg", StringComparison.Ordinal);
        return damage switch
        {
            Damage.NumberTooLarge => !svg && FirstNumber().IsMatch(File.ReadAllText(Path.Combine(Shipped, file))),
            Damage.NestedTooDeep or Damage.ExternalFile or Damage.ExternalHttp or Damage.UseFanOut or Damage.UseOfItself or Damage.UseLoop => svg,
            _ => true,
        };
    }

    public static TheoryData<Damage, string> Cases()
    {
        var data = new TheoryData<Damage, string>();
        foreach (var damage in Enum.GetValues<Damage>())
            foreach (var file in Kinds)
                if (Applies(damage, file)) data.Add(damage, file);
        return data;
    }

    /// <summary>
    /// Matches a number only where a JSON value can stand: after a colon, bracket or comma, and
    /// before a comma or closing bracket. In {"Level1": 12.5, "y": 3} the first match is 12.5, as
    /// the 1 in the name follows a letter.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?(?=\s*[,\]}])")]
    private static partial Regex FirstNumber();

    /// <summary>
    /// Overwrites the copy of the file in place. Only ExternalHttp uses httpUrl, so other callers
    /// may pass an empty string.
    /// </summary>
    void Spoil(Damage damage, string file, string httpUrl)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        switch (damage)
        {
            case Damage.Garbage:
                // The byte 0xFF never occurs in valid UTF-8, so this fails as text as well as JSON
                // or XML.
                File.WriteAllBytes(path, [0x00, 0xFF, 0x7B, .. "garbage\u0001"u8]);
                break;
            case Damage.Empty:
                File.WriteAllText(path, "");
                break;
            case Damage.CutInHalf:
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            // The padding alone is MaxBytes long, so any non-empty file ends up over the limit.
            // Trailing spaces leave JSON and XML well formed, which makes size the only thing to
            // object to.
            case Damage.Oversize:
                // a sane file with megabytes of padding after it
                File.WriteAllText(path, text + new string(' ', (int)ContentFile.MaxBytes));
                break;
            case Damage.NumberTooLarge:
                // 1e39 is well-formed JSON and fits a double, but lies beyond the largest float,
                // about 3.4e38. The count of 1 spoils one value and leaves the rest intact.
                File.WriteAllText(path, FirstNumber().Replace(text, "1e39", 1));
                break;
            case Damage.NestedTooDeep:
            {
                // Replaces the whole drawing instead of adding to it. Every group is closed again,
                // so the markup is well formed and depth is its only fault.
                var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">");
                for (int i = 0; i < 100_000; i++) svg.Append("<g>");
                svg.Append("<rect width=\"1\" height=\"1\"/>");
                for (int i = 0; i < 100_000; i++) svg.Append("</g>");
                File.WriteAllText(path, svg.Append("</svg>").ToString());
                break;
            }
            case Damage.UseFanOut:
            {
                // a couple of kilobytes: ten uses of the level below, eight levels deep (10^8 copies)
                var svg = new StringBuilder("<defs><rect id=\"u0\" width=\"1\" height=\"1\"/>");
                // Each level refers only to the one below, as u3 holds ten uses of u2, so there is
                // no cycle to find: only counting the expanded elements can catch it.
                for (int level = 1; level <= 8; level++)
                {
                    svg.Append("<g id=\"u").Append(level).Append("\">");
                    for (int i = 0; i < 10; i++) svg.Append("<use href=\"#u").Append(level - 1).Append("\"/>");
                    svg.Append("</g>");
                }
                File.WriteAllText(path, InsertBeforeEnd(text, svg.Append("</defs><use href=\"#u8\"/>").ToString()));
                break;
            }
            case Damage.UseOfItself:
                File.WriteAllText(path, InsertBeforeEnd(text, "<g id=\"self\"><rect width=\"1\" height=\"1\"/><use href=\"#self\"/></g>"));
                break;
            case Damage.UseLoop:
                // A loop of two steps, ping to pong and back, which a check for direct
                // self-reference would miss. One link is written xlink:href and the other href, so
                // both spellings have to be followed.
                File.WriteAllText(path, InsertBeforeEnd(text,
                    "<g id=\"ping\"><use xlink:href=\"#pong\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/></g><g id=\"pong\"><use href=\"#ping\"/></g>"));
                break;
            case Damage.ExternalFile:
                File.WriteAllText(path, InsertBeforeEnd(text, "<image href=\"file:///etc/hostname\" width=\"1\" height=\"1\"/><use xlink:href=\"file:///etc/passwd#x\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/>"));
                break;
            case Damage.ExternalHttp:
                // The address belongs to the test's own loopback server, where an attempted fetch
                // would be counted.
                File.WriteAllText(path, InsertBeforeEnd(text, "<image href=\"" + httpUrl + "\" width=\"1\" height=\"1\"/>"));
                break;
        }
    }

    /// <summary>
    /// Puts the element last inside the root: for "&lt;svg&gt;&lt;a/&gt;&lt;/svg&gt;" the closing
    /// tag is at 9, so the element lands after &lt;a/&gt;. The text must contain a closing svg tag,
    /// otherwise the index is -1 and the slice throws.
    /// </summary>
    static string InsertBeforeEnd(string svg, string element)
    {
        int end = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        return svg[..end] + element + svg[end..];
    }

    [Theory, MemberData(nameof(Cases))]
    public void The_content_check_names_each_damaged_file(Damage damage, string file)
    {
        using var server = new LoopbackHttpServer();
        // The address gives a real answer, so a count of zero at the end means nobody asked, not
        // that a request failed.
        server.Reply("/pixel.png", 200, [0x89, 0x50, 0x4E, 0x47], "image/png");
        Spoil(damage, file, server.Url("/pixel.png"));

        var failure = ContentValidator.ValidateFile(_content, file);

        Assert.NotNull(failure);
        Assert.Contains(file, failure.File.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(failure.Reason));
        // Garbage, Empty and CutInHalf have no case here; for them a named file and a non-blank
        // reason are enough.
        switch (damage)
        {
            case Damage.Oversize:
                Assert.Contains("at most 4 MB", failure.Reason, StringComparison.Ordinal);
                break;
            case Damage.NumberTooLarge:
                Assert.Contains("1e39", failure.Reason, StringComparison.Ordinal);
                // "$" is the root of a JSON path, so the failure has to point at the number's own
                // place in the file.
                Assert.NotEqual("$", failure.JsonPath);
                break;
            case Damage.NestedTooDeep:
                Assert.Contains("deeper than 64", failure.Reason, StringComparison.Ordinal);
                break;
            case Damage.UseFanOut:
                Assert.Contains("expand to more than 10000 elements", failure.Reason, StringComparison.Ordinal);
                break;
            case Damage.UseOfItself:
                Assert.Contains("refers back to itself (through '#self')", failure.Reason, StringComparison.Ordinal);
                break;
            case Damage.UseLoop:
                Assert.Contains("refers back to itself", failure.Reason, StringComparison.Ordinal);
                break;
            case Damage.ExternalFile:
            case Damage.ExternalHttp:
                Assert.Contains("points outside the file", failure.Reason, StringComparison.Ordinal);
                break;
        }
        // Holds for every damage, but matters most for ExternalHttp: the link must be refused from
        // its text, without being fetched.
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void The_shipped_content_passes_the_check_and_every_file_is_seen()
    {
        var output = new StringWriter();
        var failures = ContentValidator.ValidateAll(Shipped, output, out int files);
        Assert.True(failures.Count == 0, output.ToString());
        // Comparing with the count on disk catches a file the validator passes over in silence,
        // which an empty failure list would not show.
        Assert.Equal(Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories).Length, files);
    }

    [Theory]
    [InlineData("missing display", "Character/ToiletUI", "holds 7 skins where Character/Toilet holds 8")]
    [InlineData("no sign", "Character/Toilet/Toilet3.json", "ToiletSkin that shows the goal's colour sign")]
    [InlineData("two signs", "Character/ToiletUI/Toilet2.json", "three signs")]
    [InlineData("gap in numbers", "Character/Toilet/Toilet9.json", "should be named Toilet7")]
    public void The_content_check_reports_a_skin_catalogue_the_shop_and_the_levels_cannot_use(string damage, string file, string reason)
    {
        string Full(string relative) => Path.Combine(_content, relative.Replace('/', Path.DirectorySeparatorChar));
        switch (damage)
        {
            case "missing display":
                // One display skin fewer leaves 7 against 8, a mismatch no single file shows, so
                // the failure is expected under the folder's name.
                File.Delete(Full("Character/ToiletUI/Toilet5.json"));
                break;
            case "no sign":
                // Valid JSON with a sprite but no ToiletSkin component, so only the catalogue rule
                // can reject it.
                File.WriteAllText(Full("Character/Toilet/Toilet3.json"),
                    "{ \"name\": \"Toilet3\", \"components\": [{ \"type\": \"SpriteRenderer\", \"Sprite\": \"Art/Props/Toilets/toilet_skin_3\" }] }");
                break;
            case "two signs":
                var text = File.ReadAllText(Full("Character/ToiletUI/Toilet2.json"));
                // Cuts the last entry from the array and keeps its closing bracket, so the file
                // still parses.
                File.WriteAllText(Full("Character/ToiletUI/Toilet2.json"), text.Replace(", \"Art/Props/Toilets/mark_both\"]", "]", StringComparison.Ordinal));
                break;
            case "gap in numbers":
                // A rename keeps the number of skins unchanged, so the numbering is at fault and
                // not the count.
                File.Move(Full("Character/Toilet/Toilet7.json"), Full("Character/Toilet/Toilet9.json"));
                break;
        }

        var output = new StringWriter();
        var failures = ContentValidator.ValidateAll(_content, output, out _);

        // Looks for the expected failure among all of them, since one damage may be reported in
        // more than one place.
        Assert.Contains(failures, f => f.File.Replace('\\', '/') == file && f.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_shows_an_error_screen_naming_the_file_and_the_run_fails()
    {
        Spoil(Damage.Garbage, "Sounds/AudioButton.json", "");
        // Must be set before the boot, which gets no content folder among its arguments; Dispose
        // puts the old path back.
        Application.ContentPath = _content;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var errors = new List<string>();
        // Console logging is off during the run, because the errors are expected; the listener
        // below still collects them.
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        int code;
        string[] texts;
        using (Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); }))
        {
            code = GameBoot.Run(["--headless", "--frames", "5", "--data-dir", _dataDir], stdout, stderr);
            // Read right after the run, while the error screen is still the active scene.
            texts = Texts(SceneManager.GetActiveScene());
        }
        Log.ConsoleOutput = console;

        // The same failure must reach everyone who may look: the exit code for scripts, standard
        // error and the log for developers, and the screen for a player.
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("could not be built", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains(errors, e => e.Contains("failed to build", StringComparison.Ordinal) && e.Contains("Sounds/AudioButton.json", StringComparison.Ordinal));
        Assert.Contains(SceneErrorScreen.Title, texts);
        Assert.Contains(texts, t => t.Contains("Sounds/AudioButton.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gathers the text of every root and its children, so the test can search the screen without
    /// knowing its layout.
    /// </summary>
    static string[] Texts(Scene scene)
    {
        var found = new List<string>();
        foreach (var root in scene.Roots)
            foreach (var text in root.GetComponentsInChildren<Text>())
                found.Add(text.Value);
        return found.ToArray();
    }
}
