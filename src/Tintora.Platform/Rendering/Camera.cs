using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z of the left-handed world).
/// <para>Matrix convention (System.Numerics row vectors, p * M): <see cref="WorldToCameraMatrix"/> takes world points
/// into camera space the OpenGL way: x right, y up, and the camera looking down −z, i.e. the inverse of the camera's
/// position and rotation followed by a flip of z (points in front have negative camera z). <see cref="ProjectionMatrix"/>
/// is the OpenGL perspective matrix (clip z from −w at the near plane to +w at the far plane). So
/// <c>new Vector4(p, 1) * (model * WorldToCameraMatrix * ProjectionMatrix)</c> is OpenGL clip space, and the window
/// backend loads exactly these two matrices (transposed into raylib's column order). Screen x and y are not mirrored, so
/// triangles clockwise seen from the front in the world stay clockwise on screen: the backend treats clockwise as front.</para>
/// <para>Screen points are pixels from the bottom-left corner of the screen or target texture (y up); their z is the distance in front of
/// the camera along its forward axis.</para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MAIN_CAMERA_TAG = "MainCamera";

    private Matrix4x4? customProjection;

    /// <summary>The first enabled camera tagged "MainCamera" in the engine running on this thread, or null.</summary>
    public static Camera? Main => RenderingSystem.Of(Engine.RequireCurrent()).FindMainCamera();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.62f, 0.80f, 0.95f, 1f);

    /// <summary>Cameras with a higher depth draw later (over lower ones); the main camera clears the screen.</summary>
    public float Depth { get; set; }

    /// <summary>Where the camera draws: a render texture, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width in pixels of what the camera draws to (its target texture or the screen).</summary>
    public int PixelWidth => TargetTexture?.Width ?? RenderingSystem.Of(Engine).ScreenWidth;

    /// <summary>Height in pixels of what the camera draws to (its target texture, or the screen above the banner strip).</summary>
    public int PixelHeight => TargetTexture?.Height ?? RenderingSystem.Of(Engine).ViewHeight;

    /// <summary>Pixels from the screen's bottom edge to the bottom of the camera's picture: the banner strip's height for the screen, 0 for a texture.</summary>
    public int PixelY => TargetTexture != null ? 0 : RenderingSystem.Of(Engine).BannerStripHeight;

    /// <summary>Width over height of the camera's picture.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The projection matrix drawn with: the OpenGL perspective from field of view, aspect and clip planes, unless one was assigned.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
        set => customProjection = value;
    }

    /// <summary>World to camera space as drawn: the inverse of the camera's position and rotation, then z flipped (the camera looks down −z).</summary>
    public Matrix4x4 WorldToCameraMatrix => LookMatrix(Transform.Position, Transform.Rotation);

    /// <summary>Camera space back to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var m) ? m : Matrix4x4.Identity;

    /// <summary>World to OpenGL clip space: WorldToCameraMatrix * ProjectionMatrix.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Goes back to the projection computed from field of view, aspect and clip planes.</summary>
    public void ResetProjectionMatrix() => customProjection = null;

    /// <summary>The OpenGL perspective matrix (row vectors) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.DEG_TO_RAD * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>World to camera space for a camera at a position and rotation, z flipped so that it looks down −z.</summary>
    public static Matrix4x4 LookMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world point in screen pixels from the bottom-left (y up), z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, WorldToCameraMatrix);

    /// <summary>A world point in screen pixels through a given view matrix (a drawn frame's, between two steps).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, in Matrix4x4 view)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), view * ProjectionMatrix);
        float depth = -Vector3.Transform(worldPoint, view).Z;
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (clip.Y / w * 0.5f + 0.5f) * PixelHeight + PixelY, depth);
    }

    /// <summary>A world point in viewport coordinates (0..1 from the bottom-left), z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var s = WorldToScreenPoint(worldPoint);
        return new Vector3(s.X / PixelWidth, (s.Y - PixelY) / PixelHeight, s.Z);
    }

    /// <summary>The world point under a screen pixel (y up) at the distance screenPoint.z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        float nearAlong = Vector3.Dot(ray.Origin - Transform.Position, forward);
        float t = MathF.Abs(along) > 1e-12f ? (screenPoint.Z - nearAlong) / along : 0f;
        return ray.GetPoint(t);
    }

    /// <summary>The ray from the near plane through a screen pixel (y up) into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse))
        {
            return new Ray(Transform.Position, Transform.Forward);
        }
        float x = screenPoint.X / PixelWidth * 2f - 1f;
        float y = (screenPoint.Y - PixelY) / PixelHeight * 2f - 1f;
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, b - a);
    }

    /// <summary>The ray from the near plane through a screen pixel (y up; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Adds the camera to the engine's cameras.</summary>
    protected override void OnEnable() => RenderingSystem.Of(Engine).Add(this);

    /// <summary>Removes the camera from the engine's cameras.</summary>
    protected override void OnDisable() => RenderingSystem.Of(Engine).Remove(this);
}
