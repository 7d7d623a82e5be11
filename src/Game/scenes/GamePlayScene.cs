using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The gameplay scene: every level at once ("Level1".."Level6", built from the level files; only the
/// selected level's root is active, so the others neither draw nor collide), the player rig, the monster,
/// the companion, the HUD and the interaction HUD, the hint arrow, the lightning "Flash", the level's
/// noises ("Noises"), and the level handler with the level table and the night's mode and difficulty, read
/// from the settings once here. With the <c>debug_ai</c> setting the monster's overlay ("AiDebug") too.
/// </summary>
public static class GamePlayScene
{
    /// <summary>How many levels the game has: one per level file it carries.</summary>
    public static int LevelCount => LevelFile.Count;

    public static void Build(Scene scene)
    {
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
        var preferences = World.Require.Preferences;
        var night = NightRules.FromSettings(preferences);
        int selected = LevelRules.Selected.Number;
        var files = Enumerable.Range(1, LevelCount).Select(LevelFile.Load).ToList();
        var levels = new List<BuiltLevel>();
        for (int n = 1; n <= LevelCount; n++)
        {
            var level = LevelBuilder.Build(files[n - 1], n, night);
            level.Root.SetActive(n == selected);
            levels.Add(level);
        }
        var chosen = levels[selected - 1];
        Atmosphere(World.Require.RenderSettings);
        new GameObject("Sky").AddComponent<SkyRotation>();

        var rig = PlayerRig.Build(null);
        var enemy = MonsterBuilder.Build(null, rig.Player.Transform);
        var friend = BuildFriend(files[selected - 1]);
        new GameObject("Noises").AddComponent<NoiseField>();
        HidingViews.Register();
        var hud = HudBuilder.Build();
        hud.NoiseMeter.SetActive(night.Hunted);
        rig.Hiding.View = hud.HidingView;
        CaptionsBuilder.Build();
        hud.Timer.text = hud.TimerText;
        hud.Timer.text1 = hud.TimerText1;
        hud.Objectives._text = hud.ObjectiveDescription;
        hud.Objectives.ObjectiveDescriptions = files.Select(f => f.Description).ToList();
        var interaction = InteractionHud.Build(hud.HudRoot, rig.FPSCamera, rig.Player);
        interaction.Look.CoffageLight = chosen.CoffageLight;
        interaction.Look.LightBulb = chosen.LightBulb;
        interaction.Player.FPSGun = rig.WeaponBody;

        var help = new GameObject("HelpManager").AddComponent<HelpManager>();
        help.Arrow = BuildHintArrow();
        help.HelpTransforms = levels.Select(l => l.HintSpot).ToList();
        help.ArrowPostion = levels.Select(l => l.ArrowTarget).ToList();

        var handler = new GameObject("GamePlayHandler").AddComponent<GamePlayHandler>();
        handler.Night = night;
        handler.GameLevel = levels.Select(l => l.Setting).ToList();
        handler.Player = rig.Player;
        handler.FPSPlayer = rig.FPSPlayer;
        handler.VisibleBody = rig.VisibleBody;
        handler.WeaponBody = rig.WeaponBody;
        handler.vUi = hud.VUi;
        handler.Enemy = enemy;
        handler.Friend = friend;
        handler.FadeImage = hud.FadeImage;
        handler.Marker = chosen.Marker;
        handler.Flash = BuildFlash();
        if (GameSettings.DebugAi.Read(preferences)) MonsterDebugView.Build(enemy.GetComponent<EnemyScript>()!, rig.Player.Transform);
        Log.Info($"Night: {night.Describe()}");
    }

    static void Atmosphere(RenderSettings settings)
    {
        settings.Ambient = new Color(0.012f, 0.014f, 0.022f);
        settings.FogColor = new Color(0.05f, 0.062f, 0.09f);
        settings.FogDensity = 0.05f;
        settings.MoonDirection = Vector3.Normalize(new Vector3(-0.35f, -0.55f, 0.6f));
        settings.MoonColor = new Color(0.24f, 0.29f, 0.46f);
        settings.Sky = new Material { Color = new Color(0.035f, 0.05f, 0.1f), Texture = "nightsky" };
    }

    /// <summary>The lightning that starts two seconds into every level after the first.</summary>
    static GameObject BuildFlash()
    {
        var flash = new GameObject("Flash");
        flash.Transform.EulerAngles = new Vector3(60f, -30f, 0);
        var bolt = flash.AddComponent<Light>();
        bolt.Kind = LightKind.Directional;
        bolt.Color = new Color(0.75f, 0.82f, 1f);
        bolt.Intensity = 0f;
        flash.AddComponent<LightningFlash>().Bolt = bolt;
        flash.SetActive(false);
        return flash;
    }

    /// <summary>The companion: a small figure; where its level gives it a route it is the "Child" that walks into door groups.</summary>
    static GameObject BuildFriend(LevelFile level)
    {
        var friend = new GameObject("Friend");
        var coat = new Material { Color = new Color(0.55f, 0.2f, 0.15f) };
        var skin = new Material { Color = new Color(0.78f, 0.6f, 0.5f) };
        LevelBuilder.Box(friend.Transform, "Body", new Vector3(0, 0.6f, 0), new Vector3(0.36f, 0.45f, 0.3f), coat, solid: false, shape: Primitive.Capsule);
        LevelBuilder.Box(friend.Transform, "Head", new Vector3(0, 1.15f, 0), new Vector3(0.24f), skin, solid: false, shape: Primitive.Sphere);
        var touch = friend.AddComponent<CapsuleCollider>();
        touch.IsTrigger = true;
        touch.Radius = 0.25f;
        touch.Height = 1.3f;
        touch.Center = new Vector3(0, 0.65f, 0);
        friend.AddComponent<Rigidbody>();
        if (level.FriendRoute is { } route)
        {
            friend.Tag = "Child";
            friend.AddComponent<CompanionWalker>().Route = route.Select(p => new Vector3(p.X, 0, p.Y)).ToList();
        }
        friend.SetActive(false);
        return friend;
    }

    /// <summary>The hint arrow: a glowing shaft and head pointing down, seen in the dark.</summary>
    static GameObject BuildHintArrow()
    {
        var arrow = new GameObject("HintArrow") { Layer = Layers.IgnoreRaycast };
        var glow = new Material { Color = new Color(1f, 0.75f, 0.2f), Emission = new Color(1f, 0.6f, 0.1f), Unlit = true };
        LevelBuilder.Box(arrow.Transform, "Shaft", new Vector3(0, 0.35f, 0), new Vector3(0.08f, 0.25f, 0.08f), glow, solid: false, shape: Primitive.Cylinder);
        LevelBuilder.Box(arrow.Transform, "Head", new Vector3(0, 0.05f, 0), new Vector3(0.25f, 0.25f, 0.25f), glow, solid: false, shape: Primitive.Cone)
            .Transform.LocalEulerAngles = new Vector3(180f, 0, 0);
        var light = new GameObject("ArrowLight", arrow.Transform).AddComponent<Light>();
        light.Color = new Color(1f, 0.7f, 0.3f);
        light.Range = 2.5f;
        light.Intensity = 0.6f;
        arrow.SetActive(false);
        return arrow;
    }
}
