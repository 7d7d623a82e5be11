/*
 * Runs the first-person kit (walking, looking, rifle, flashlight, arms) in a headless world and
 * checks what scripted input does to it. Each test builds a KitScene, which lays a floor, builds
 * the player rig and lets the test add its own objects, then hands over a player ready to move.
 * The test sets keys, sticks, pointer or preferences, advances the world by frames or seconds, and
 * reads transforms, ammunition, log entries or audio history. Input stays as set until the test
 * changes it, so a held key keeps acting across frames.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class KitTests
{
    sealed class KitScene : IDisposable
    {
        /// <summary>
        /// The scene callback runs while TestWorld is being constructed, so Rig is set and the
        /// extras exist before the lines below it use them.
        /// </summary>
        public KitScene(Action<Transform>? extra = null)
        {
            Run = new TestWorld(_ =>
            {
                // The slab is centred at y = -0.1 and is 0.2 thick, so its top lies at y = 0 and
                // standing feet read as height 0.
                LevelBuilder.Box(new GameObject("Floor").Transform, "Slab", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), new Material());
                Rig = PlayerRig.Build(null);
                extra?.Invoke(new GameObject("Extras").Transform);
            });
            // The player needs to be active and the pointer locked before input moves it; the
            // single frame at the end lets the kit start before a test acts.
            Rig.Player.SetActive(true);
            Rig.FPSPlayer.Transform.LocalScale = Vector3.One;
            Run.World.Input.PointerLocked = true;
            Run.Frames(1);
        }

        public TestWorld Run { get; }
        /// <summary>
        /// Filled in by the scene callback rather than by the constructor body, hence the null!
        /// start value.
        /// </summary>
        public PlayerRigParts Rig { get; private set; } = null!;
        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var scene = new KitScene(extras =>
            LevelBuilder.Box(extras, "Wall", new Vector3(0, 1.5f, 2f), new Vector3(20, 3, 0.2f), new Material()));
        // Turned 45 degrees, W pushes equally towards +Z, into the wall, and +X, along it.
        scene.Rig.Player.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        scene.Run.World.Input.SetKey(Key.W, true);
        scene.Run.Seconds(3f);
        var feet = scene.Rig.Player.Transform.Position;
        // The wall's near face is at z = 2 - 0.1 = 1.9; less 0.3 for the player's half width and
        // plus 0.01 tolerance, the feet may reach 1.61 at most.
        Assert.InRange(feet.Z, 1.4f, 1.9f - 0.3f + 0.01f);
        // Stopping dead at the wall would leave x below 2, so passing 3 takes real sliding.
        Assert.True(feet.X > 3f, $"slid only to x = {feet.X}");
        Assert.Equal(0f, feet.Y, 2);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused_or_the_pointer_is_free()
    {
        using var scene = new KitScene();
        scene.Run.World.Input.SetKey(Key.W, true);
        // The two conditions are tried one after the other with W held throughout; time runs again
        // before the pointer is freed, so the second check rests on the pointer alone.
        Time.TimeScale = 0f;
        scene.Run.Seconds(1f);
        Assert.Equal(0f, scene.Rig.Player.Transform.Position.Z, 3);
        Time.TimeScale = 1f;
        scene.Run.World.Input.PointerLocked = false;
        scene.Run.Seconds(1f);
        Assert.Equal(0f, scene.Rig.Player.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The values fail in different ways: 1e300 does not fit a float, 3.4e38 fits but overflows
    /// once multiplied by a look delta of 400, and the others are negative, of the wrong type or
    /// not a valid switch value.
    /// </summary>
    [Theory]
    [InlineData("mouse_sensitivity", "1e300")]
    [InlineData("mouse_sensitivity", "3.4e38")]
    [InlineData("mouse_sensitivity", "-5")]
    [InlineData("mouse_sensitivity", "\"fast\"")]
    [InlineData("invert_y", "7")]
    [InlineData("invert_y", "\"upside\"")]
    public void A_stored_look_setting_out_of_range_is_ignored_with_a_warning_and_never_turns_the_view_to_nan(string key, string json)
    {
        using var scene = new KitScene();
        // Written as raw JSON to get past the typed setters; Clone detaches the element from its
        // JsonDocument so the store can keep it.
        scene.Run.Preferences.SetElement(key, System.Text.Json.JsonDocument.Parse(json).RootElement.Clone());
        scene.Run.World.Input.AddLookDelta(new Vector2(400, -300));
        scene.Run.World.Input.SetKey(Key.W, true);
        scene.Run.Frames(30);
        var player = scene.Rig.Player.Transform;
        var view = scene.Rig.FPSCamera.Transform;
        foreach (var value in new[] { player.Position.X, player.Position.Y, player.Position.Z, player.Rotation.X, player.Rotation.Y, view.Rotation.W, view.LocalRotation.X })
            Assert.True(float.IsFinite(value), $"{key} = {json} made the view {player.Position} {player.Rotation} {view.LocalRotation}");
        // One warning over 30 frames means it is not repeated each frame, and it must quote the
        // stored text exactly.
        Assert.Single(scene.Run.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Setting '{key}': the stored value {json} is not "));
        // Distance is measured instead of Z because the look delta also turns the walking
        // direction; the player must still walk in spite of the bad setting.
        Assert.InRange(player.Position.Length(), 0.1f, 1.2f);
    }

    [Fact]
    public void Mouse_sensitivity_and_invert_y_live_in_the_preference_store()
    {
        using var scene = new KitScene();
        var controller = scene.Rig.Controller;
        controller.MouseSensitivity = 0.3f;
        controller.InvertY = true;
        Assert.Equal(0.3f, scene.Run.Preferences.GetFloat(GameSettings.MouseSensitivity.Key));
        Assert.Equal(1, scene.Run.Preferences.GetInt(GameSettings.InvertY.Key));
        scene.Run.World.Input.AddLookDelta(new Vector2(100, 0));
        scene.Run.Frames(1);
        // A look delta of 100 at a sensitivity of 0.3 degrees per unit gives a 30 degree turn.
        Assert.Equal(30f, scene.Rig.Player.Transform.EulerAngles.Y, 1);
    }

    /// <summary>The keys come from the settings: a key rebound walks, the key it replaced does nothing.</summary>
    [Theory]
    [InlineData("W, Up", Key.W, true)]
    [InlineData("Up", Key.W, false)]
    [InlineData("Up", Key.Up, true)]
    [InlineData("K, MouseBack", Key.MouseBack, true)]
    public void Walking_forward_follows_the_keys_bound_to_it(string forwardKeys, Key held, bool walks)
    {
        using var scene = new KitScene();
        // On refusal TryStore hands back the problem, which becomes the assertion message.
        Assert.True(GameSettings.KeyForward.TryStore(scene.Run.Preferences, forwardKeys, out var problem), problem);
        scene.Run.World.Input.SetKey(held, true);
        scene.Run.Seconds(1f);
        float z = scene.Rig.Player.Transform.Position.Z;
        // One second of walking covers 2 to 2.3 units; a key that is no longer bound must leave
        // the player where it started.
        if (walks) Assert.InRange(z, 2f, 2.3f);
        else Assert.Equal(0f, z, 3);
    }

    /// <summary>Pushed up, the left stick walks forward and the right stick looks up, at the set speed, unless the gamepad is inverted.</summary>
    [Theory]
    [InlineData(140f, false, -1f)]
    [InlineData(60f, false, -1f)]
    [InlineData(140f, true, 1f)]
    public void The_sticks_walk_and_look_the_way_they_are_pushed(float lookSpeed, bool invert, float pitchSign)
    {
        using var scene = new KitScene();
        GameSettings.GamepadLookSpeed.Write(scene.Run.Preferences, lookSpeed);
        GameSettings.GamepadInvertY.Write(scene.Run.Preferences, invert);
        var input = scene.Run.World.Input;
        input.SetAxis(GamepadAxis.LeftY, 1f);
        // A quarter deflection for half a second gives 0.25 * 0.5 = 0.125 of the look speed: 17.5
        // degrees at 140 and 7.5 at 60.
        input.SetAxis(GamepadAxis.RightY, 0.25f);
        scene.Run.Seconds(0.5f);
        Assert.InRange(scene.Rig.Player.Transform.Position.Z, 1f, 1.15f);
        float pitch = scene.Rig.FPSCamera.Transform.LocalEulerAngles.X;
        // Euler angles may come back as 0 to 360, so an upward look of 342.5 is brought to -17.5
        // before its sign is compared; negative is up.
        if (pitch > 180f) pitch -= 360f;
        Assert.InRange(pitch, pitchSign * lookSpeed * 0.125f - 0.5f, pitchSign * lookSpeed * 0.125f + 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_view_bobs_with_the_steps_only_while_camera_sway_is_on(bool sway)
    {
        using var scene = new KitScene();
        GameSettings.CameraSway.Write(scene.Run.Preferences, sway);
        scene.Run.World.Input.SetKey(Key.W, true);
        // Starting from 0, this records only rises above the eye height, sampled after every frame
        // so that the peak of a step is not missed.
        float highest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            scene.Run.Frames(1);
            highest = MathF.Max(highest, scene.Rig.FPSCamera.Transform.LocalPosition.Y - PlayerRig.EyeHeight);
        }
        if (sway) Assert.True(highest > 0.02f, $"the view rose only {highest}");
        else Assert.Equal(0f, highest);
    }

    static GameObject Target(Transform parent, int layer)
    {
        var target = new GameObject("Target", parent) { Layer = layer };
        target.Transform.Position = new Vector3(0, 1.6f, 6f);
        target.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        target.AddComponent<KitHealth>();
        target.AddComponent<Animator>();
        target.AddComponent<NavAgent>();
        target.AddComponent<EnemyScript>();
        return target;
    }

    [Theory]
    [InlineData(Layers.Character, true)]
    [InlineData(Layers.Default, false)]
    public void A_shot_on_the_character_layer_hurts_and_kills_the_monster_with_its_log_line(int layer, bool hits)
    {
        // Assigned inside the scene callback, which has run by the time KitScene's constructor
        // returns.
        GameObject target = null!;
        GameObject pickup = null!;
        using var scene = new KitScene(extras =>
        {
            target = Target(extras, layer);
            pickup = new GameObject("Pickup_AK47", extras);
            pickup.AddComponent<WeaponPickup>().Rounds = 3;
        });
        Assert.True(PlayerKit.PickUpWeapon(pickup));
        Assert.False(pickup.ActiveSelf);
        Assert.True(scene.Rig.WeaponBody.ActiveSelf);
        scene.Run.World.Input.SetPointerButton(true);
        scene.Run.Frames(1);
        scene.Run.World.Input.SetPointerButton(false);
        // The pickup brought 3 rounds and one is spent whether or not the shot hits.
        Assert.Equal(2, scene.Rig.Weapon.Ammo);
        Assert.Equal(hits ? 1 : 0, scene.Run.LogSink.Count(KitWeapon.MonsterHitLog));
        // A hit takes 35 of the 100 health points.
        Assert.Equal(hits ? 65f : 100f, target.GetComponent<KitHealth>()!.Health);
        // One hit is enough to clear EnemyAlive, even though KitHealth still holds 65.
        Assert.Equal(!hits, target.GetComponent<EnemyScript>()!.EnemyAlive);
    }

    [Fact]
    public void Without_the_weapon_or_its_rounds_nothing_fires_and_ammunition_tops_it_up()
    {
        GameObject ammo = null!;
        using var scene = new KitScene(extras =>
        {
            ammo = new GameObject("Ammo_AK47", extras);
            ammo.AddComponent<AmmoPickup>().Rounds = 10;
        });
        Assert.False(scene.Rig.Weapon.Fire());
        // The object carries an AmmoPickup and no WeaponPickup, so it is refused as a weapon but
        // accepted as ammunition.
        Assert.False(PlayerKit.PickUpWeapon(ammo));
        Assert.True(PlayerKit.PickUpAmmo(ammo));
        Assert.Equal(10, scene.Rig.Weapon.Ammo);
        // Ten rounds without the rifle still do not fire.
        Assert.False(scene.Rig.Weapon.Fire());
        // Giving the weapon with 0 rounds keeps the 10 already held, so the next shot leaves 9.
        scene.Rig.Weapon.GiveWeapon("AK47", 0);
        Assert.True(scene.Rig.Weapon.Fire());
        Assert.Equal(9, scene.Rig.Weapon.Ammo);
    }

    [Fact]
    public void The_flashlight_switches_with_a_click_and_its_beam_leaves_from_the_torch_in_the_hand()
    {
        using var scene = new KitScene();
        var light = scene.Rig.Flashlight;
        Assert.True(light.Enabled);
        // The key is held for one frame and then released, which must count as a single switch.
        scene.Run.World.Input.SetKey(Key.L, true);
        scene.Run.Frames(1);
        scene.Run.World.Input.SetKey(Key.L, false);
        scene.Run.Frames(1);
        Assert.False(light.Enabled);
        Assert.Contains(scene.Run.World.Audio.History, h => (h.Source, h.Clip, h.OneShot) == ("Player", "flashlight click", true));
        var lens = scene.Rig.FPSPlayer.Transform.Find("VisibleBody/Torch/Lens")!;
        Assert.Equal(lens.Position, light.Transform.Position);
        // A dot product above 0.95 allows the beam about 18 degrees away from the view direction.
        Assert.True(Vector3.Dot(light.Transform.Forward, scene.Rig.FPSCamera.Transform.Forward) > 0.95f, "the torch does not point ahead");
    }

    [Fact]
    public void The_arms_sway_behind_a_turn_of_the_view_and_settle_back()
    {
        using var scene = new KitScene();
        var arms = scene.Rig.FPSPlayer.Transform;
        // Rotation angle of a unit quaternion, 2 * acos(|w|). The absolute value treats q and -q
        // as the same rotation, and the clamp keeps rounding just above 1 from giving NaN.
        static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
        scene.Run.World.Input.AddLookDelta(new Vector2(60, 0));
        scene.Run.Frames(1);
        float lagged = Degrees(arms.LocalRotation);
        scene.Run.Seconds(2f);
        Assert.True(lagged > 1.5f, $"the arms lag {lagged:0.00} degrees behind the turn");
        Assert.True(Degrees(arms.LocalRotation) < 0.5f, $"the arms stay {Degrees(arms.LocalRotation):0.00} degrees off after settling");
    }
}
