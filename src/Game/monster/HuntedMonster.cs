using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The monster's mind in the Hunted mode. It walks its rounds as ever, but runs only at a player it sees: one in
/// its view cone, in the open (its line of sight crosses no wall, door or furniture), and near enough for the
/// light they stand in (darkness hides, the flashlight and the lamps give away). What it hears (the player's
/// footsteps, doors, things knocked over) it goes to look at: to the noise, then about it, then back to its
/// rounds. A player it loses sight of is searched for where it last saw them. A player in a hiding place is
/// safe from it, unless it saw them go in: then it goes straight to that place and drags them out.
/// </summary>
public sealed class HuntedMonster : Component
{
    public EnemyScript? Enemy;
    /// <summary>Half the view cone's width, in degrees.</summary>
    public float ViewAngle = 60f;
    public float EyeHeight = 2.45f;
    /// <summary>Within this distance it notices a player in the open whichever way it faces.</summary>
    public float CloseSense = 1.6f;
    public float SearchRadius = 4.5f;
    public int SearchPoints = 3;
    public float LookAroundSeconds = 1.6f;
    /// <summary>How near the hiding place it comes before it reaches in.</summary>
    public float HideoutReach = 1.2f;
    /// <summary>How near counts as arriving at a place it goes to look at.</summary>
    public float Arrival = 0.7f;
    /// <summary>Seconds it keeps walking towards one place without getting nearer before it gives that place up.</summary>
    public float StuckSeconds = 4f;
    /// <summary>How near it reaches for a door in its way.</summary>
    public float DoorReach = 1.3f;
    /// <summary>
    /// Seconds after the player takes over before it looks their way: a night does not open with a chase before the
    /// player has had a moment to douse the light or find cover. It still hears, and notices a player at arm's reach.
    /// </summary>
    public float UnawareSeconds = 5f;

    /// <summary>How much light the player stands in: the share of its sight range at which it sees them.</summary>
    const float DarkVisibility = 0.3f;
    const float FlashlightVisibility = 0.55f;
    const float CrouchedVisibility = 0.75f;
    const float LeastVisibility = 0.2f;
    const float TurnDegreesPerSecond = 110f;

    readonly List<Vector3> searchPoints = new();
    readonly List<Light> lamps = new();
    readonly List<OpenRespectiveDoor> doors = new();
    int lastHeardId;
    int searchIndex;
    int searchesMade;
    float lookAroundLeft;
    float turnDirection = 1f;
    float sinceProgress;
    float bestDistance = float.MaxValue;
    bool sawPlayerLastFrame;
    float looksFrom = float.NaN;
    HidingPlace? watchedHideout;

    /// <summary>Whether it sees the player this frame.</summary>
    public bool SeesPlayer { get; private set; }

    /// <summary>How visible the player is now, 0.2 (crouched in the dark) to 1 (in the flashlight's glare or a lit room).</summary>
    public float PlayerVisibility { get; private set; } = 1f;

    /// <summary>How far off it sees the player now: its sight range times the player's visibility.</summary>
    public float SightDistance { get; private set; }

    /// <summary>The noise it last went to look at.</summary>
    public Noise? HeardNoise { get; private set; }

    /// <summary>Where it last saw the player.</summary>
    public Vector3? LastSeenAt { get; private set; }

    /// <summary>The hiding place it saw the player go into, while the player is in it.</summary>
    public HidingPlace? WatchedHideout => watchedHideout;

    /// <summary>It has not yet looked the player's way this night.</summary>
    public bool Unaware => !(Time.GameTime >= looksFrom);

    /// <summary>How many times it caught sight of the player this level.</summary>
    public int Sightings { get; private set; }

    /// <summary>How many noises it went to look at this level.</summary>
    public int NoisesInvestigated { get; private set; }

    /// <summary>The nearest it came to the player while the player hid from it.</summary>
    public float ClosestToHiddenPlayer { get; private set; } = float.PositiveInfinity;

    /// <summary>The places it looks about, while it searches.</summary>
    public IReadOnlyList<Vector3> SearchPlaces => searchPoints;

    /// <summary>The monster may touch or take the player: they are not hidden from it.</summary>
    public bool CanReachPlayer => PlayerHiding.Instance is not { Hidden: true } hiding || hiding.Place == watchedHideout;

    /// <summary>The monster is no danger to the player now: it is not after them and is well away.</summary>
    public bool IsAway(Vector3 player, float distance) =>
        Enemy?.currentState is not (EnemyStates.Chasing or EnemyStates.Catch or EnemyStates.CheckingHideout)
        && Vector3.Distance(Transform.Position, player) > distance;

    NavAgent? Agent => Enemy?.agent;
    Vector3 Ear => Transform.Position + new Vector3(0, EyeHeight, 0);

    public override void OnFirstFrame()
    {
        lastHeardId = NoiseField.Instance?.NewestId ?? 0;
        if (GameManager.Instance is { } game && World.Require.FindByPath("/Level" + game.SelectedLevel) is { } level)
            foreach (var gameObject in Descendants(level.Transform))
            {
                if (gameObject.GetComponent<Light>() is { Kind: LightKind.Point } lamp) lamps.Add(lamp);
                if (gameObject.GetComponent<OpenRespectiveDoor>() is { } door) doors.Add(door);
            }
    }

    static IEnumerable<GameObject> Descendants(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child.GameObject;
            foreach (var below in Descendants(child)) yield return below;
        }
    }

    /// <summary>One frame's decision, given the distance to the player; called by the monster while it lives and has not caught them.</summary>
    public void Decide(float distance)
    {
        if (Enemy is not { objectToChase: { } body } enemy || Agent is not { } agent) return;
        if (GamePlayHandler.SharedInstance is not { HandedOver: true, EndSequenceStarted: false })
        {
            // Before the player takes over, and once the night is won, it walks its rounds and heeds nothing.
            SeesPlayer = false;
            enemy.currentState = EnemyStates.Patrolling;
            if (enemy.Patrol()) enemy.PatrolStep();
            return;
        }
        if (float.IsNaN(looksFrom)) looksFrom = Time.GameTime + UnawareSeconds;
        var hiding = PlayerHiding.Instance;
        SeesPlayer = Sees(body, hiding);
        if (SeesPlayer && !sawPlayerLastFrame)
        {
            Sightings++;
            Log.Info("The monster sees the player");
        }
        sawPlayerLastFrame = SeesPlayer;
        if (SeesPlayer) LastSeenAt = body.Position;
        if (hiding is { State: HidingState.GoingIn, Place: { } entering } && SeesPlayer && watchedHideout != entering)
        {
            watchedHideout = entering;
            Log.Info($"The monster saw the player hide {entering.Shape?.In}");
        }
        if (hiding is not { Hidden: true }) watchedHideout = null;
        else if (hiding.State == HidingState.Inside && hiding.Place != watchedHideout) ClosestToHiddenPlayer = MathF.Min(ClosestToHiddenPlayer, distance);

        var heard = Listen();
        if (watchedHideout is not null && hiding is { State: HidingState.Inside }) CheckHideout(enemy, agent, hiding);
        else if (SeesPlayer) Hunt(enemy, agent, body, distance);
        else if (enemy.currentState is EnemyStates.Chasing or EnemyStates.CheckingHideout) LoseSight(enemy);
        else if (heard is { } noise) Investigate(enemy, noise);

        switch (enemy.currentState)
        {
            case EnemyStates.Investigating: GoLook(enemy, agent); break;
            case EnemyStates.Searching: Search(enemy, agent); break;
            case EnemyStates.Patrolling:
                if (enemy.Patrol()) enemy.PatrolStep();
                break;
        }
        OpenDoorsInTheWay();
    }

    /// <summary>In its cone, near enough for the light the player stands in, and nothing solid between its eyes and theirs.</summary>
    bool Sees(Transform body, PlayerHiding? hiding)
    {
        PlayerVisibility = Visibility(body);
        SightDistance = NightRules.Current.Difficulty.SightRange * PlayerVisibility;
        if (hiding is { State: HidingState.Inside }) return false;
        var eye = Ear;
        var toBody = body.Position - Transform.Position;
        float flat = new Vector2(toBody.X, toBody.Z).Length();
        if (flat > SightDistance) return false;
        if (flat > CloseSense)
        {
            if (Unaware) return false;
            var forward = Transform.Forward;
            float cos = (forward.X * toBody.X + forward.Z * toBody.Z) / (new Vector2(forward.X, forward.Z).Length() * flat);
            if (cos < MathF.Cos(ViewAngle * MathF.PI / 180f)) return false;
        }
        var controller = body.GameObject.GetComponent<FirstPersonController>();
        float eyeHeight = controller?.FPSCamera?.Transform.LocalPosition.Y ?? PlayerRig.EyeHeight;
        return !Solid.Between(eye, body.Position + new Vector3(0, eyeHeight, 0), 0.05f) || !Solid.Between(eye, body.Position + new Vector3(0, eyeHeight * 0.6f, 0), 0.05f);
    }

    /// <summary>The dark of the night, the lamps of the level that reach the player, the flashlight in their hand; crouching helps.</summary>
    float Visibility(Transform body)
    {
        var at = body.Position + new Vector3(0, 1f, 0);
        float light = DarkVisibility;
        foreach (var lamp in lamps)
        {
            if (!lamp.Enabled || !lamp.GameObject.ActiveInHierarchy || lamp.Range <= 0) continue;
            float d = Vector3.Distance(lamp.Transform.Position, at);
            if (d >= lamp.Range) continue;
            float falloff = 1f - d / lamp.Range;
            light += lamp.Intensity * falloff * falloff;
        }
        var controller = body.GameObject.GetComponent<FirstPersonController>();
        if (controller?.Flashlight is { Enabled: true } torch && torch.GameObject.ActiveInHierarchy) light += FlashlightVisibility;
        if (controller is { Crouching: true }) light *= CrouchedVisibility;
        return Math.Clamp(light, LeastVisibility, 1f);
    }

    void Hunt(EnemyScript enemy, NavAgent agent, Transform body, float distance)
    {
        if (!enemy.Chase()) return;
        agent.SetDestination(body.Position);
        searchPoints.Clear();
        if (distance <= EnemyScript.CatchDistance) enemy.Catch();
    }

    void CheckHideout(EnemyScript enemy, NavAgent agent, PlayerHiding hiding)
    {
        if (enemy.currentState != EnemyStates.CheckingHideout) Log.Info($"The monster goes for the player {watchedHideout!.Shape?.In}");
        if (!enemy.Chase()) return;
        enemy.currentState = EnemyStates.CheckingHideout;
        var entrance = hiding.EnteredFrom;
        agent.SetDestination(entrance);
        if (Flat(Transform.Position - entrance) > HideoutReach && Flat(Transform.Position - watchedHideout!.Transform.Position) > HideoutReach + 0.6f) return;
        Log.Info($"The monster drags the player {watchedHideout!.Shape?.OutOf}");
        hiding.PullOut();
        watchedHideout = null;
        enemy.Catch();
    }

    void LoseSight(EnemyScript enemy)
    {
        Log.Info("The monster lost sight of the player");
        StartSearch(enemy, LastSeenAt ?? Transform.Position);
    }

    /// <summary>The newest of the player's noises that reaches it since it last listened; noises are not heard while it hunts.</summary>
    Noise? Listen()
    {
        if (NoiseField.Instance is not { } field) return null;
        var heard = field.NewestHeard(Ear, NightRules.Current.Difficulty.HearingScale, lastHeardId);
        lastHeardId = field.NewestId;
        return heard;
    }

    /// <summary>Goes to look at the noise; a newer one heard on the way, or while searching, takes it there instead.</summary>
    void Investigate(EnemyScript enemy, Noise noise)
    {
        HeardNoise = noise;
        if (enemy.currentState != EnemyStates.Investigating)
        {
            NoisesInvestigated++;
            Log.Info($"The monster heard a {noise.Name} and goes to look");
        }
        enemy.currentState = EnemyStates.Investigating;
        searchPoints.Clear();
        ResetProgress();
    }

    void GoLook(EnemyScript enemy, NavAgent agent)
    {
        var target = HeardNoise!.Value.At;
        Walk(enemy, NightRules.Current.Difficulty.SearchSpeed);
        agent.SetDestination(target);
        if (Arrived(agent, target)) StartSearch(enemy, target);
    }

    /// <summary>Looks about a place: there first, then a few spots around it, stopping at each to turn and look.</summary>
    void StartSearch(EnemyScript enemy, Vector3 centre)
    {
        enemy.currentState = EnemyStates.Searching;
        searchPoints.Clear();
        searchPoints.Add(centre);
        var random = new Random(unchecked(NightRules.Current.Seed * 31 + searchesMade++));
        var mesh = NavMesh.Active;
        for (int i = 0; i < SearchPoints; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = 1.5f + (float)random.NextDouble() * (SearchRadius - 1.5f);
            var spot = centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            searchPoints.Add(mesh?.NearestWalkable(spot) ?? spot);
        }
        searchIndex = 0;
        lookAroundLeft = 0;
        ResetProgress();
    }

    void Search(EnemyScript enemy, NavAgent agent)
    {
        if (searchIndex >= searchPoints.Count)
        {
            Log.Info("The monster gives up and goes back to its rounds");
            searchPoints.Clear();
            enemy.currentState = EnemyStates.Patrolling;
            if (enemy.Patrol()) enemy.PatrolStep();
            return;
        }
        if (lookAroundLeft > 0)
        {
            LookAround(enemy, agent);
            return;
        }
        var spot = searchPoints[searchIndex];
        Walk(enemy, NightRules.Current.Difficulty.SearchSpeed);
        agent.SetDestination(spot);
        if (!Arrived(agent, spot)) return;
        agent.ResetPath();
        lookAroundLeft = LookAroundSeconds;
        turnDirection = -turnDirection;
    }

    void LookAround(EnemyScript enemy, NavAgent agent)
    {
        agent.ResetPath();
        enemy.anim?.SetTrigger("idle");
        Transform.Rotate(new Vector3(0, turnDirection * TurnDegreesPerSecond * Time.DeltaTime, 0));
        lookAroundLeft -= Time.DeltaTime;
        if (lookAroundLeft > 0) return;
        searchIndex++;
        ResetProgress();
    }

    static void Walk(EnemyScript enemy, float speed)
    {
        enemy.RearmSound();
        enemy.anim?.SetTrigger("walk");
        if (enemy.agent is { } agent) agent.Speed = speed;
    }

    /// <summary>There, or as near as the way lets it come, or no nearer for a while.</summary>
    bool Arrived(NavAgent agent, Vector3 target)
    {
        float distance = Flat(Transform.Position - target);
        if (distance <= Arrival || !agent.HasPath) return true;
        if (distance < bestDistance - 0.1f)
        {
            bestDistance = distance;
            sinceProgress = 0;
            return false;
        }
        sinceProgress += Time.DeltaTime;
        return sinceProgress > StuckSeconds;
    }

    void ResetProgress()
    {
        bestDistance = float.MaxValue;
        sinceProgress = 0;
    }

    /// <summary>A closed door in its way swings open before it, and loudly.</summary>
    void OpenDoorsInTheWay()
    {
        foreach (var door in doors)
            if (door.Open == 0 && !door.Locked && Flat(door.Transform.Position - Transform.Position) <= DoorReach)
                door.opendoors(DoorPace.Flung, byPlayer: false);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
