using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// A scripted walk for demos and headless runs (the app's --start-match) until the characters steer themselves: while the
/// match runs, the character walks at normal speed between random reachable points of the stage, so its nozzle paints.
/// </summary>
public sealed class ScriptedRun : Component
{
    private const float ARRIVED_DISTANCE = 1f;
    private const int MAX_DESTINATION_TRIES = 8;

    private NavMeshAgent? agent;
    private Bounds area;
    private bool hasArea;

    /// <summary>Gives a character a scripted walk (with a path agent of its own when it has none).</summary>
    public static void Attach(GameObject character)
    {
        if (character.GetComponent<ScriptedRun>() == null)
        {
            character.AddComponent<ScriptedRun>();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>() ?? GameObject.AddComponent<NavMeshAgent>();
        agent.Radius = 0.5f;
        agent.BaseOffset = 1f;
        agent.AngularSpeed = 360f;
        if (MasterDataManager.Instance is { } masterData)
        {
            agent.Speed = masterData.Game.MoveMaxSpeedNormal;
        }
        var stage = Objects.FindFirstObjectByType<Stage>();
        if (stage != null)
        {
            foreach (var plane in stage.Planes)
            {
                if (plane.GetComponent<MeshRenderer>() is { } renderer)
                {
                    if (hasArea)
                    {
                        area.Encapsulate(renderer.Bounds);
                    }
                    else
                    {
                        area = renderer.Bounds;
                        hasArea = true;
                    }
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (agent == null)
        {
            return;
        }
        var manager = GameManager.Instance;
        bool running = manager != null && manager.IsInGame;
        agent.IsStopped = !running;
        if (running && (!agent.HasPath || agent.RemainingDistance < ARRIVED_DISTANCE))
        {
            PickDestination();
        }
    }

    private void PickDestination()
    {
        if (!hasArea)
        {
            return;
        }
        for (int i = 0; i < MAX_DESTINATION_TRIES; i++)
        {
            var wish = new Vector3(
                GameRandom.Range(area.Min.X, area.Max.X),
                0f,
                GameRandom.Range(area.Min.Z, area.Max.Z));
            if (NavMesh.SamplePosition(wish, out var hit, 4f, NavMesh.ALL_AREAS) && agent!.SetDestination(hit.Position))
            {
                return;
            }
        }
    }
}
