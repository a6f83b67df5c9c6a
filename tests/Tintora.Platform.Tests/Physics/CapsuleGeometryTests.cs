/*
 * Checks the closed-form capsule measurement against the physics library's general collision
 * routines. Shapes are attached to bodies in one world, because both measurements start from the
 * pose of the body that owns a shape. A table of placed pairs runs through both, and the gap has
 * to agree while the normal and surface points have to fit that gap. Two further tests cover
 * coinciding axes, where the positions give no direction, and shapes the closed form has to
 * refuse.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Tests.Physics;

public sealed class CapsuleGeometryTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the shape, not the body: the measuring calls take shapes and reach the pose through
    /// RigidBody, which is there only once the shape has been added.
    /// </summary>
    private RigidBodyShape Body(RigidBodyShape shape, Vector3 position, Quaternion orientation)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.Orientation = orientation;
        return shape;
    }

    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), degrees * MathF.PI / 180f);

    // The general test's answer: distance when apart, minus the depth when overlapping.
    private static float GeneralGap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // One routine answers for overlap and the other for separation, so they are tried in turn
        // and joined into one signed number: a depth of 0.3 becomes -0.3, a clearance of 0.3 stays
        // 0.3.
        if (NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out float depth))
        {
            return -depth;
        }
        Assert.True(NarrowPhase.Distance(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out float distance));
        return distance;
    }

    /// <summary>
    /// With radius 0.5 and length 1 a capsule's core segment reaches 0.5 up and down, and the gap
    /// is the distance between the segments minus both radii. For the offset (0.9, 1.2, 0) the
    /// nearest ends are 0.9 across and 0.2 up, about 0.922 in all, so the gap is about -0.08.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, float> Pairs => new()
    {
        // name, offset of the second from the first, tilt of the second in degrees, second placed off its body's centre, radius of a sphere (0: a capsule)
        { "side by side apart", new Vector3(1.3f, 0f, 0f), 0f, false, 0f },
        { "side by side grazing", new Vector3(1.01f, 0f, 0.05f), 0f, false, 0f },
        { "side by side pressed", new Vector3(0.7f, 0.2f, 0.3f), 0f, false, 0f },
        { "stacked end on end", new Vector3(0f, 2.05f, 0f), 0f, false, 0f },
        { "half a head higher", new Vector3(0.9f, 1.2f, 0f), 0f, false, 0f },
        { "tilted across", new Vector3(0.6f, 0.5f, -0.8f), 55f, false, 0f },
        { "tilted and placed", new Vector3(1.2f, -0.4f, 0.2f), 30f, true, 0f },
        { "a sphere beside", new Vector3(0.9f, 0.3f, 0f), 0f, false, 0.3f },
        { "a sphere above", new Vector3(0.1f, 1.6f, 0f), 0f, false, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheClosedFormMeasuresCapsulesAsTheGeneralTestDoes(string name, Vector3 offset, float tiltDegrees, bool placed, float sphereRadius)
    {
        var first = Body(new CapsuleShape(0.5f, 1f), new Vector3(2f, 1f, -3f), Quaternion.Identity);
        RigidBodyShape core = sphereRadius > 0f ? new SphereShape(sphereRadius) : new CapsuleShape(0.5f, 1f);
        var secondShape = placed ? new TransformedShape(core, new JVector(0.1f, 0.2f, 0f), JMatrix.CreateFromQuaternion(Tilt(20f))) : core;
        var second = Body(secondShape, new Vector3(2f, 1f, -3f) + offset, Tilt(tiltDegrees));

        Assert.True(CapsuleGeometry.TryMeasure(first, second, out var pointA, out var pointB, out var normal, out float gap), name);

        Assert.Equal(GeneralGap(first, second), gap, 0.01f);
        Assert.Equal(1f, ((Vector3)normal).Length(), 0.001f);
        // The normal runs from the first toward the second, and the points lie that far apart along it.
        Assert.True(Vector3.Dot(normal, (Vector3)second.RigidBody.Position - (Vector3)first.RigidBody.Position) > 0f, name);
        // When the shapes overlap the gap is negative, so point B has to lie behind point A along
        // the normal.
        Assert.Equal(gap, Vector3.Dot((Vector3)pointB - (Vector3)pointA, normal), 0.001f);
    }

    [Fact]
    public void AxesThatCrossStillGetADirectionAcross()
    {
        var first = Body(new CapsuleShape(0.5f, 1f), Vector3.Zero, Quaternion.Identity);
        var second = Body(new CapsuleShape(0.5f, 1f), Vector3.Zero, Quaternion.Identity);

        Assert.True(CapsuleGeometry.TryMeasure(first, second, out _, out _, out var normal, out float gap));

        // Coinciding axes are 0 apart, so the gap is 0 - 0.5 - 0.5 = -1. The way out has to be
        // sideways: along Y the depth would be 2.
        Assert.Equal(-1f, gap, 0.001f);
        Assert.Equal(1f, ((Vector3)normal).Length(), 0.001f);
        Assert.Equal(0f, normal.Y, 0.001f);
    }

    [Fact]
    public void OtherShapesAndScaledPlacementsAreLeftToTheGeneralTest()
    {
        var capsule = Body(new CapsuleShape(0.5f, 1f), Vector3.Zero, Quaternion.Identity);
        var box = Body(new BoxShape(1f), new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Doubling X alone turns the round cross-section into an ellipse, which one radius can't
        // describe.
        var stretched = Body(new TransformedShape(new CapsuleShape(0.5f, 1f), JVector.Zero, JMatrix.CreateScale(2f, 1f, 1f)), new Vector3(-1f, 0f, 0f), Quaternion.Identity);

        Assert.False(CapsuleGeometry.TryMeasure(capsule, box, out _, out _, out _, out _));
        Assert.False(CapsuleGeometry.TryMeasure(capsule, stretched, out _, out _, out _, out _));
    }
}
