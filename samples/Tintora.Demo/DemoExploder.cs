using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Demo;

/// <summary>Fires its animator's "Explosion" trigger every few seconds and bursts its particles with it.</summary>
public sealed class DemoExploder : Component
{
    private float wait;

    /// <summary>Seconds between explosions.</summary>
    public float Interval { get; set; } = 3f;

    /// <summary>Counts down and fires the trigger.</summary>
    protected override void Update()
    {
        wait += Engine.DeltaTime;
        if (wait < Interval)
        {
            return;
        }
        wait = 0f;
        GameObject.GetComponent<Animator>()?.SetTrigger("Explosion");
        GameObject.GetComponent<ParticleSystem>()?.Emit(40);
    }
}
