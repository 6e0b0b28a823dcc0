/*
 * Moves a rope end over two overlapping goal areas and checks which one EndPointController reports
 * as its Destination. The areas are built in code, so the expected answers follow from their
 * positions and sizes alone. After each move two frames run before Destination is read.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

public sealed class DestinationTests
{
    [Fact]
    public void A_rope_end_goes_to_the_goal_area_it_lies_on_the_nearest_centre_of_two_whatever_it_crossed()
    {
        using var s = new DrawSession();
        SceneObject Area(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            // The left area covers x from -1 to 1 and the right one from 0.5 to 2.5, so they
            // overlap between 0.5 and 1.
            o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            o.AddComponent<DestinationController>();
            return o;
        }
        var left = Area("Left", 0f);
        var right = Area("Right", 1.5f);
        var endObject = new SceneObject("End");
        endObject.Transform.Position = new Vector3(-5, 0, 0);
        endObject.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var end = endObject.AddComponent<EndPointController>();
        s.Frames(2);
        Assert.Null(end.Destination);

        endObject.Transform.Position = new Vector3(-0.5f, 0, 0);
        s.Frames(2);
        Assert.Same(left.Transform, end.Destination);
        // The distances to the centres are 0.9 and 0.6, so the right area wins although the end is
        // still on the left one.
        endObject.Transform.Position = new Vector3(0.9f, 0, 0); // on both areas, nearer the right one's centre
        s.Frames(2);
        Assert.Same(right.Transform, end.Destination);
        // Leaving an area that is not the destination must not clear the destination.
        endObject.Transform.Position = new Vector3(2f, 0, 0); // leaves the left one, still on the right one
        s.Frames(2);
        Assert.Same(right.Transform, end.Destination);
        // The end's circle of radius 0.2 reaches x = 0.6 and so still touches the right area; the
        // centres are 0.4 and 1.1 away.
        endObject.Transform.Position = new Vector3(0.4f, 0, 0); // back on both, nearer the left one's centre
        s.Frames(2);
        Assert.Same(left.Transform, end.Destination);
        endObject.Transform.Position = new Vector3(5f, 0, 0); // off both
        s.Frames(2);
        Assert.Null(end.Destination);
    }
}
