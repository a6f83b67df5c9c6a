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

    /// <summary>Where the player's own name label sits, in the character's frame: low over the ground, behind it.</summary>
    public static readonly Vector3 PLAYER_LABEL_POSITION = new(0f, -HEIGHT * 0.5f + 0.3f, -2.6f);

    /// <summary>World units per canvas unit of the player's own name label (the others' are 0.015).</summary>
    public const float PLAYER_LABEL_SCALE = 0.01f;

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
        var controller = root.AddComponent<PlayerController>();
        controller.canvas = root.Transform.Find("NameCanvas")!.GameObject.GetComponent<Canvas>();
        AddPlayerMarker(root, controller.canvas!);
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
        // Quick to take up the speed its ground colour gives it, and no braking: a new destination comes every 2 s.
        agent.Acceleration = 30f;
        agent.AutoBraking = false;
        agent.StoppingDistance = 0.5f;
        var npc = root.AddComponent<NpcController>();
        npc.canvas = root.Transform.Find("NameCanvas")?.GameObject.GetComponent<Canvas>();
        npc.personalityIcon = BuildPersonalityIcon(root);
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

        var label = BuildNameLabel(root);
        root.AddComponent<Namable>().textName = label;
        AddKnockOutParts(root, label);
        speed.textSpeedStatus = BuildSpeedLabel(root);
        return root;
    }

    // The spray mist the look tints and a knock-out stops, and the explosion a knock-out plays.
    private static void AddKnockOutParts(GameObject root, Label label)
    {
        var mist = root.AddComponent<ParticleSystem>();
        mist.ShapePosition = NOZZLE_POSITION;
        mist.EmissionRate = 16f;
        mist.StartLifetime = 0.45f;
        mist.StartSize = 0.32f;
        mist.StartSpeed = 1.1f;
        mist.ConeAngle = 40f;
        mist.GravityModifier = -0.05f;
        mist.MaxParticles = 24;
        mist.SharedMaterial = new Material(Shader.Find(Shader.PARTICLES), "SprayMist") { Color = new Color(1f, 1f, 1f, 0.55f) };
        var status = root.GetComponent<PlayerStatus>()!;
        status.particle = mist;
        status.textName = label;
        status.animator = Explosion.Build(root.Transform);
        var spawnable = root.GetComponent<Spawnable>()!;
        spawnable.particle = mist;
        spawnable.textName = label;
    }

    // The ring under the player's character (a white rim round a band in the team colour, an arrow at its front) and
    // a small, translucent name label on a faint plate behind it, drawn after every NPC's label so that none covers it.
    private static void AddPlayerMarker(GameObject root, Canvas canvas)
    {
        var marker = root.AddComponent<PlayerMarker>();
        float ground = -HEIGHT * 0.5f;
        marker.rim = AddRing(root, "MarkerRim", ground + 0.03f, 0.78f, 1.08f, 0.62f, Color.White);
        marker.ring = AddRing(root, "Marker", ground + 0.045f, 0.84f, 1.0f, 0.5f, Color.White);

        canvas.SortOrder = 1;
        // Small and low behind the character (the canvas turns with the heading), so it never covers the character or
        // the ground it runs onto.
        canvas.Transform.LocalPosition = PLAYER_LABEL_POSITION;
        canvas.Transform.LocalScale = new Vector3(PLAYER_LABEL_SCALE, PLAYER_LABEL_SCALE, PLAYER_LABEL_SCALE);
        var label = canvas.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Color = new Color(1f, 1f, 1f, 0.85f);
        var plateObject = new GameObject("NamePlate");
        plateObject.Transform.SetParent(canvas.Transform, false);
        var plate = plateObject.AddComponent<Image>();
        plate.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 56f));
        plate.Color = new Color(0.08f, 0.10f, 0.20f, 0.4f);
        plate.RaycastTarget = false;
        plate.Enabled = false;
        // The name (and the debug text under it) move after the plate, so that they are drawn over it.
        var speedText = canvas.Transform.Find("SpeedStatus");
        label.Transform.SetParent(null, false);
        label.Transform.SetParent(canvas.Transform, false);
        if (speedText != null)
        {
            speedText.SetParent(null, false);
            speedText.SetParent(canvas.Transform, false);
        }
        marker.label = label;
        marker.plate = plate;
    }

    private static MeshRenderer AddRing(GameObject root, string name, float y, float inner, float outer, float arrow, Color color)
    {
        var ring = new GameObject(name);
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, y, 0f);
        ring.AddComponent<MeshFilter>().Mesh = RingMesh(inner, outer, arrow);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.UNLIT), name) { Color = color };
        return renderer;
    }

    // A flat ring facing up with a triangle pointing forward (+z) from its outer edge; triangles clockwise from above.
    private static Mesh RingMesh(float inner, float outer, float arrow)
    {
        const int SEGMENTS = 40;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i <= SEGMENTS; i++)
        {
            float a = i * MathF.Tau / SEGMENTS;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices.Add(d * inner);
            vertices.Add(d * outer);
        }
        for (int i = 0; i < SEGMENTS; i++)
        {
            int in0 = i * 2, out0 = in0 + 1, in1 = in0 + 2, out1 = in0 + 3;
            triangles.AddRange(new[] { in0, in1, out0, out0, in1, out1 });
        }
        int tip = vertices.Count;
        vertices.Add(new Vector3(0f, 0f, outer + arrow));
        vertices.Add(new Vector3(arrow * 0.7f, 0f, outer - 0.1f));
        vertices.Add(new Vector3(-arrow * 0.7f, 0f, outer - 0.1f));
        triangles.AddRange(new[] { tip, tip + 1, tip + 2 });
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("PlayerMarker")
        {
            Vertices = vertices.ToArray(),
            Normals = normals,
            Uv = new Vector2[vertices.Count],
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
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
        trail.Emitting = false;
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
        canvasObject.AddComponent<UI.PositionChanger>();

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

    // The personality's small icon just left of the name, in the name's ink; on the label's object, so it goes and
    // comes back with the name after a knock-out.
    private static Image BuildPersonalityIcon(GameObject root)
    {
        var label = root.GetComponent<Namable>()!.textName!;
        var iconObject = new GameObject("PersonalityIcon");
        iconObject.Transform.SetParent(label.Transform, false);
        var icon = iconObject.AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(46f, 46f));
        icon.Color = new Color(0.12f, 0.14f, 0.24f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Enabled = false;
        return icon;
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
