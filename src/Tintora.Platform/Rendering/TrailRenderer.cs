using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// Leaves a fading ribbon behind its object: a point is recorded each frame the object has moved at least
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds disappear. The ribbon is drawn
/// facing the camera, from <see cref="StartWidth"/> and <see cref="StartColor"/> at the object to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Most points one trail keeps.</summary>
    public const int MAX_POINTS = 256;

    private readonly Vector3[] points = new Vector3[MAX_POINTS];
    private readonly double[] times = new double[MAX_POINTS];
    private int first;
    private int count;
    private double now;
    private Vector3 lastRecorded;
    private bool hasRecorded;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the object.</summary>
    public float StartWidth { get; set; } = 0.4f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object (multiplied by the material colour).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are recorded (the existing ones still fade).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Number of recorded points, oldest first.</summary>
    public int PositionCount => count;

    /// <summary>The time of the latest frame the trail advanced to (engine scaled time).</summary>
    public double CurrentTime => now;

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < count; i++)
            {
                b.Encapsulate(GetPosition(i));
            }
            float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
            b.Extents += new Vector3(w, w, w);
            return b;
        }
    }

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index) => points[(first + index) % MAX_POINTS];

    /// <summary>Age in seconds of a recorded point, 0 being the oldest.</summary>
    public float GetAge(int index) => (float)(now - times[(first + index) % MAX_POINTS]);

    /// <summary>Drops every recorded point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        hasRecorded = false;
    }

    /// <summary>Starts a fresh trail each time it becomes visible.</summary>
    protected override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    internal override void AdvanceFrame(double time, float deltaTime)
    {
        now = time;
        while (count > 0 && now - times[first] > Time)
        {
            first = (first + 1) % MAX_POINTS;
            count--;
        }
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position;
        // Measured from the last recorded point even after it faded, so an object standing still leaves no trail.
        if (hasRecorded && Vector3.DistanceSquared(lastRecorded, p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        lastRecorded = p;
        hasRecorded = true;
        if (count == MAX_POINTS)
        {
            first = (first + 1) % MAX_POINTS;
            count--;
        }
        int slot = (first + count) % MAX_POINTS;
        points[slot] = p;
        times[slot] = now;
        count++;
    }
}
