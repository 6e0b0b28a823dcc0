/*
 * Presses F3 on a headless host and reads the draw list's vertex count after each frame to show
 * what the physics debug overlay adds and removes.
 */
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

public sealed class PhysicsDebugOverlayTests
{
    [Fact]
    public void F3_toggles_outlines_and_contacts_into_the_frame()
    {
        using var t = PhysicsHost();
        Circle(Obj("A"), 0.5f);
        // B overlaps A, so the overlay has one contact to draw besides the outlines.
        Box(Obj("B", 0.6f, rotation: 30), 1, 1);
        Edge(Obj("C", -3), 0.1f, -1, 0, 0, 1, 1, 0);
        Capsule(Obj("D", 3), 0.5f, 1.5f, CapsuleDirection2D.Horizontal);
        Obj("Peg", 0, 4).AddComponent<BoxCollider>();
        t.Frames(1);
        Assert.Equal(0, t.Host.DrawList.VertexCount);

        t.Backend.KeyDown(Key.F3);
        t.Frames(1);
        int shown = t.Host.DrawList.VertexCount;
        Assert.True(shown > 0);
        t.Backend.KeyUp(Key.F3);
        t.Frames(1);
        // Releasing the key must not toggle again.
        Assert.Equal(shown, t.Host.DrawList.VertexCount);

        // the contact's line and two end marks (three quads) go once the pair parts
        SceneObject.Find("B")!.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        t.Frames(1);
        // Three quads of six vertices make 18; the outlines keep their vertex count when B moves.
        Assert.Equal(shown - 18, t.Host.DrawList.VertexCount);

        t.Backend.KeyDown(Key.F3);
        t.Frames(1);
        Assert.Equal(0, t.Host.DrawList.VertexCount);
        Assert.False(World.Current.GetSystem<PhysicsDebugOverlay>().Visible);
    }
}
