/*
 * Each frame Update runs either the living behaviour or, once isalive is false and isDead is true,
 * a single death step. While alive, the distance to the target selects patrol or chase, and both
 * steer the same NavAgent by setting its speed and destination. PlayerCapture, once set, rules out
 * further patrolling.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// A simpler pursuer: walks its waypoints, runs at its target once the target is within <see cref="LookRadius"/>,
/// marks the target captured within 3 units, and plays its death once something sets it dead.
/// </summary>
public sealed class EnemeyMovement : Component
{
    const float CaptureDistance = 3f;
    const float WaypointReach = 1f;
    const float WalkSpeed = 2f;
    const float RunSpeed = 3f;
    const float TurnRate = 5f;

    public float LookRadius = 10f;
    public NavAgent? agent;
    public GameObject? target;
    public Animator? anim;
    public AudioSource? audio;
    public AudioClip? DeadSound;
    public GameObject[] waypoints = Array.Empty<GameObject>();
    public int currentWaypoint;
    public static EnemeyMovement? instance;
    public bool isalive = true;
    public bool isDead;
    public bool iswalking;
    public bool isrunning;
    public bool PlayerCapture;

    public override void OnFirstFrame()
    {
        // The call with an argument is the inherited check, not the parameterless Live below; a
        // live earlier instance keeps the slot.
        if (!Live(instance)) instance = this;
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        audio = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (isalive) Live();
        else if (isDead) Die();
    }

    void Live()
    {
        if (target is null)
        {
            Log.Info("Tarfet Null");
            anim?.SetTrigger("Idle");
            if (agent is not null) agent.Speed = 0;
            return;
        }
        float d = Vector3.Distance(target.Transform.Position, Transform.Position);
        if (waypoints.Length == 0)
        {
            Log.Info("WaYpoint Zero");
            return;
        }
        if (agent is null || anim is null) return;
        // With the default radius of 10, a target at 10.5 leaves it patrolling and one at exactly
        // 10 is chased.
        if (d > LookRadius && !PlayerCapture) PatrolStep();
        // The chase runs only within the look radius, so that the patrol step above takes effect.
        if (d <= LookRadius) ChaseStep(d);
    }

    void PatrolStep()
    {
        agent!.Speed = WalkSpeed;
        anim!.SetTrigger("Walk");
        var waypoint = waypoints[currentWaypoint].Transform.Position;
        agent.SetDestination(waypoint);
        FaceWayPoint();
        // The distance includes height, so a waypoint placed 1 or more above or below the agent's
        // position never counts as reached. With three waypoints the index runs 0, 1, 2, 0, and
        // the new destination is set on the next patrol frame.
        if (Vector3.Distance(Transform.Position, waypoint) < WaypointReach)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Length) currentWaypoint = 0;
        }
    }

    void ChaseStep(float d)
    {
        Run();
        agent!.SetDestination(target!.Transform.Position);
        if (d <= CaptureDistance && !PlayerCapture)
        {
            PlayerCapture = true;
            FaceTarget();
        }
    }

    void Die()
    {
        anim?.SetTrigger("Die");
        if (DeadSound is not null) audio?.PlayOneShot(DeadSound);
        if (agent is not null) agent.Speed = 0;
        // Cleared so that the trigger and sound do not repeat every frame; isalive stays false, so
        // Update then does nothing.
        isDead = false;
    }

    public void Run()
    {
        iswalking = false;
        isrunning = true;
        anim?.SetTrigger("Run");
        if (agent is not null) agent.Speed = RunSpeed;
    }

    public void FaceWayPoint() => TurnTowards(waypoints[currentWaypoint].Transform.Position);

    public void FaceTarget()
    {
        if (target is not null) TurnTowards(target.Transform.Position);
    }

    /// <summary>Bound in scenes; it does nothing.</summary>
    public void OpeningDoor() { }

    void TurnTowards(Vector3 point)
    {
        var direction = Vector3.Normalize(point - Transform.Position);
        direction.Y = 0;
        // A point straight above or below leaves no length once Y is dropped, and a point at its
        // own position normalizes to NaN, which the length test alone would let through.
        if (direction.LengthSquared() < 1e-8f || float.IsNaN(direction.X)) return;
        var look = Rotations.LookRotation(direction);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, TurnRate * Time.DeltaTime);
    }
}
