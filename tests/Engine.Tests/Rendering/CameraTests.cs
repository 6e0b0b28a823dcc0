/*
 * Checks how a camera maps between world, screen and viewport coordinates, which camera counts as
 * the main one, and how shaking affects the drawn picture. Each test builds its own TestHost
 * first, then creates cameras and compares their results with values worked out by hand. Screen
 * coordinates start at the bottom left, and the z of a screen point is its depth in front of the
 * camera. The shake test also renders frames through RenderKit, because a shake shows only in the
 * drawn vertices and not in the conversions.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The rows mix portrait, square and landscape views with moved and turned cameras. Turns are
    /// about z only, which keeps the depth check in the test valid.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Views => new()
    {
        // view width, height, orthographic size, camera x, camera y, camera z rotation
        { 540, 960, 10f, 0f, 0f, 0f },
        { 1080, 1920, 10f, 0f, 0f, 0f },
        { 720, 1280, 10f, 3.5f, -2f, 0f },
        { 600, 600, 5f, 0f, 0f, 0f },
        { 960, 540, 10f, -1f, 4f, 0f },
        { 540, 960, 12.5f, 0f, 0f, 90f },
        { 333, 777, 7f, 0.25f, 0.5f, 30f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_and_screen_points_round_trip_and_the_view_spans_twice_the_orthographic_size(
        int width, int height, float size, float camX, float camY, float rotZ)
    {
        using var t = new TestHost(width, height);
        var cam = Camera.CreateMain(size);
        cam.Transform.Position = new Vector3(camX, camY, -10);
        cam.Transform.EulerAngles = new Vector3(0, 0, rotZ);

        // The last point lies straight ahead of the camera at depth 1. The others have depths of
        // 10 or 13, so the round trip is not tied to one plane.
        Vector3[] worlds = [new(0, 0, 0), new(1.5f, -2.25f, 0), new(-4f, 7f, 3f), new(camX, camY, -9f)];
        foreach (var w in worlds)
        {
            var s = cam.WorldToScreenPoint(w);
            // The camera sits at z = -10 and turns only about z, so depth is plain z distance: a
            // point at z = 3 has depth 13.
            Assert.Equal(w.Z + 10f, s.Z, 3);
            AssertClose(w, cam.ScreenToWorldPoint(s), 1e-3f);
        }
        Vector2[] screens = [new(0, 0), new(width, height), new(width * 0.3f, height * 0.8f)];
        foreach (var s in screens)
        {
            // Depth 10 puts the point on the world plane z = 0. The tolerance is looser than above
            // because this error is in pixels, and one world unit covers many pixels.
            var w = cam.ScreenToWorldPoint(new Vector3(s, 10f));
            AssertClose(new Vector3(s, 10f), cam.WorldToScreenPoint(w), 1e-2f);
        }

        // the camera's position is the view's centre; up the view by `size` world units is its top edge
        AssertClose(new Vector3(width / 2f, height / 2f, 10f), cam.WorldToScreenPoint(new Vector3(camX, camY, 0)), 1e-2f);
        // The view's up direction turns with the camera, so in the rotated rows the top edge is
        // not found along world Y.
        var up = Vector3.Transform(Vector3.UnitY, cam.Transform.Rotation);
        var top = cam.WorldToScreenPoint(new Vector3(camX, camY, 0) + up * size);
        Assert.Equal(height, top.Y, 2);
        // The view is 2 × size units high: 960 pixels at size 10 give 48 pixels per unit, and 777
        // at size 7 give 55.5.
        Assert.Equal(height / (2f * size), cam.PixelsPerUnit, 3);
        Assert.Equal(width / (float)height, cam.Aspect, 4);
    }

    [Fact]
    public void A_stroke_point_sits_on_the_camera_plane_and_rays_start_on_the_near_plane()
    {
        using var t = new TestHost();
        var cam = Camera.CreateMain();

        // the drawing input takes the point on the camera's own plane and moves it one unit forward
        var onPlane = cam.ScreenToWorldPoint(new Vector3(270, 480, 0));
        AssertClose(new Vector3(0, 0, -10), onPlane, 1e-4f);
        // Half the height is 10 units, so half the width is 10 × 540 / 960 = 5.625.
        var corner = cam.ScreenToWorldPoint(new Vector3(540, 960, 0));
        AssertClose(new Vector3(5.625f, 10f, -10f), corner, 1e-4f);

        var ray = cam.ScreenPointToRay(new Vector2(540, 0));
        AssertClose(new Vector3(5.625f, -10f, -10f + cam.NearClipPlane), ray.Origin, 1e-4f);
        AssertClose(Vector3.UnitZ, ray.Direction, 1e-5f);
        // The ray starts on the near plane, so that distance is taken off the 10 units to z = 0.
        AssertClose(new Vector3(5.625f, -10f, 0f), ray.GetPoint(10f - cam.NearClipPlane), 1e-4f);

        AssertClose(new Vector3(-5.625f, -10f, 0f), cam.ViewportToWorldPoint(new Vector3(0, 0, 10)), 1e-4f);
        AssertClose(new Vector3(0.5f, 1f, 10f), cam.WorldToViewportPoint(new Vector3(0, 10, 0)), 1e-4f);
        AssertClose(new Vector3(270, 960, 0), cam.ViewportToScreenPoint(new Vector3(0.5f, 1f, 0)), 1e-3f);
    }

    [Fact]
    public void A_camera_on_part_of_the_view_converts_within_its_own_rectangle()
    {
        using var t = new TestHost(800, 1000);
        var cam = Camera.CreateMain(5f);
        cam.Rect = new RectF(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter: 400 × 500 pixels
        Assert.Equal(new RectF(400, 0, 400, 500), cam.PixelRect);
        // The rectangle's centre is (400 + 200, 0 + 250). Its 500 pixels span 10 units, so 5 units
        // up is 250 pixels higher, at y = 500.
        AssertClose(new Vector3(600, 250, 10), cam.WorldToScreenPoint(Vector3.Zero), 1e-3f);
        AssertClose(new Vector3(0, 5f, 0), cam.ScreenToWorldPoint(new Vector3(600, 500, 10)), 1e-4f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_camera()
    {
        using var t = new TestHost();
        Assert.Null(Camera.Main);

        // With no tagged camera present, the untagged one serves as the fallback.
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = Camera.CreateMain();
        var laterTagged = Camera.CreateMain();
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(laterTagged, Camera.Main);
        // Deactivating the object rules a camera out just as disabling the component does.
        laterTagged.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main);

        SceneObject.Destroy(plain.SceneObject);
        // A frame runs before the checks so that the destroyed object is gone. The two tagged
        // cameras still exist, but neither the count nor Main includes them while they are
        // disabled or inactive.
        t.Frames(1);
        Assert.Null(Camera.Main);
        Assert.Equal(0, Camera.AllCamerasCount);
    }

    [Fact]
    public void Shake_moves_the_picture_but_not_the_conversions_and_settles_back()
    {
        using var t = new TestHost();
        var cam = Camera.CreateMain();
        var sprite = new SceneObject("Dot").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(Texture2D.WhitePixel, 10f); // 0.1 world units across

        var still = RenderKit.QuadCentres(RenderKit.Frame(t))[0];
        AssertClose(new Vector2(270, 480), still, 1e-3f);

        // a fixed offset shifts the drawing the opposite way, by exactly offset × pixels per unit
        cam.ShakeOffset = new Vector2(0.5f, -0.25f);
        // At 48 pixels per unit the dot moves by (-24, +12), from (270, 480) to (246, 492).
        var shifted = RenderKit.QuadCentres(RenderKit.Frame(t))[0];
        AssertClose(still - new Vector2(0.5f, -0.25f) * cam.PixelsPerUnit, shifted, 1e-3f);
        AssertClose(new Vector3(270, 480, 10), cam.WorldToScreenPoint(Vector3.Zero), 1e-3f);
        cam.ShakeOffset = Vector2.Zero;

        cam.Shake(0.4f, 0.3f);
        float maxMove = 0;
        // Twenty frames of 1/60 s last 0.33 s, just past the 0.3 s shake, so the checks after the
        // loop see it finished.
        for (int i = 0; i < 20; i++)
        {
            var c = RenderKit.QuadCentres(RenderKit.Frame(t))[0];
            float move = Vector2.Distance(c, still);
            maxMove = MathF.Max(maxMove, move);
            // Each axis may reach the full 0.4, so the limit is the diagonal: 0.4 × √2 × 48, about
            // 27 pixels.
            Assert.True(move <= 0.4f * MathF.Sqrt(2f) * cam.PixelsPerUnit + 1e-3f, "shake went past its amplitude");
        }
        // Without this lower bound, a shake that never moved anything would pass the limit above.
        Assert.True(maxMove > 2f, "the picture did not shake");
        Assert.False(cam.IsShaking);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        AssertClose(still, RenderKit.QuadCentres(RenderKit.Frame(t))[0], 1e-3f);
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    static void AssertClose(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);
}
