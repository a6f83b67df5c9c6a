using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Platform.Rendering;

/// <summary>
/// The rendering data of one engine: the graphics device, the enabled cameras, lights and renderers, the pool of
/// temporary render textures and the screen size. Trails and particles advance in <see cref="BeforeRender"/>, after
/// every LateUpdate, so they follow the objects' final positions of the frame.
/// <para>Blending: when the window draws more often than the game steps (<see cref="FrameLoop"/>), a drawn frame places
/// what it draws between the last two steps' results by <see cref="BlendFactor"/>: every transform the backend asks for
/// through <see cref="DrawnMatrix"/> (meshes, trail heads, world-space labels, the camera) keeps the pose of the step
/// before last and of the last step, taken the first time it is drawn after a step; something new, something not drawn
/// in the step before, or something that jumped further than <see cref="TELEPORT_DISTANCE"/> in one step (a return from a
/// knock-out, a spawn) is drawn where it is, without gliding there. Without a frame loop nothing is blended.</para>
/// </summary>
public sealed class RenderingSystem : IEngineSystem
{
    /// <summary>Frames a returned temporary render texture stays pooled without being borrowed again.</summary>
    public const int TEMPORARY_KEEP_FRAMES = 120;

    private readonly Engine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<RenderTexture> temporaryPool = new();
    private float bannerStripHeight;
    private Vector2 bannerStripReference;
    private bool blending;

    private RenderingSystem(Engine engine, IGraphicsDevice device)
    {
        this.engine = engine;
        Device = device;
        AddLoaders(engine.Resources);
    }

    /// <summary>The device that runs blits and read-backs.</summary>
    public IGraphicsDevice Device { get; }

    /// <summary>The share of the particles the particle systems emit (1; 0.5 at low quality): looks only, never the game.</summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>Width in pixels of the screen the cameras draw to (set by the backend; 1280 headless).</summary>
    public int ScreenWidth { get; private set; } = 1280;

    /// <summary>Height in pixels of the screen the cameras draw to (set by the backend; 720 headless).</summary>
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// Height in pixels of the strip along the bottom of the screen that a banner advert takes, 0 while none shows: the
    /// 3D view and the dialogs keep above it. It follows the screen's size.
    /// </summary>
    public int BannerStripHeight =>
        bannerStripReference.Y > 0f && bannerStripHeight > 0f
            ? Math.Clamp((int)MathF.Round(bannerStripHeight * MathF.Min(ScreenWidth / bannerStripReference.X, ScreenHeight / bannerStripReference.Y)), 0, ScreenHeight - 1)
            : 0;

    /// <summary>Height in pixels of the view area: the screen above the banner strip, where the 3D view and the dialogs go.</summary>
    public int ViewHeight => ScreenHeight - BannerStripHeight;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The enabled renderers (meshes, trails, particle systems).</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Temporary render textures waiting in the pool.</summary>
    public int PooledTemporaryCount => temporaryPool.Count;

    /// <summary>The rendering data of an engine, made on first use with the backend's device (a recording one when the backend has none).</summary>
    public static RenderingSystem Of(Engine engine)
    {
        var system = engine.GetSystem<RenderingSystem>();
        if (system == null)
        {
            var device = (engine.Backend as IGraphicsBackend)?.GraphicsDevice ?? new RecordingGraphicsDevice();
            system = new RenderingSystem(engine, device);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Sets the screen size the cameras draw to; called by the backend when the window changes size.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Keeps a strip along the bottom of the screen for a banner: its height on a screen of the reference resolution,
    /// scaled as the banner is (by the smaller of the two ratios); 0 gives the whole screen back. Called by the adverts'
    /// view whenever it shows or hides a bottom banner.
    /// </summary>
    public void SetBannerStrip(float referenceHeight, Vector2 referenceResolution)
    {
        bool valid = float.IsFinite(referenceHeight) && referenceHeight > 0f && referenceResolution.X > 0f && referenceResolution.Y > 0f;
        bannerStripHeight = valid ? referenceHeight : 0f;
        bannerStripReference = valid ? referenceResolution : Vector2.Zero;
    }

    /// <summary>
    /// The furthest anything moves in one step and is still drawn gliding there (a character at top speed moves about a
    /// third of a unit a step); a longer jump is a teleport, drawn at once.
    /// </summary>
    public const float TELEPORT_DISTANCE = 2f;

    /// <summary>Where a drawn frame lies between the last two steps: 0 the step before last, 1 the last step (and always 1 without a frame loop).</summary>
    public float BlendFactor { get; private set; } = 1f;

    /// <summary>The length of one game step in seconds while blending (0 otherwise).</summary>
    public float BlendStepSeconds { get; private set; }

    /// <summary>How far the drawn frame lies behind the last step, in seconds of game time.</summary>
    public float BlendLagSeconds => blending ? (1f - BlendFactor) * BlendStepSeconds : 0f;

    /// <summary>True once a frame loop draws between steps.</summary>
    public bool IsBlending => blending;

    /// <inheritdoc />
    void IEngineSystem.SetDrawnFrameBlend(float blend, float stepSeconds) => SetBlend(blend, stepSeconds);

    /// <summary>Sets where the next drawn frame lies between the last two steps; the frame loop sets it before each drawn frame.</summary>
    public void SetBlend(float factor, float stepSeconds)
    {
        blending = true;
        BlendFactor = Math.Clamp(factor, 0f, 1f);
        BlendStepSeconds = Math.Max(0f, stepSeconds);
    }

    /// <summary>The world matrix a transform is drawn with this frame: between its last two step poses while blending, else its own.</summary>
    public Matrix4x4 DrawnMatrix(Transform transform)
    {
        if (!blending)
        {
            return transform.LocalToWorldMatrix;
        }
        TakeStepPose(transform);
        return Matrix4x4.Lerp(transform.blendFrom, transform.blendTo, BlendFactor);
    }

    /// <summary>The world position a transform is drawn at this frame.</summary>
    public Vector3 DrawnPosition(Transform transform) => blending ? DrawnMatrix(transform).Translation : transform.Position;

    /// <summary>The view matrix a camera draws with this frame: its position blended, its rotation turned part way.</summary>
    public Matrix4x4 DrawnWorldToCameraMatrix(Camera camera)
    {
        if (!blending)
        {
            return camera.WorldToCameraMatrix;
        }
        var t = camera.Transform;
        TakeStepPose(t);
        if (!Matrix4x4.Decompose(t.blendFrom, out _, out var fromRotation, out var fromPosition)
            || !Matrix4x4.Decompose(t.blendTo, out _, out var toRotation, out var toPosition))
        {
            return camera.WorldToCameraMatrix;
        }
        return Camera.LookMatrix(Vector3.Lerp(fromPosition, toPosition, BlendFactor), Quaternion.Slerp(fromRotation, toRotation, BlendFactor));
    }

    // The first time a transform is drawn after a step its pose after that step becomes the newer one, and the one it had
    // after the step before becomes the older, unless it was not drawn then or jumped too far.
    private void TakeStepPose(Transform transform)
    {
        long step = engine.FrameCount;
        if (transform.blendStep == step)
        {
            return;
        }
        var now = transform.LocalToWorldMatrix;
        bool glides = transform.blendStep == step - 1
            && Vector3.DistanceSquared(transform.blendTo.Translation, now.Translation) <= TELEPORT_DISTANCE * TELEPORT_DISTANCE;
        transform.blendFrom = glides ? transform.blendTo : now;
        transform.blendTo = now;
        transform.blendStep = step;
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? FindMainCamera()
    {
        foreach (var c in cameras)
        {
            if (c.Tag == Camera.MAIN_CAMERA_TAG && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Advances trails and particle systems to the end of the frame.</summary>
    public void BeforeRender()
    {
        double now = engine.ScaledTime;
        float dt = engine.DeltaTime;
        for (int i = 0; i < renderers.Count; i++)
        {
            try
            {
                renderers[i].AdvanceFrame(now, dt);
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
    }

    /// <summary>Frees pooled temporary render textures nobody borrowed for a while.</summary>
    public void FrameEnd()
    {
        for (int i = temporaryPool.Count - 1; i >= 0; i--)
        {
            var t = temporaryPool[i];
            if (engine.FrameCount - t.ReturnedFrame > TEMPORARY_KEEP_FRAMES)
            {
                temporaryPool.RemoveAt(i);
                if (t.DeviceData != null)
                {
                    Device.Release(t);
                }
            }
        }
    }

    internal RenderTexture GetTemporary(int width, int height, int depth)
    {
        for (int i = temporaryPool.Count - 1; i >= 0; i--)
        {
            var t = temporaryPool[i];
            if (t.Width == width && t.Height == height)
            {
                temporaryPool.RemoveAt(i);
                t.IsLent = true;
                return t;
            }
        }
        return new RenderTexture(width, height, depth) { Name = "TempBuffer", IsTemporary = true, IsLent = true };
    }

    internal void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture.IsTemporary)
        {
            throw new InvalidOperationException($"RenderTexture.ReleaseTemporary: '{texture.Name}' was not borrowed with GetTemporary; free it with Release().");
        }
        if (!texture.IsLent)
        {
            Debug.LogWarning("[RenderTexture] ReleaseTemporary: '" + texture.Name + "' was already given back");
            return;
        }
        texture.IsLent = false;
        texture.ReturnedFrame = engine.FrameCount;
        temporaryPool.Add(texture);
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(lights, light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Renderer renderer) => AddOnce(renderers, renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private static void AddLoaders(ResourceStore store)
    {
        // One texture per image file, whichever texture type it is asked for as.
        var images = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        store.AddLoader<Texture2D>((path, s) =>
        {
            var file = s.FindFile(path, ".png");
            if (file == null)
            {
                return null;
            }
            if (!images.TryGetValue(file, out var texture))
            {
                try
                {
                    texture = Texture2D.FromFile(Path.GetFileName(path), file);
                }
                catch (InvalidDataException e)
                {
                    throw new ResourceException($"Resource '{path}': {e.Message}", e);
                }
                images[file] = texture;
            }
            return texture;
        });
        store.AddLoader<Shader>(static (path, s) => LoadShader(path, s));
        // A shader's path also serves as a material with that shader ("Shaders/Grayscale" as the grey-out material).
        store.AddLoader<Material>(static (path, s) => LoadShader(path, s) is { } shader ? new Material(shader, Path.GetFileName(path)) : null);
    }

    private static Shader? LoadShader(string path, ResourceStore store)
    {
        var fragment = store.FindFile(path, ".fs") ?? store.FindFile(path, ".glsl") ?? store.FindFile(path, ".frag");
        if (fragment == null)
        {
            return null;
        }
        var vertex = store.FindFile(path, ".vs") ?? store.FindFile(path, ".vert");
        return new Shader(Path.GetFileName(path), File.ReadAllText(fragment), vertex == null ? null : File.ReadAllText(vertex));
    }
}
