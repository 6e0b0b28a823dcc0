/*
 * Measures managed allocations on the test thread while the showcase UI is drawn and hit-tested,
 * first by calling the two systems directly, then through whole host frames. Each measurement
 * follows a warm-up, so one-time costs stay out of the count.
 */
using GottaGo.Boot;

namespace GottaGo.Game.Tests.Screens;

public sealed class UiSteadyStateTests
{
    [Fact]
    public void Drawing_and_pointer_dispatch_allocate_nothing_once_warm()
    {
        using var t = new TestHost(540, 960);
        UiShowcase.Build(withPopup: true);
        t.Seconds(1f);
        var render = World.Current.GetSystem<UiRenderSystem>();
        var pointer = World.Current.GetSystem<UiPointerSystem>();
        var list = new DrawList();
        // The same four calls as in the measured loop, so buffers that grow on first use and code
        // that is compiled on first call are paid for here.
        for (int i = 0; i < 5; i++) { list.Clear(); render.Render(list); pointer.SystemUpdate(); pointer.Raycast(new System.Numerics.Vector2(270, 480)); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            list.Clear();
            render.Render(list);
            pointer.SystemUpdate();
            pointer.Raycast(new System.Numerics.Vector2(270, 480));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the loop really drew something; an empty list would also allocate nothing.
        Assert.True(list.VertexCount > 600);

        // whole frames with a looping animation and a held button
        var animator = SceneObject.Find("Popup")!.GetComponent<Animator>()!;
        animator.Controller!.TryGetState("OnShow", out var show);
        show!.Loop = true;
        animator.Play("OnShow");
        var collect = (RectTransform)SceneObject.Find("Collect")!.Transform;
        // No release follows, so the button stays held through both runs of frames, which the last
        // assertion confirms.
        t.Backend.PointerDown(collect.ScreenRect.Center);
        t.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(pointer.PressedObject);
    }
}
