/*
 * Checks how the player walks, jumps, looks round and stands in pool water by running the engine
 * without a display. Each test builds its own PlayerWorld, gives input through the test stick or
 * scripted keys, touches and mouse, steps the host, and then reads the body's velocity, the
 * transform or the view angles. Scripted input takes effect as the host steps, so a step belongs
 * between an input and its assertion. The collection attribute makes xUnit run these tests one
 * after another with the other host tests, which matters because physics settings and managers are
 * reached through statics.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Player;

namespace Waterpark.Game.Tests.Player;

[Collection("Host")]
public sealed class MovementTests
{
    /// <summary>
    /// Drops the height, so that falling or a tilted camera does not count in a comparison of
    /// horizontal speed or heading.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The display's look area, as the game lays it out.</summary>
    static void LookAreaOnTheRightHalf()
    {
        var canvas = UIBuild.Canvas("hud");
        var look = UIBuild.Element(canvas, "look");
        // Anchors from 0.5 to 1 with zero offsets fill the right half of the canvas.
        // PlayerWorld.Centre puts the middle at x = 960, so touches at 1400 to 1700 land on the
        // area and those at 400 and 700 miss it.
        look.AnchorMin = new Vector2(0.5f, 0f);
        look.AnchorMax = Vector2.One;
        look.OffsetMin = look.OffsetMax = Vector2.Zero;
        look.GameObject.AddComponent<UIImage>(i => { i.Color = Color.Clear; i.CountsAsControl = false; });
        look.GameObject.AddComponent<LookArea>();
    }

    /// <summary>
    /// Yaw 0 looks along +z and 90 along +x. The slanted yaws mix both axes, so a swapped axis or a
    /// wrong sign cannot pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(30f)]
    public void Pushing_the_joystick_forward_walks_where_the_camera_looks(float yaw)
    {
        using var w = new PlayerWorld();
        // The real stick, pushed with its keyboard keys.
        var canvas = UIBuild.Canvas("hud");
        var stick = UIBuild.Joystick(canvas);
        var panel = canvas.GameObject.AddComponent<MovementUI>(m => m.movementJoystick = stick);
        // Takes the place of the TestStick that PlayerWorld installed, so the W key has to travel
        // through the joystick panel to the player.
        w.Player.movementJoystick = panel;
        // The downward pitch gives the camera's forward vector a vertical part, which must neither
        // slow the walk nor bend it.
        w.Look(yaw, pitch: 25f);
        w.Host.StepFrames(2);
        var start = w.Player.Transform.Position;

        w.In.KeyDown(Key.W);
        w.Host.StepSeconds(1f);

        var moved = Flat(w.Player.Transform.Position - start);
        var view = Vector3.Normalize(Flat(w.Camera.Transform.Forward));
        // The length is checked first because normalising a zero move would give NaN. The dot
        // product of 0.999 then allows about 2.5 degrees between the walk and the view.
        Assert.True(moved.Length() > 3f, $"walked only {moved.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), view) > 0.999f, $"walked {moved} while looking {view}");
    }

    [Fact]
    public void Strafing_right_walks_to_the_cameras_right()
    {
        using var w = new PlayerWorld();
        w.Look(90f);
        w.Stick.Value = new Vector2(1f, 0f);
        w.Host.StepSeconds(0.5f);
        // Looking along +x, the right hand side is -z.
        Assert.True(w.Player.Transform.Position.Z < -1f);
        // Hardly any movement along x shows that the stick's sideways push is turned fully with
        // the view, with no forward part left over.
        Assert.True(MathF.Abs(w.Player.Transform.Position.X) < 0.05f);
    }

    [Fact]
    public void Letting_go_of_the_stick_stops_at_once_horizontally_while_falling_goes_on()
    {
        // The start is 6 m up so that the body is still falling when the stick is let go.
        using var w = new PlayerWorld(start: new Vector3(0f, 6f, 0f));
        w.Stick.Value = new Vector2(0f, 1f);
        w.Host.StepSeconds(0.3f);
        var body = w.Player.GetComponent<Rigidbody>()!;
        Assert.True(Flat(body.Velocity).Length() > 1f);

        w.Stick.Value = Vector2.Zero;
        w.Host.StepFrames(3);

        // Horizontal speed must be zero to three decimals after three frames, while the vertical
        // speed is left to gravity.
        Assert.Equal(0f, Flat(body.Velocity).Length(), 3);
        Assert.True(body.Velocity.Y < -1f);
    }

    [Fact]
    public void A_diagonal_push_is_never_faster_than_the_walking_speed()
    {
        using var w = new PlayerWorld();
        w.Stick.Value = new Vector2(1f, 1f);
        float fastest = 0f;
        var body = w.Player.GetComponent<Rigidbody>()!;
        // Keeps the highest speed of 120 frames, so one fast frame is enough to fail. An unclamped
        // push of (1, 1) has length 1.41 and would reach about 8.5 m/s at the base speed of 6. The
        // lower bound proves that full speed was reached at all.
        for (int i = 0; i < 120; i++)
        {
            w.Host.Step();
            fastest = MathF.Max(fastest, Flat(body.Velocity).Length());
        }
        Assert.InRange(fastest, w.Player.moveSpeed - 0.2f, w.Player.moveSpeed + 0.01f);
    }

    [Fact]
    public void Jumping_works_only_from_the_ground()
    {
        using var w = new PlayerWorld();
        // Lets the player settle on the ground, since a jump needs IsGrounded to be true.
        w.Host.StepSeconds(0.3f);
        var body = w.Player.GetComponent<Rigidbody>()!;
        Assert.True(w.Player.IsGrounded);

        w.Player.Jump();
        w.Host.StepFrames(2);
        Assert.True(body.Velocity.Y > 2f);
        w.Host.StepSeconds(0.15f);
        Assert.False(w.Player.IsGrounded);
        // Gravity alone must make the later speed lower than this one. A second jump that took
        // effect would raise it.
        float vy = body.Velocity.Y;
        w.Player.Jump();
        w.Host.StepFrames(3);
        Assert.True(body.Velocity.Y < vy, "a jump in the air must not push upwards");

        w.Host.StepSeconds(2f);
        Assert.True(w.Player.IsGrounded);
        Assert.InRange(w.Player.Transform.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// Item 4 gives 6.5 and item 20 gives 7. Having both still gives 7 in either order, so the
    /// bonuses do not add up and a later, smaller one does not lower the speed. Item 50 has no
    /// effect on walking.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 6f)]
    [InlineData(new[] { 4 }, 6.5f)]
    [InlineData(new[] { 20 }, 7f)]
    [InlineData(new[] { 4, 20 }, 7f)]
    [InlineData(new[] { 20, 4 }, 7f)]
    [InlineData(new[] { 50 }, 6f)]
    public void Walking_speed_follows_the_research(int[] unlocks, float speed)
    {
        using var w = new PlayerWorld();
        foreach (int id in unlocks) w.Research.RecordUnlock(id);
        Assert.Equal(speed, w.Player.moveSpeed);
    }

    [Fact]
    public void A_loaded_game_walks_at_its_researched_speed()
    {
        // PlayerWorld runs prepareSave before it creates the research manager and the player, so
        // the speed has to come from the saved list and not from an unlock during play.
        using var w = new PlayerWorld(prepareSave: s => s.Progression.UnlockedResearchItemList.Add(4));
        Assert.Equal(6.5f, w.Player.moveSpeed);
    }

    [Fact]
    public void The_footsteps_play_only_while_walking_on_the_ground()
    {
        using var w = new PlayerWorld(start: new Vector3(0f, 5f, 0f));
        w.Stick.Value = new Vector2(0f, 1f);
        // The stick is already pushed here, but the player is still falling from 5 m, so the push
        // alone must not start the footsteps.
        w.Host.StepFrames(5);
        Assert.False(w.Sound.IsWalkAudioPlaying);
        w.Host.StepSeconds(1.5f);
        Assert.True(w.Sound.IsWalkAudioPlaying);
        w.Stick.Value = Vector2.Zero;
        w.Host.StepFrames(2);
        Assert.False(w.Sound.IsWalkAudioPlaying);
    }

    [Fact]
    public void A_drag_on_the_right_half_turns_the_view_and_ends_with_its_finger()
    {
        using var w = new PlayerWorld();
        LookAreaOnTheRightHalf();
        w.Host.Step();

        w.In.TouchDown(0, new Vector2(1500f, 500f));
        w.Host.Step();
        Assert.True(w.Player.IsDraggingLook);
        for (int i = 1; i <= 10; i++)
        {
            w.In.TouchMove(0, new Vector2(1500f + i * 20f, 500f));
            w.Host.Step();
        }
        // The finger has moved ten times 20 pixels, 200 to the right. The yaw is kept to compare
        // with after the second finger.
        float yaw = w.Rig.Look.HorizontalValue;
        Assert.True(yaw > 5f, $"yaw {yaw}");

        w.In.TouchUp(0);
        w.Host.Step();
        Assert.False(w.Player.IsDraggingLook);
        Assert.Equal(Vector2.Zero, w.Player.GetTouchDeltaPos);

        // A finger that starts on the left half never turns the view.
        w.In.TouchDown(1, new Vector2(400f, 500f));
        w.Host.Step();
        // The finger moves 300 pixels but ends at x = 700, still on the left half, so the yaw must
        // stay exactly the same.
        w.In.TouchMove(1, new Vector2(700f, 500f));
        w.Host.Step();
        Assert.False(w.Player.IsDraggingLook);
        Assert.Equal(yaw, w.Rig.Look.HorizontalValue);
    }

    [Fact]
    public void Lifting_a_second_finger_leaves_the_first_fingers_drag_turning_the_view()
    {
        using var w = new PlayerWorld();
        LookAreaOnTheRightHalf();
        w.Host.Step();

        w.In.TouchDown(0, new Vector2(1400f, 500f));
        w.Host.Step();
        // Both fingers are on the look area, but the drag belongs to the first one, so only that
        // finger's lift may end it.
        w.In.TouchDown(1, new Vector2(1700f, 300f));
        w.Host.Step();
        w.In.TouchUp(1);
        w.Host.Step();
        Assert.True(w.Player.IsDraggingLook, "the second finger's lift ended the first finger's drag");

        float before = w.Rig.Look.HorizontalValue;
        for (int i = 1; i <= 5; i++)
        {
            w.In.TouchMove(0, new Vector2(1400f + i * 20f, 500f));
            w.Host.Step();
        }
        Assert.True(w.Rig.Look.HorizontalValue > before + 2f);

        w.In.TouchUp(0);
        w.Host.Step();
        Assert.False(w.Player.IsDraggingLook);
    }

    [Fact]
    public void A_look_drag_whose_touch_disappears_never_sticks()
    {
        using var w = new PlayerWorld();
        w.In.TouchDown(3, new Vector2(1500f, 500f));
        w.Host.Step();
        // No look area exists in this world, so the drag is started by hand for touch 3. After the
        // cancel nobody reports a lift, and the player has to notice by itself that the touch is
        // gone.
        w.Player.StartRotateCam(3, new Vector2(1500f, 500f));
        Assert.True(w.Player.IsDraggingLook);
        w.In.CancelAllTouches();
        w.Host.StepFrames(2);
        Assert.False(w.Player.IsDraggingLook);
    }

    [Fact]
    public void A_right_button_drag_looks_anywhere()
    {
        using var w = new PlayerWorld();
        // The point lies on the left half and there is no look area, so the mouse drag has to work
        // without one.
        w.In.MousePosition = new Vector2(300f, 300f);
        w.In.MouseDown(1);
        w.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            // Screen y grows upwards. Five moves of 20 pixels raise the pointer by 100, and
            // looking up is a negative VerticalValue.
            w.In.MousePosition = new Vector2(300f, 300f + i * 20f);
            w.Host.Step();
        }
        w.In.MouseUp(1);
        w.Host.Step();
        Assert.True(w.Rig.Look.VerticalValue < -3f, "dragging up looks up");
    }

    [Fact]
    public void Overlapping_pool_waters_keep_the_ground_off_until_the_last_is_left()
    {
        using var w = new PlayerWorld();
        // Both boxes are 3 m wide and their centres only 0.5 m apart, so the player at the origin
        // is inside both at once.
        var a = Water(new Vector3(0f, 0.5f, 0f));
        var b = Water(new Vector3(0.5f, 0.5f, 0f));
        w.Host.StepFrames(3);
        Assert.True(w.Player.InsidePool);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Ground));

        a.IsEnabled = false; // a drained pool's water goes away
        w.Host.StepFrames(2);
        Assert.True(w.Player.InsidePool);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Ground));

        // The first water was switched off and this one is destroyed, so both ways of vanishing
        // must count as leaving the water.
        GameObject.Destroy(b.GameObject);
        w.Host.StepFrames(2);
        Assert.False(w.Player.InsidePool);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Ground));
    }

    [Fact]
    public void Demolishing_the_pool_the_player_stands_in_puts_them_back_at_the_spawn()
    {
        using var w = new PlayerWorld();
        w.Player.Transform.Position = new Vector3(10f, 0f, 10f);
        // The rigidbody is moved together with the transform, so that both agree on the place
        // before physics steps.
        w.Player.GetComponent<Rigidbody>()!.Position = new Vector3(10f, 0f, 10f);
        Water(new Vector3(10f, 0.5f, 10f));
        w.Host.StepFrames(3);
        Assert.True(w.Player.InsidePool);

        w.Player.MoveToSpawnIfInsidePool();

        // No frame is stepped after the call, so leaving the pool and restoring the ground
        // collision must happen within it.
        Assert.False(w.Player.InsidePool);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerMaskUtility.Player, LayerMaskUtility.Ground));
        Assert.True(Vector3.Distance(w.Player.Transform.Position, w.Rig.Spawn.Position) < 0.01f);
    }

    /// <summary>
    /// Builds a trigger box with the tag that marks water. Centred at a height of 0.5 m and 1 m
    /// tall, it reaches from the ground up, so a standing player overlaps it.
    /// </summary>
    static BoxCollider Water(Vector3 at)
    {
        var go = new GameObject("water") { Tag = PlayerController.TAG_WATER };
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3f, 1f, 3f); b.IsTrigger = true; });
    }
}
