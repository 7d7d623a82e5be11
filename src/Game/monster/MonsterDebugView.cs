using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// What the monster is up to, shown over the view when the <c>debug_ai</c> setting is on (<c>--debug-ai</c>): its
/// state and speed, how far it sees the player in the light they stand in and whether it does, what it last
/// heard, and where it is going; in the world, its view cone (or in the Classic mode the ring inside which it
/// runs at the player), its goal, the noise it went to and the places it searches, coloured by its state.
/// </summary>
public sealed class MonsterDebugView : Component
{
    public EnemyScript? Enemy;
    public Transform? Chased;
    public Text? Lines;
    public Transform? Cone;
    public Transform? Goal;
    public Transform? Heard;
    public Transform[] SearchMarks = [];

    static readonly Color Calm = new(0.3f, 0.8f, 0.4f, 0.12f);
    static readonly Color Curious = new(0.95f, 0.75f, 0.2f, 0.14f);
    static readonly Color Hunting = new(0.95f, 0.15f, 0.1f, 0.16f);

    public override void LateUpdate()
    {
        if (Enemy is null || Lines is null) return;
        var hunter = Enemy.GetComponent<HuntedMonster>();
        bool hunted = NightRules.Current.Hunted && hunter is not null;
        bool shown = Enemy.GameObject.ActiveInHierarchy;
        Lines.Content = shown ? Describe(hunter, hunted) : "MONSTER  not about";
        var colour = Enemy.currentState switch
        {
            EnemyStates.Patrolling => Calm,
            EnemyStates.Investigating or EnemyStates.Searching => Curious,
            _ => Hunting,
        };
        PlaceCone(hunter, hunted, colour);
        Mark(Goal, shown && Enemy.agent is { HasPath: true } agent ? agent.Destination : null, colour);
        Mark(Heard, hunted && shown ? hunter!.HeardNoise?.At : null, Curious with { A = 0.6f });
        for (int i = 0; i < SearchMarks.Length; i++)
            Mark(SearchMarks[i], hunted && shown && i < hunter!.SearchPlaces.Count ? hunter.SearchPlaces[i] : null, Curious with { A = 0.5f });
    }

    string Describe(HuntedMonster? hunter, bool hunted)
    {
        var night = NightRules.Current;
        float distance = Chased is null ? 0 : Vector3.Distance(Enemy!.Transform.Position, Chased.Position);
        var speed = (Enemy!.agent?.Speed ?? 0).ToString("0.0", CultureInfo.InvariantCulture);
        var head = $"MONSTER  {Enemy.currentState}  ({night.Describe()})  speed {speed}  player {distance.ToString("0.0", CultureInfo.InvariantCulture)} m";
        if (!hunted) return head + $"\nruns at the player within {night.Difficulty.ChaseDistance:0} m, catches within {EnemyScript.CatchDistance:0} m";
        var sight = FormattableString.Invariant(
            $"sees {hunter!.SightDistance:0.0} m (player visibility {hunter.PlayerVisibility:0.00})  {(hunter.SeesPlayer ? "SEES THE PLAYER" : hunter.Unaware ? "has not looked the player's way yet" : "does not see the player")}");
        var heard = hunter.HeardNoise is { } noise
            ? FormattableString.Invariant($"last heard: {noise.Name} {Time.GameTime - noise.Time:0.0} s ago, {Vector3.Distance(noise.At, Enemy.Transform.Position):0.0} m off")
            : "has heard nothing";
        var hideout = hunter.WatchedHideout is { } place ? $"\nsaw the player hide {place.Shape?.In}" : "";
        return $"{head}\n{sight}\n{heard}{hideout}";
    }

    void PlaceCone(HuntedMonster? hunter, bool hunted, Color colour)
    {
        if (Cone is null || Enemy is null) return;
        bool shown = Enemy.GameObject.ActiveInHierarchy && Enemy.EnemyAlive;
        Cone.GameObject.SetActive(shown);
        if (!shown) return;
        var renderer = Cone.GameObject.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.Color = colour;
        if (hunted)
        {
            float length = MathF.Max(hunter!.SightDistance, 0.5f);
            float width = 2f * length * MathF.Tan(hunter.ViewAngle * MathF.PI / 180f);
            Cone.LocalPosition = new Vector3(0, hunter.EyeHeight, length / 2);
            Cone.LocalRotation = Rotations.FromEuler(-90, 0, 0);
            Cone.LocalScale = new Vector3(width, length, 0.6f);
            return;
        }
        float ring = NightRules.Current.Difficulty.ChaseDistance * 2f;
        Cone.LocalPosition = new Vector3(0, 0.05f, 0);
        Cone.LocalRotation = Quaternion.Identity;
        Cone.LocalScale = new Vector3(ring, 0.02f, ring);
    }

    static void Mark(Transform? mark, Vector3? at, Color colour)
    {
        if (mark is null) return;
        mark.GameObject.SetActive(at is not null);
        if (at is not { } place) return;
        mark.Position = place + new Vector3(0, 0.3f, 0);
        if (mark.GameObject.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = colour;
    }

    /// <summary>Builds the overlay's text on its own canvas and its marks in the world; the cone rides on the monster.</summary>
    public static MonsterDebugView Build(EnemyScript enemy, Transform chased)
    {
        // Over the HUD and its captions, under the panels: a paused or ended night's panel is read in full.
        var canvas = UiFactory.CanvasObject("AiDebug", 18);
        var lines = UiFactory.Label(canvas.Transform, "Lines", "", new Vector2(0f, 1f), new Vector2(330, -190), new Vector2(640, 110), 17, TextAlign.Left);
        lines.Color = new Color(0.85f, 1f, 0.85f);
        StayBelow.Under(lines.GameObject, HudBuilder.ObjectiveStripPath, HudBuilder.ObjectiveButtonPath, ReplayBadge.Path);
        var view = canvas.AddComponent<MonsterDebugView>();
        view.Enemy = enemy;
        view.Chased = chased;
        view.Lines = lines;
        var glass = new Material { Color = Calm, Unlit = true };
        var shape = enemy.GetComponent<HuntedMonster>() is not null && NightRules.Current.Hunted ? Primitive.Cone : Primitive.Cylinder;
        view.Cone = Mark(enemy.Transform, "DebugCone", shape, Vector3.One, glass);
        var marks = new GameObject("AiDebugMarks");
        view.Goal = Mark(marks.Transform, "DebugGoal", Primitive.Sphere, new Vector3(0.35f), glass.Clone());
        view.Heard = Mark(marks.Transform, "DebugHeard", Primitive.Sphere, new Vector3(0.5f), glass.Clone());
        view.SearchMarks = Enumerable.Range(0, 6).Select(i => Mark(marks.Transform, "DebugSearch" + i, Primitive.Cylinder, new Vector3(0.3f, 0.6f, 0.3f), glass.Clone())).ToArray();
        return view;
    }

    static Transform Mark(Transform parent, string name, Primitive shape, Vector3 size, Material look)
    {
        var mark = Primitives.Create(parent, name, shape, Vector3.Zero, size, look, Layers.IgnoreRaycast);
        mark.GetComponent<MeshRenderer>()!.CastsShadow = false;
        mark.SetActive(false);
        return mark.Transform;
    }
}
