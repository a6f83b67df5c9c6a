using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's celebration of a win: a burst of paint flecks in the winning colour and the accent that shoot up
/// from below the outcome, fall and fade. The flecks are made with the screen and only moved while it plays, so a
/// playing burst allocates nothing.
/// </summary>
public sealed class ResultConfetti : Component
{
    /// <summary>How long one burst lasts.</summary>
    public const float SECONDS = 2.6f;

    private const float GRAVITY = -1500f;

    // Template values: the flecks, inactive until played.
    internal RectTransform[] flecks = Array.Empty<RectTransform>();
    internal Image[] images = Array.Empty<Image>();

    private Vector2[] velocities = Array.Empty<Vector2>();
    private Vector2[] starts = Array.Empty<Vector2>();
    private float elapsed = float.PositiveInfinity;

    /// <summary>True while a burst is under way.</summary>
    public bool IsPlaying => elapsed < SECONDS;

    /// <summary>Colours the flecks, alternating the two colours.</summary>
    public void SetColors(Color first, Color second)
    {
        for (int i = 0; i < images.Length; i++)
        {
            images[i].Color = i % 2 == 0 ? first : second;
        }
    }

    /// <summary>Starts a burst from the flecks' places in the template.</summary>
    public void Play()
    {
        if (velocities.Length != flecks.Length)
        {
            velocities = new Vector2[flecks.Length];
            starts = new Vector2[flecks.Length];
            for (int i = 0; i < flecks.Length; i++)
            {
                starts[i] = flecks[i].AnchoredPosition;
            }
        }
        // The looks' own stream: the flecks' flight never moves a draw of the matches that follow.
        var random = Engine.CosmeticRandom;
        for (int i = 0; i < flecks.Length; i++)
        {
            float angle = MathF.PI * (0.5f + random.Range(-0.42f, 0.42f));
            float speed = random.Range(700f, 1250f);
            velocities[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            flecks[i].AnchoredPosition = starts[i];
            flecks[i].GameObject.SetActive(true);
        }
        elapsed = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (elapsed >= SECONDS)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        elapsed += dt;
        bool done = elapsed >= SECONDS;
        float fade = Math.Clamp((SECONDS - elapsed) / 0.8f, 0f, 1f);
        for (int i = 0; i < flecks.Length; i++)
        {
            if (done)
            {
                flecks[i].GameObject.SetActive(false);
                continue;
            }
            velocities[i].Y += GRAVITY * dt;
            flecks[i].AnchoredPosition += velocities[i] * dt;
            var c = images[i].Color;
            images[i].Color = new Color(c.R, c.G, c.B, fade);
        }
    }
}
