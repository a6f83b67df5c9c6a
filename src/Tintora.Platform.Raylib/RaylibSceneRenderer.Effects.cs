using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Rendering;
using Color = Tintora.Platform.Core.Color;

namespace Tintora.Platform.Raylib;

// Trails and particle systems: built each frame as immediate-mode triangles facing the camera.
internal sealed unsafe partial class RaylibSceneRenderer
{
    private void DrawTrail(RenderingSystem rendering, TrailRenderer trail, Vector3 eye)
    {
        int count = trail.PositionCount;
        // A frame drawn between two steps leaves out the points the last step laid ahead of the drawn head.
        float lag = rendering.BlendLagSeconds;
        while (lag > 0f && count > 0 && trail.GetAge(count - 1) < lag)
        {
            count--;
        }
        if (count < 1)
        {
            return;
        }
        var tint = trail.GetDrawMaterial(0)?.Color ?? Color.White;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(device.WhiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Segments from the oldest point to the object's current position, each widened across the view.
        var head = rendering.DrawnPosition(trail.Transform);
        var previous = trail.GetPosition(0);
        float previousT = Age(trail, 0);
        for (int i = 1; i <= count; i++)
        {
            var current = i < count ? trail.GetPosition(i) : head;
            float currentT = i < count ? Age(trail, i) : 0f;
            var along = current - previous;
            if (along.LengthSquared() > 1e-10f)
            {
                var side = Vector3.Cross(along, eye - current);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                var w0 = side * (Lerp(trail.StartWidth, trail.EndWidth, previousT) * 0.5f);
                var w1 = side * (Lerp(trail.StartWidth, trail.EndWidth, currentT) * 0.5f);
                var c0 = Multiply(Color.Lerp(trail.StartColor, trail.EndColor, previousT), tint);
                var c1 = Multiply(Color.Lerp(trail.StartColor, trail.EndColor, currentT), tint);
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(previous - w0, c0, 0f, 0f);
                Vertex(previous + w0, c0, 0f, 1f);
                Vertex(current + w1, c1, 1f, 1f);
                Vertex(current - w1, c1, 1f, 0f);
                TriangleCount += 2;
            }
            previous = current;
            previousT = currentT;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch is drawn when flushed: flush while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCallCount++;
    }

    private void DrawParticles(RenderingSystem rendering, ParticleSystem particles, Vector3 right, Vector3 up)
    {
        float lag = rendering.BlendLagSeconds;
        int count = particles.ParticleCount;
        if (count == 0)
        {
            return;
        }
        var tint = particles.GetDrawMaterial(0)?.Color ?? Color.White;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles.GetParticle(i);
            float life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var c = Multiply(p.Color, tint);
            c = c.WithAlpha(c.A * (1f - life * life));
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            // Drawn where it was part way through the last step, never behind where it was emitted.
            var at = p.Position - p.Velocity * MathF.Min(lag, p.Age);
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(at - r - u, c, 0f, 1f);
            Vertex(at + r - u, c, 1f, 1f);
            Vertex(at + r + u, c, 1f, 0f);
            Vertex(at - r + u, c, 0f, 0f);
        }
        TriangleCount += count * 2;
        DrawCallCount++;
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch is drawn when flushed: flush while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Age(TrailRenderer trail, int index) => trail.Time > 0f ? Math.Clamp(trail.GetAge(index) / trail.Time, 0f, 1f) : 1f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
