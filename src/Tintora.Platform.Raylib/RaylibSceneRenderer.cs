/*
 * Runs one frame of 3D drawing: Draw collects the lights once, then hands each enabled camera to
 * DrawCamera, which splits the renderers into an opaque and a see-through list and submits both.
 * Opaque items pass through DrawOpaque, which picks DrawInstanced or DrawMesh for each run of
 * equal items; both set up the single shared raylib material through PrepareMaterial. The lists,
 * that material and the light fields are scratch state overwritten from pass to pass, so passes
 * must run one after another. Lights have to be gathered before a camera is drawn, and a pass has
 * to upload its lighting before it draws meshes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tintora.Platform.Rendering;
using Camera = Tintora.Platform.Rendering.Camera;
using Color = Tintora.Platform.Core.Color;
using Material = Tintora.Platform.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Draws the scene for every enabled camera: cameras with a target texture first, then the screen cameras by depth.
/// Each camera pass loads the camera's own <see cref="Camera.ProjectionMatrix"/> and <see cref="Camera.WorldToCameraMatrix"/>
/// into rlgl, draws opaque meshes, then see-through meshes back to front, then trails and particles.
/// </summary>
internal sealed unsafe partial class RaylibSceneRenderer : IDisposable
{
    /// <summary>
    /// Sizes the three point-light arrays and caps pointCount. SetLighting uploads up to this many
    /// elements into the shader arrays of the same names, so a change here concerns the built-in
    /// shaders too.
    /// </summary>
    private const int MAX_POINT_LIGHTS = 4;

    // Fewer copies of one mesh and material than this are drawn one by one.
    private const int MIN_INSTANCES = 3;

    /// <summary>
    /// Fills the screen only when no enabled camera draws to it.
    /// </summary>
    private static readonly Color defaultSky = new(0.62f, 0.80f, 0.95f, 1f);
    /// <summary>
    /// The larger distance sorts first: 4, 25, 9 becomes 25, 9, 4. Squared distances give the same
    /// order as true ones.
    /// </summary>
    private static readonly Comparison<DrawItem> backToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<Camera> byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    /// <summary>
    /// Brings copies of one material and mesh next to each other. The keys are identity hash codes,
    /// so their order means nothing and two different objects may share one; DrawOpaque therefore
    /// checks the references again.
    /// </summary>
    private static readonly Comparison<OpaqueItem> byBatch = static (a, b) =>
    {
        int c = a.MaterialKey.CompareTo(b.MaterialKey);
        return c != 0 ? c : a.MeshKey.CompareTo(b.MeshKey);
    };

    private readonly RaylibGraphicsDevice device;
    private readonly List<DrawItem> transparent = new();
    private readonly List<OpaqueItem> opaque = new();
    /// <summary>
    /// Grows on demand and does not shrink; entries past the current group's count are leftovers of
    /// earlier groups.
    /// </summary>
    private Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    private readonly List<Camera> screenCameras = new();
    /// <summary>
    /// These three arrays run in parallel: index i is one light in all of them, and only entries
    /// below pointCount belong to this frame.
    /// </summary>
    private readonly Vector3[] pointPositions = new Vector3[MAX_POINT_LIGHTS];
    private readonly Vector3[] pointColors = new Vector3[MAX_POINT_LIGHTS];
    private readonly float[] pointRanges = new float[MAX_POINT_LIGHTS];
    /// <summary>
    /// One raylib material reused for every mesh draw. Its Maps field points to native memory that
    /// this class frees in Dispose.
    /// </summary>
    private RlMaterial drawMaterial;
    private RlTexture particleTexture;
    /// <summary>
    /// The light fields are set once per frame by GatherLights, while eyePosition changes with each
    /// camera pass.
    /// </summary>
    private Vector3 lightDirection;
    private Vector3 eyePosition;
    private Vector3 lightColor;
    private int pointCount;

    /// <summary>
    /// Needs an open window, because the dot texture is uploaded to the GPU here. The dot fades
    /// from opaque white at its centre to transparent at its rim, so a particle's vertex colour
    /// alone decides its tint.
    /// </summary>
    public RaylibSceneRenderer(RaylibGraphicsDevice device)
    {
        this.device = device;
        drawMaterial = Rl.LoadMaterialDefault();
        var dot = Rl.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        particleTexture = Rl.LoadTextureFromImage(dot);
        Rl.UnloadImage(dot);
        Rl.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshCount { get; private set; }

    /// <summary>Mesh draw calls in the last frame (copies of one mesh and material share one instanced call).</summary>
    public int MeshDrawCallCount { get; private set; }

    /// <summary>Draw calls of the last frame: the mesh calls plus one per trail and particle system drawn.</summary>
    public int DrawCallCount { get; private set; }

    /// <summary>Triangles drawn in the last frame: every copy of every mesh, two per trail segment and particle.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Pixels the 3D picture is moved by this frame (the desktop vibrator's shake); zero normally.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Draws every camera's view; clears the screen with the main (lowest-depth) screen camera's background.</summary>
    public void Draw(RenderingSystem rendering)
    {
        // The counters add up over all camera passes of the frame: a mesh drawn for two cameras
        // counts twice.
        DrawnMeshCount = 0;
        MeshDrawCallCount = 0;
        DrawCallCount = 0;
        TriangleCount = 0;
        GatherLights(rendering);
        screenCameras.Clear();
        var cameras = rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }
            // Target cameras are drawn at once, in list order and without a depth sort, while
            // screen cameras wait. The screen views can thus show textures rendered in this same
            // frame.
            if (camera.TargetTexture is { } target)
            {
                Rl.BeginTextureMode(device.GetTarget(target));
                DrawCamera(rendering, camera, clearColor: true);
                Rl.EndTextureMode();
            }
            else
            {
                screenCameras.Add(camera);
            }
        }
        if (screenCameras.Count == 0)
        {
            Rl.ClearBackground(ToRl(defaultSky));
            return;
        }
        screenCameras.Sort(byDepth);
        // The screen's cameras draw into the view area above the banner strip (GL counts the viewport from the bottom).
        int renderWidth = Rl.GetRenderWidth();
        int renderHeight = Rl.GetRenderHeight();
        // Converts the strip from screen units to framebuffer pixels, which differ on high-density
        // displays: a strip of 50 on a screen 800 high with a 1600-pixel framebuffer gives 100.
        // The lower bound of 1 avoids dividing by zero.
        int strip = rendering.BannerStripHeight * renderHeight / Math.Max(1, rendering.ScreenHeight);
        if (strip > 0)
        {
            // Whatever is still batched must be drawn under the old viewport before it changes;
            // the same holds for the reset below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, strip, renderWidth, renderHeight - strip);
        }
        for (int i = 0; i < screenCameras.Count; i++)
        {
            DrawCamera(rendering, screenCameras[i], clearColor: i == 0);
        }
        if (strip > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        }
    }

    /// <summary>
    /// Must run while the window is still open, since unloading the texture needs its GL context.
    /// </summary>
    public void Dispose()
    {
        Rl.UnloadTexture(particleTexture);
        // The default material's maps array is ours; its shader and textures belong to raylib and the device.
        Rl.MemFree(drawMaterial.Maps);
        drawMaterial = default;
    }

    /// <summary>
    /// Draws one camera's pass into the render target and viewport that Draw has already set, and
    /// puts back culling, depth testing, blending and the projection at the end for the 2D drawing
    /// that follows.
    /// </summary>
    private void DrawCamera(RenderingSystem rendering, Camera camera, bool clearColor)
    {
        if (clearColor)
        {
            Rl.ClearBackground(ToRl(camera.BackgroundColor));
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ClearScreenBuffers();
        }
        // Between the last two steps when the window draws more often than the game steps.
        var view = rendering.DrawnWorldToCameraMatrix(camera);
        var projection = camera.ProjectionMatrix;
        if (ShakeOffset != Vector2.Zero)
        {
            // A vibration shakes the drawn picture only: moving clip space by the offset keeps the camera's own matrices intact.
            var shift = Matrix4x4.Identity;
            // Clip space is 2 units wide, so 8 pixels on a 1280-pixel screen become 2 * 8 / 1280 =
            // 0.0125. With row vectors the fourth row is scaled by w, so after the perspective
            // divide the shift is the same at every depth.
            shift.M41 = 2f * ShakeOffset.X / MathF.Max(1, Rl.GetScreenWidth());
            shift.M42 = 2f * ShakeOffset.Y / MathF.Max(1, Rl.GetScreenHeight());
            projection *= shift;
        }
        var eye = rendering.DrawnPosition(camera.Transform);

        // Vertices batched earlier belong to the previous matrices, so they are flushed before the
        // new ones are loaded.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection in force; the PopMatrix at the end of the pass restores it.
        Rlgl.PushMatrix();
        // raylib keeps column-vector matrices: the transpose of the row-vector matrices the camera reports.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The camera keeps the world's clockwise front faces clockwise on screen: cull GL's counter-clockwise ones.
        Rlgl.SetCullFace(GlConstants.CULL_FACE_FRONT);
        // The eye differs per camera, so the lighting is uploaded again for each pass.
        SetLighting(eye);

        transparent.Clear();
        opaque.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            if (r is MeshRenderer mr)
            {
                var mesh = mr.Mesh;
                if (mesh == null)
                {
                    continue;
                }
                // Each material slot draws the entire mesh again. A renderer with one opaque and
                // one see-through material lands in both lists; one without materials draws
                // nothing.
                for (int m = 0; m < mr.MaterialCount; m++)
                {
                    var material = mr.GetDrawMaterial(m);
                    if (material == null)
                    {
                        continue;
                    }
                    if (material.IsTransparent)
                    {
                        // The distance is measured to the object's position, not to its nearest
                        // surface.
                        transparent.Add(new DrawItem(r, m, Vector3.DistanceSquared(eye, rendering.DrawnPosition(r.Transform))));
                    }
                    else
                    {
                        opaque.Add(new OpaqueItem(mesh, material, rendering.DrawnMatrix(r.Transform), RuntimeHelpers.GetHashCode(material), RuntimeHelpers.GetHashCode(mesh)));
                    }
                }
            }
            else
            {
                // Renderers other than meshes blend whatever their material says, so they go
                // straight to the sorted list; the slot is unused for them.
                transparent.Add(new DrawItem(r, 0, Vector3.DistanceSquared(eye, rendering.DrawnPosition(r.Transform))));
            }
        }

        // Opaque meshes go first so that their depth is in the buffer and hides see-through items
        // behind them.
        DrawOpaque();
        transparent.Sort(backToFront);
        Rl.BeginBlendMode(BlendMode.Alpha);
        // See-through items still test depth but do not write it, so one cannot cut out another
        // that is drawn after it.
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            switch (item.Renderer)
            {
                // The item holds only the renderer and slot, so mesh and material are looked up
                // again here. A renderer of a kind not listed draws nothing.
                case MeshRenderer mr when mr.Mesh != null && mr.GetDrawMaterial(item.Slot) is { } material:
                    DrawMesh(mr.Mesh, material, rendering.DrawnMatrix(mr.Transform));
                    break;
                case TrailRenderer trail:
                    DrawTrail(rendering, trail, eye);
                    break;
                case ParticleSystem particles:
                    DrawParticles(rendering, particles, right, up);
                    break;
            }
        }
        // Anything left in the batch has to be drawn while blending is on and depth writes are
        // off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndBlendMode();

        // Back faces are GL's default to cull, which drawing outside this pass relies on.
        Rlgl.SetCullFace(GlConstants.CULL_FACE_BACK);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Opaque meshes grouped by material and mesh; a group of copies of a built-in look goes in one instanced call.
    private void DrawOpaque()
    {
        opaque.Sort(byBatch);
        int i = 0;
        while (i < opaque.Count)
        {
            var first = opaque[i];
            int end = i + 1;
            // Compares references, not keys: a hash collision can then only split a run into
            // smaller ones, never merge different meshes or materials.
            while (end < opaque.Count && ReferenceEquals(opaque[end].Mesh, first.Mesh) && ReferenceEquals(opaque[end].Material, first.Material))
            {
                end++;
            }
            // Five copies of a built-in look take one call, two copies take two. Only built-in
            // shaders have an instanced variant, so other shaders are drawn one by one at any
            // count.
            if (end - i >= MIN_INSTANCES && first.Material.Shader.IsBuiltIn)
            {
                DrawInstanced(i, end - i);
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    DrawMesh(opaque[k].Mesh, opaque[k].Material, opaque[k].Model);
                }
            }
            i = end;
        }
    }

    /// <summary>
    /// Expects the items from start to start + count - 1 to share one mesh and material, as only
    /// the first item's are used.
    /// </summary>
    private void DrawInstanced(int start, int count)
    {
        var first = opaque[start];
        var gpuMesh = device.GetMesh(first.Mesh);
        if (gpuMesh == null)
        {
            return;
        }
        if (instanceTransforms.Length < count)
        {
            // At least doubles, so slowly growing groups do not reallocate each time: from 64, a
            // group of 100 gives 128 and one of 200 gives 200. The old contents need no copy
            // because the loop below refills the array.
            instanceTransforms = new Matrix4x4[Math.Max(count, instanceTransforms.Length * 2)];
        }
        for (int k = 0; k < count; k++)
        {
            instanceTransforms[k] = Matrix4x4.Transpose(opaque[start + k].Model);
        }
        PrepareMaterial(BuiltInShader(first.Material, BuiltInVariant.Instanced), first.Material);
        fixed (Matrix4x4* transforms = instanceTransforms)
        {
            Rl.DrawMeshInstanced(gpuMesh.Mesh, drawMaterial, transforms, count);
        }
        DrawnMeshCount += count;
        MeshDrawCallCount++;
        DrawCallCount++;
        TriangleCount += gpuMesh.Mesh.TriangleCount * count;
    }

    // The program of a built-in look for this draw: sampling only a texture the material has, point lights only when the
    // scene has some; one compiled mid-frame gets the frame's lighting first.
    private GpuShader BuiltInShader(Material material, BuiltInVariant variant)
    {
        // The flags add to the caller's: an instanced, textured draw in a scene with point lights
        // asks for Instanced, Textured and PointLights together.
        if (material.MainTexture != null)
        {
            variant |= BuiltInVariant.Textured;
        }
        if (pointCount > 0)
        {
            variant |= BuiltInVariant.PointLights;
        }
        var shader = device.GetBuiltInShader(material.Shader, variant, out bool created);
        if (created)
        {
            // The upload at the start of the pass reached only the programs that existed then, so
            // a new one is given the same eye and lights here.
            SetLighting(shader, eyePosition);
        }
        return shader;
    }

    /// <summary>
    /// Overwrites the shared drawMaterial, so it must be called directly before the draw that uses
    /// it.
    /// </summary>
    private void PrepareMaterial(GpuShader shader, Material material)
    {
        device.ApplyMaterial(shader, material, bindSamplers: false);
        device.ApplyTiling(shader, material);
        drawMaterial.Shader = shader.Shader;
        var main = material.MainTexture;
        // raylib binds the albedo map and passes its colour to the shader itself when it draws the
        // mesh. Without a main texture, white leaves the material's colour unchanged when the two
        // are multiplied.
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = main != null ? device.GetTexture(main) : device.WhiteTexture;
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
    }

    private void DrawMesh(Rendering.Mesh mesh, Material material, Matrix4x4 model)
    {
        // A mesh with nothing to draw is skipped before the material is touched, and is not
        // counted.
        var gpuMesh = device.GetMesh(mesh);
        if (gpuMesh == null)
        {
            return;
        }
        PrepareMaterial(material.Shader.IsBuiltIn ? BuiltInShader(material, BuiltInVariant.None) : device.GetShader(material.Shader), material);
        Rl.DrawMesh(gpuMesh.Mesh, drawMaterial, Matrix4x4.Transpose(model));
        DrawnMeshCount++;
        MeshDrawCallCount++;
        DrawCallCount++;
        TriangleCount += gpuMesh.Mesh.TriangleCount;
    }

    /// <summary>
    /// The first enabled directional light becomes the sun and further ones are ignored. Point
    /// lights are taken in list order until the arrays are full, without regard to their distance.
    /// </summary>
    private void GatherLights(RenderingSystem rendering)
    {
        bool sun = false;
        pointCount = 0;
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }
            // Intensity is folded into the colour, so components may exceed 1: (1, 0.5, 0.5) at
            // intensity 2 gives (2, 1, 1).
            var c = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            if (light.Type == LightType.Directional && !sun)
            {
                sun = true;
                lightDirection = Vector3.Normalize(light.Transform.Forward);
                lightColor = c * 0.55f;
            }
            else if (light.Type == LightType.Point && pointCount < MAX_POINT_LIGHTS)
            {
                pointPositions[pointCount] = light.Transform.Position;
                pointColors[pointCount] = c;
                // Keeps the range above zero even for a light whose range is zero or negative.
                pointRanges[pointCount] = MathF.Max(0.01f, light.Range);
                pointCount++;
            }
        }
        // The fields outlive the frame, so without this fallback the sun of an earlier frame would
        // keep shining after its light was disabled.
        if (!sun)
        {
            lightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
            lightColor = new Vector3(0.5f, 0.5f, 0.48f);
        }
    }

    private void SetLighting(Vector3 eye)
    {
        // Remembered for BuiltInShader, which may have to light a program compiled later in this
        // pass.
        eyePosition = eye;
        var shaders = device.BuiltInShaders;
        for (int i = 0; i < shaders.Count; i++)
        {
            SetLighting(shaders[i], eye);
        }
    }

    private void SetLighting(GpuShader shader, Vector3 eye)
    {
        var sky = new Vector3(0.62f, 0.64f, 0.68f);
        var ground = new Vector3(0.42f, 0.40f, 0.38f);
        var s = shader.Shader;
        // Copied to locals because the address of a field in a heap object can only be taken while
        // it is pinned; the arrays below are pinned for the same reason.
        var dir = lightDirection;
        var col = lightColor;
        int count = pointCount;
        Rl.SetShaderValue(s, shader.Location("lightDirection"), &dir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, shader.Location("lightColor"), &col, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, shader.Location("skyColor"), &sky, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, shader.Location("groundColor"), &ground, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, shader.Location("viewPosition"), &eye, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, shader.Location("pointCount"), &count, ShaderUniformDataType.Int);
        // With no lights the arrays keep their earlier values, and the uploaded pointCount of 0 is
        // what reports that none are set.
        if (count > 0)
        {
            fixed (Vector3* pp = pointPositions)
            fixed (Vector3* pc = pointColors)
            fixed (float* pr = pointRanges)
            {
                Rl.SetShaderValueV(s, shader.Location("pointPositions"), pp, ShaderUniformDataType.Vec3, count);
                Rl.SetShaderValueV(s, shader.Location("pointColors"), pc, ShaderUniformDataType.Vec3, count);
                Rl.SetShaderValueV(s, shader.Location("pointRanges"), pr, ShaderUniformDataType.Float, count);
            }
        }
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0. The clamp comes before
    /// the cast because an out-of-range int would wrap around in a byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Slot is the material index within the renderer, and Distance is squared.
    /// </summary>
    private readonly record struct DrawItem(Renderer Renderer, int Slot, float Distance);

    /// <summary>
    /// Model is kept in the engine's row-vector form and is transposed only when handed to raylib.
    /// </summary>
    private readonly record struct OpaqueItem(Rendering.Mesh Mesh, Material Material, Matrix4x4 Model, int MaterialKey, int MeshKey);
}
