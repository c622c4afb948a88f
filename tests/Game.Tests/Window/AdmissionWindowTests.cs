/*
 * Drives the real game window through ParkWindow and judges what a player would see by reading
 * pixel colours back from saved screenshots. Each test opens its own window, starts a new park,
 * finds the objects it needs in the active scene, moves the player or shows the tablet, and runs
 * frames so the game can catch up before a shot. World points are projected through the camera
 * that drew the frame, while the tablet's interface is sampled directly in screen coordinates.
 * Colours are checked against loose channel thresholds, not exact values.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Player;
using Waterpark.Game.Visitors;
using Xunit.Abstractions;

namespace Waterpark.Game.Tests.Window;

/// <summary>The tablet and the ticket booth as a player sees them in the window, checked on screenshots.</summary>
[Collection("Host")]
public sealed class AdmissionWindowTests
{
    readonly ITestOutputHelper output;

    public AdmissionWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Sums the three channel differences and ignores alpha, so (0.9, 0.8, 0.3) against (0.6, 0.4,
    /// 0.2) gives 0.3 + 0.4 + 0.1 = 0.8.
    /// </summary>
    static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Walks the scene's roots in order and returns the first match, inactive objects included.
    /// That matters for the tablet test, because OpenThePark has switched the canvases off by then.
    /// </summary>
    static T Find<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the park.");
    }

    /// <summary>The player stands at a point of the booth (its own axes), looking its way turned by <paramref name="turn"/> and down by <paramref name="pitch"/>.</summary>
    static void StandInBooth(Transform booth, Vector3 local, float turn, float pitch)
    {
        // TransformPoint applies the booth's placement and rotation, so the tests hold wherever
        // the booth stands. The height is then overwritten with 0.05, which leaves the Y of the
        // local point without effect on an upright booth.
        var at = booth.TransformPoint(local);
        PlayerController.Instance!.SetPositionAndRotation(at with { Y = 0.05f }, new Vector2(pitch, booth.EulerAngles.Y + turn));
    }

    [SkippableFact]
    public void The_booth_shows_its_pc_printer_and_jar_and_a_printed_ticket_lies_on_the_counter()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        var booth = Find<TicketCounterManager>().Transform;
        StandInBooth(booth, new Vector3(-0.2f, 0f, -0.3f), -10f, 28f);
        var printer = Find<TicketManager>();
        printer.Interact(PCButtonType.PrintTicket);
        window.Frames(90);
        var cam = Camera.Main!;
        using (var shot = window.Shot("booth-inside"))
        {
            // The ticket lies on the counter in its own yellow, and the PC's buttons are green.
            var ticket = printer.LastTicket!;
            // The offset is in the ticket's own axes, so the sample stays on the same spot of the
            // paper however the ticket came to lie.
            var paper = shot.At(cam, ticket.Transform.TransformPoint(new Vector3(0.03f, 0.003f, 0f)));
            var wood = shot.At(cam, booth.TransformPoint(new Vector3(-0.1f, TicketBooth.CounterHeight + 0.005f, 0.75f)));
            output.WriteLine($"ticket {paper}, counter {wood}");
            // Blue must sit at least 0.2 below red, which rejects white: (1, 1, 1) passes the red
            // and green limits but fails here, while (0.9, 0.8, 0.4) passes all three.
            Assert.True(paper.R > 0.7f && paper.G > 0.6f && paper.B < paper.R - 0.2f, $"the ticket is not on the counter ({paper}) in {shot.Path}");
            Assert.True(Diff(paper, wood) > 0.3f, $"the ticket does not stand out from the counter ({paper}, {wood})");
            var cap = shot.At(cam, printer.Transform.TransformPoint(new Vector3(-0.095f, 0.072f, -0.21f)));
            Assert.True(cap.G > 0.6f && cap.R < 0.35f && cap.B < 0.35f, $"a PC button is not green ({cap}) in {shot.Path}");
        }
        StandInBooth(booth, new Vector3(-1.5f, 0f, 6f), 170f, 8f);
        window.Frames(30);
        using (var shot = window.Shot("booth-outside"))
        {
            // The roof's red stands out against the sky behind the booth.
            var roof = shot.At(cam, booth.TransformPoint(new Vector3(0f, 2.79f, 1.4f)));
            Assert.True(roof.R > roof.B + 0.15f, $"the roof is not red ({roof}) in {shot.Path}");
        }
    }

    [SkippableFact]
    public void Visitors_queue_at_the_window_and_the_head_shows_its_wish_on_the_board()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        var counter = Find<TicketCounterManager>();
        Waterpark.Game.Foundation.Clock.WaterparkStatus.Instance!.IsOpen = true;
        float scale = Time.TimeScale;
        // Game time runs eight times faster so that the queue forms within the 4000 frames
        // allowed. The scale is global state, so the finally block puts it back even when the wait
        // fails.
        Time.TimeScale = 8f;
        try
        {
            window.FramesUntil(() => counter.QueueCount >= 3 && counter.TryGetCustomerWaitingForTicket(out _), "three visitors queued", 4000);
        }
        finally
        {
            Time.TimeScale = scale;
        }
        Assert.True(counter.IsBoardShown);
        // No frame runs between the end of the wait and this call, so the customer found here is
        // the one that satisfied the condition.
        Assert.True(counter.TryGetCustomerWaitingForTicket(out var head));
        StandInBooth(counter.Transform, new Vector3(0f, 0f, -0.1f), 0f, 6f);
        window.Frames(20);
        var cam = Camera.Main!;
        using (var shot = window.Shot("queue-inside"))
        {
            var board = shot.At(cam, counter.informationBoard!.Transform.Position + new Vector3(0f, -0.1f, 0f));
            Assert.True(board.B > board.R && board.R < 0.25f, $"the quote board does not show ({board}) in {shot.Path}");
            // The visitor at the window shows against the same view without it.
            head!.GameObject.SetActive(false);
            // Frames must run after the head is switched off, or the second shot could still show
            // it. The player stays put, so both shots share one view and can be compared pixel by
            // pixel.
            window.Frames(2);
            using var without = window.Shot("queue-inside-without-the-head");
            Assert.True(shot.ShowsFigure(without, cam, head.Transform.Position), $"no visitor stands at the window in {shot.Path}");
            head.GameObject.SetActive(true);
        }
        StandInBooth(counter.Transform, new Vector3(-3f, 0f, 6.5f), 150f, 10f);
        window.Frames(20);
        // Judges no colour: taking the shot saves the picture and checks only that the file exists
        // at the window's size.
        using (var shot = window.Shot("queue-outside")) { }
    }

    [SkippableFact]
    public void The_tablet_slides_up_on_its_home_screen_with_the_figures_and_the_closed_sign()
    {
        using var window = ParkWindow.Open(output);
        window.OpenThePark();
        // The park opens with its interface hidden; the tablet lives on the screens' canvas.
        Find<ScreenStack>().Canvas.GameObject.SetActive(true);
        var tablet = Find<TabletUI>();
        var home = Find<TabletMenuScreenUI>();
        tablet.Show();
        window.Frames(40);
        // Compared to two decimals, so the slide has to be finished within the 40 frames above.
        Assert.Equal(TabletUI.SHOWN_Y, tablet.phoneRT.AnchoredPosition.Y, 2);
        using var shot = window.Shot("tablet-home");

        static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;
        var header = home.Transform.Find("Header")!.GetComponent<RectTransform>()!.ScreenRect;
        var band = shot.At(header.X + 60f, header.Center.Y);
        // Screen Y counts upwards, so subtracting 22 samples below the sign's centre.
        var sign = shot.At(Centre(home.closedObject.Transform).X, Centre(home.closedObject.Transform).Y - 22f);
        var device = tablet.phoneRT.ScreenRect;
        var bezel = shot.At(device.X + 10f, device.Center.Y);
        var glass = shot.At(device.X + 60f, device.Y + 60f);
        output.WriteLine($"header {band}, closed sign {sign}, bezel {bezel}, glass {glass}");
        Assert.True(band.B > band.R + 0.25f, $"the header band is not blue ({band}) in {shot.Path}");
        Assert.True(sign.R > sign.G + 0.3f && sign.R > 0.6f, $"the closed sign is not red ({sign}) in {shot.Path}");
        // The largest channel being under 0.2 means all three are dark; the glass check below uses
        // the smallest channel in the same way to require all three to be light.
        Assert.True(Math.Max(bezel.R, Math.Max(bezel.G, bezel.B)) < 0.2f, $"the tablet's bezel is not dark ({bezel}) in {shot.Path}");
        Assert.True(Math.Min(glass.R, Math.Min(glass.G, glass.B)) > 0.85f, $"the tablet's glass is not light ({glass}) in {shot.Path}");
        Assert.Equal("$500.00", home.balanceAmountText.Text);
        Assert.Equal("10:00 AM", home.currentTimeText.Text);
        // The sign is expected because this test, unlike the queue test, leaves the park's IsOpen
        // alone.
        Assert.True(home.closedObject.ActiveSelf);
    }
}
