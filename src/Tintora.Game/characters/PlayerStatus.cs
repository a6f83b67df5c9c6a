using System.Collections;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// A character's state in the match: whether it is the player's and whether it is knocked out. A knock-out hides the
/// model, stops its mist, takes its capsule out of play and plays the explosion where it stands; when the explosion is
/// over the name label goes too and the return countdown starts.
/// </summary>
public sealed class PlayerStatus : Component
{
    // Template values: the explosion's animator (on a child object), the character's mist and its name label.
    internal Animator? animator;
    internal ParticleSystem? particle;
    internal Label? textName;

    private bool isKilled;
    private Skin? skin;
    private CapsuleCollider? capsule;

    /// <summary>True for the player's character; its controller sets it when it starts.</summary>
    public bool IsPlayer { get; set; }

    /// <summary>True while the character is knocked out: it neither moves nor paints, and contacts leave it alone.</summary>
    public bool IsKilled
    {
        get => isKilled;
        set
        {
            if (!isKilled && value)
            {
                // Stored first so that the sequence, and anything it calls, already sees the character as knocked out.
                isKilled = true;
                StartCoroutine(KnockOut());
                return;
            }
            if (isKilled && !value)
            {
                MoveSpeedChangeable?.Reset();
            }
            isKilled = value;
        }
    }

    /// <summary>Display name of the character that knocked this one out last.</summary>
    public string EnemyNameKilled { get; set; } = string.Empty;

    private Spawnable? Spawnable { get; set; }

    private MoveSpeedChangeable? MoveSpeedChangeable { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        Spawnable = GetComponent<Spawnable>();
        MoveSpeedChangeable = GetComponent<MoveSpeedChangeable>();
        skin = GetComponent<Skin>();
        capsule = GetComponent<CapsuleCollider>();
        if (animator != null)
        {
            animator.GameObject.SetActive(false);
        }
    }

    private IEnumerator KnockOut()
    {
        skin?.ShowSkin(false);
        particle?.Stop();
        if (capsule != null)
        {
            capsule.Enabled = false;
        }
        if (animator != null)
        {
            // The pieces take the knocked-out team's colour before the burst shows.
            if (animator.GetComponent<Explosion>() is { } explosion)
            {
                explosion.SetColor(TeamColor());
            }
            animator.GameObject.SetActive(true);
            animator.SetTrigger(Explosion.TRIGGER);
        }
        yield return null;

        float length = animator != null ? animator.GetCurrentAnimatorStateInfo(0).Length : 0f;
        // Waits frame by frame rather than with a wait object, so the frames of the burst make nothing new; the length
        // is a float, so the end is compared within a float's precision.
        double until = Engine.ScaledTime + length;
        while (Engine.ScaledTime < until - 1e-5)
        {
            yield return null;
        }

        if (textName != null)
        {
            textName.GameObject.SetActive(false);
        }
        if (animator != null)
        {
            animator.GameObject.SetActive(false);
        }
        Spawnable?.Respawn();
    }

    private Color TeamColor() =>
        GameManager.Instance is { } manager && GetComponent<PlayerData>() is { } data ? manager.GetTeamColor(data.TeamColor) : Color.White;
}
