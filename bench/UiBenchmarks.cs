/*
 * Measures drawing alone, text layout alone and a whole host frame, against one showcase screen
 * built in Setup and shared by the benchmarks. The draw list and the layout object are reused from
 * call to call.
 */
using BenchmarkDotNet.Attributes;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>The interface's per-frame cost: drawing the showcase screen, and laying out a paragraph when its text changes.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    GameHost _host = null!;
    UiRenderSystem _render = null!;
    readonly DrawList _list = new();
    readonly TextLayout _layout = new();
    const string Paragraph = "Collect your coins and go on to the next level — or watch a short ad for 150 more! Every tenth win unlocks a new cat.";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(540, 960));
        UiShowcase.Build(withPopup: true);
        // Lets the screen run for 60 frames before anything is measured.
        for (int i = 0; i < 60; i++) _host.RunFrame();
        _render = World.Current.GetSystem<UiRenderSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int RenderShowcase()
    {
        // Without this the vertices of earlier calls could add to the count returned.
        _list.Clear();
        _render.Render(_list);
        return _list.VertexCount;
    }

    [Benchmark]
    public int LayoutParagraph()
    {
        _layout.Run(Paragraph, Font.Regular, 40, 700, 300, true, TextAnchor.MiddleCenter, 1f);
        return _layout.Count;
    }

    [Benchmark]
    public int FullFrame()
    {
        _host.RunFrame();
        return Time.FrameCount;
    }
}
