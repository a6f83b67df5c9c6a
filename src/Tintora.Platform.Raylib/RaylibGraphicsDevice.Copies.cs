/*
 * Ties a raylib handle to its device and, weakly, to an engine texture, with one record for
 * textures and one for render targets. Neither has a Dispose or finalizer, so dropping a record
 * frees nothing on the GPU.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture = Tintora.Platform.Rendering.Texture;

namespace Tintora.Platform.Raylib;

/// <summary>The device's bookkeeping of the GPU copies of textures and render textures.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    private sealed class GpuTexture
    {
        public GpuTexture(RaylibGraphicsDevice owner, RlTexture texture, Texture source)
        {
            Owner = owner;
            Texture = texture;
            Source = new WeakReference<Texture>(source);
        }

        public RaylibGraphicsDevice Owner { get; }

        public RlTexture Texture { get; }

        /// <summary>
        /// Weak, so this record does not keep the texture alive; TryGetTarget returns false once it
        /// is collected.
        /// </summary>
        public WeakReference<Texture> Source { get; }

        public int Version { get; set; }
    }

    private sealed class GpuTarget
    {
        public GpuTarget(RaylibGraphicsDevice owner, RenderTexture2D target, Texture source)
        {
            Owner = owner;
            Target = target;
            Source = new WeakReference<Texture>(source);
        }

        public RaylibGraphicsDevice Owner { get; }

        public RenderTexture2D Target { get; }

        public WeakReference<Texture> Source { get; }

        /// <summary>
        /// Starts at 0; unlike the other properties, it can change after construction.
        /// </summary>
        public int Version { get; set; }
    }
}
