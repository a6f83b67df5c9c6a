/*
 * Pins down the camera's coordinate conventions and the rule that picks the main camera. World
 * points go through the view and projection matrices, or through the screen conversions and back,
 * and are compared with values worked out by hand. Each test creates its engine before it makes a
 * GameObject, and MakeCamera supplies the tagged camera.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void CameraSpaceLooksDownMinusZAndClipSpaceIsOpenGls()
    {
        using var engine = TestEngines.Create();
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 90f, 0f));
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        // Turned 90° right, the camera looks along world +x.
        var ahead = new Vector3(11f, 2f, 3f);
        // The camera stands at x = 1 and the point at x = 11, so it lies 10 units straight ahead,
        // which camera space writes as z = -10.
        var inCamera = Vector3.Transform(ahead, camera.WorldToCameraMatrix);
        Assert.Equal(new Vector3(0f, 0f, -10f), Round(inCamera));

        var mvp = camera.ViewProjectionMatrix;
        // Depth counts from the camera at x = 1: the near plane is met at x = 1.5 and maps to -1,
        // the far plane at x = 101 and maps to 1.
        Assert.Equal(-1f, Ndc(new Vector3(1.5f, 2f, 3f), mvp).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(101f, 2f, 3f), mvp).Z, 4);
        // World −z is the camera's right when it looks along +x (left-handed world).
        Assert.True(Ndc(new Vector3(11f, 2f, 0f), mvp).X > 0f);
        Assert.True(Ndc(new Vector3(11f, 5f, 3f), mvp).Y > 0f);
    }

    [Fact]
    public void ScreenPointsCountPixelsFromTheBottomLeftWithDistanceInZ()
    {
        using var engine = TestEngines.Create();
        var camera = MakeCamera(new Vector3(0f, 5f, -10f), MathX.LookRotation(new Vector3(0f, -5f, 10f)));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        // The origin lies on the view axis, so its depth equals its straight distance, √(5² + 10²)
        // ≈ 11.18.
        Assert.Equal(MathF.Sqrt(125f), centre.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).Y > centre.Y);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > centre.X);
    }

    [Theory]
    [InlineData(100f, 600f)]
    [InlineData(640f, 360f)]
    [InlineData(1270f, 15f)]
    public void ARayThroughAScreenPointHitsTheWorldPointsThatProjectThere(float x, float y)
    {
        using var engine = TestEngines.Create();
        var camera = MakeCamera(new Vector3(2f, 9f, -7f), MathX.Euler(45f, -10f, 0f));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var far = ray.GetPoint(25f);
        var back = camera.WorldToScreenPoint(far);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        var atDistance = camera.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, camera.WorldToScreenPoint(atDistance).Z, 3);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var engine = TestEngines.Create();
        Assert.Null(Camera.Main);
        // Made first but given no tag, this camera must not be picked, even when the tagged one
        // drops out below.
        new GameObject("Minimap").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Enabled again first, so that the null below can come only from the inactive object.
        main.Enabled = true;
        main.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>();
    }

    private static Vector3 Ndc(Vector3 p, Matrix4x4 m)
    {
        // A row-vector product followed by the division by w; w = 0 would give infinities or NaN,
        // so callers pass points ahead of the camera.
        var c = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
