using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// The match camera's object: a camera tagged "MainCamera" with the follower and the see-through test, looking north
/// (+z) and down at <see cref="PITCH"/> degrees from <see cref="DISTANCE"/> world units, so screen right is world +x and
/// screen up is world +z, the player stands near the middle of the picture and a good part of the stage is in view.
/// Until the player's character is spawned it shows the whole stage from above the ally side.
/// </summary>
internal static class CameraRig
{
    /// <summary>Name of the camera's object.</summary>
    public const string OBJECT_NAME = "CameraRig";

    /// <summary>Degrees the camera looks down from the horizontal.</summary>
    public const float PITCH = 52f;

    /// <summary>The follow distance from the character, in world units.</summary>
    public const float DISTANCE = 21f;

    /// <summary>Vertical field of view in degrees.</summary>
    public const float FIELD_OF_VIEW = 45f;

    /// <summary>Where the camera waits before it has a character to follow: high behind the ally side.</summary>
    public static readonly Vector3 OVERVIEW_POSITION = new(0f, 34f, -33f);

    /// <summary>Registers the see-through material by path; called at install.</summary>
    public static void Register(ResourceStore resources)
    {
        var material = new Material(Shader.Find(Shader.TRANSPARENT), "HideObstacle")
        {
            // A pale ghost of the obstacle: the character and the paint behind it stay readable.
            Color = new Color(0.88f, 0.93f, 1f, 0.3f),
        };
        resources.Register(Transparentable.MATERIAL_PATH, material);
    }

    /// <summary>Makes the camera's object in the scene being built.</summary>
    public static GameObject Build()
    {
        var rig = new GameObject(OBJECT_NAME) { Tag = Camera.MAIN_CAMERA_TAG };
        rig.Transform.Rotation = MathX.Euler(PITCH, 0f, 0f);
        rig.Transform.Position = OVERVIEW_POSITION;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        camera.BackgroundColor = new Color(0.55f, 0.76f, 0.93f, 1f);
        var follow = rig.AddComponent<FollowObject>();
        follow.wantedDistance = DISTANCE;
        follow.distanceDamping = 1f;
        follow.distanceMin = 1f;
        rig.AddComponent<HideObstacle>();
        // Last, so that it finds its two siblings when it is created.
        rig.AddComponent<CameraController>();
        return rig;
    }
}
