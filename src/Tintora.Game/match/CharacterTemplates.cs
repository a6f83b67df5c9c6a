using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The player's and the NPCs' character: a capsule one unit wide and two high (its centre one unit above the ground),
/// a kinematic rigid body, the participant's components, a nozzle in front of its feet and a name label above its head.
/// </summary>
internal static class CharacterTemplates
{
    /// <summary>Resource path of the player's character template.</summary>
    public const string PLAYER_PATH = "Prefabs/Characters/Player";

    /// <summary>Resource path of the NPC character template.</summary>
    public const string NPC_PATH = "Prefabs/Characters/Npc";

    /// <summary>Tag the player's character carries.</summary>
    public const string PLAYER_TAG = "Player";

    /// <summary>Capsule radius in world units.</summary>
    public const float RADIUS = 0.5f;

    /// <summary>Capsule height in world units.</summary>
    public const float HEIGHT = 2f;

    /// <summary>Height of the trail ribbon above the ground.</summary>
    public const float TRAIL_HEIGHT = 0.2f;

    /// <summary>Where the nozzle sits relative to the character's centre: in front and near the ground, so its sweep reaches the ground.</summary>
    public static readonly Vector3 NOZZLE_POSITION = new(0f, -0.8f, 0.6f);

    /// <summary>Registers both character templates by path.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(PLAYER_PATH, new Template("Player", BuildPlayer));
        resources.RegisterTemplate(NPC_PATH, new Template("Npc", BuildNpc));
    }

    private static GameObject BuildPlayer()
    {
        var root = BuildCharacter("Player");
        root.Tag = PLAYER_TAG;
        root.AddComponent<PlayerController>();
        // After the controller, whose start marks the character as the player's before the look asks.
        AddSkin(root);
        return root;
    }

    private static GameObject BuildNpc()
    {
        var root = BuildCharacter("Npc");
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = RADIUS;
        // The capsule's centre is its origin, one unit above the walkable surface.
        agent.BaseOffset = HEIGHT * 0.5f;
        AddSkin(root);
        return root;
    }

    private static GameObject BuildCharacter(string name)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(0f, HEIGHT * 0.5f, 0f);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = RADIUS;
        capsule.Height = HEIGHT;
        var body = root.AddComponent<Rigidbody>();
        // Frozen until the steering or the NPC controller lets the character move.
        body.IsKinematic = true;
        body.FreezeRotation = true;
        root.AddComponent<PlayerData>();
        root.AddComponent<Spawnable>();
        root.AddComponent<Attackable>();
        var speed = root.AddComponent<MoveSpeedChangeable>();
        root.AddComponent<PlayerStatus>();
        AddTrail(root);

        var nozzle = new GameObject("Nozzle");
        nozzle.Transform.SetParent(root.Transform, false);
        nozzle.Transform.LocalPosition = NOZZLE_POSITION;
        var spray = nozzle.AddComponent<Spray>();
        spray.moveSpeedChangeable = root.GetComponent<MoveSpeedChangeable>();
        spray.playerData = root.GetComponent<PlayerData>();
        spray.PlayerStatus = root.GetComponent<PlayerStatus>();

        root.AddComponent<Namable>().textName = BuildNameLabel(root);
        speed.textSpeedStatus = BuildSpeedLabel(root);
        return root;
    }

    // A ribbon at ankle height in the team's colour (the speed model tints it), fading out behind a fast character.
    private static void AddTrail(GameObject root)
    {
        var trailObject = new GameObject("Trail");
        trailObject.Transform.SetParent(root.Transform, false);
        trailObject.Transform.LocalPosition = new Vector3(0f, -HEIGHT * 0.5f + TRAIL_HEIGHT, 0f);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.7f;
        trail.StartWidth = 0.9f;
        trail.EndWidth = 0.15f;
        trail.MinVertexDistance = 0.15f;
        // Hidden until the character runs on its own colour.
        trail.Enabled = false;
    }

    private static void AddSkin(GameObject root)
    {
        // Skin models stand with their feet on their pivot; the character's origin is the capsule's centre.
        var slot = new GameObject("ModelSlot");
        slot.Transform.SetParent(root.Transform, false);
        slot.Transform.LocalPosition = new Vector3(0f, -HEIGHT * 0.5f, 0f);
        root.AddComponent<Skin>().modelSlot = slot.Transform;
    }

    private static Label BuildNameLabel(GameObject root)
    {
        var canvasObject = new GameObject("NameCanvas");
        canvasObject.Transform.SetParent(root.Transform, false);
        canvasObject.Transform.LocalPosition = new Vector3(0f, HEIGHT * 0.5f + 0.6f, 0f);
        // 1 canvas unit = 1.5 cm: the label is 3.6 x 0.75 world units, readable from the overview camera.
        canvasObject.Transform.LocalScale = new Vector3(0.015f, 0.015f, 0.015f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(240f, 50f);
        canvasObject.AddComponent<FaceCamera>();

        var labelObject = new GameObject("Name");
        labelObject.Transform.SetParent(canvasObject.Transform, false);
        var label = labelObject.AddComponent<Label>();
        label.RectTransform.StretchToParent();
        label.FontSize = 40;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Dark ink reads on the pale floor and on both team colours.
        label.Color = new Color(0.12f, 0.14f, 0.24f);
        label.RaycastTarget = false;
        return label;
    }

    // The speed model's debug text, under the name label; shown only when the model's debug switch is on.
    private static Label BuildSpeedLabel(GameObject root)
    {
        var canvasObject = root.Transform.Find("NameCanvas")!.GameObject;
        var labelObject = new GameObject("SpeedStatus");
        labelObject.Transform.SetParent(canvasObject.Transform, false);
        var label = labelObject.AddComponent<Label>();
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(240f, 36f));
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Color = new Color(0.12f, 0.14f, 0.24f);
        label.RaycastTarget = false;
        labelObject.SetActive(false);
        return label;
    }
}
