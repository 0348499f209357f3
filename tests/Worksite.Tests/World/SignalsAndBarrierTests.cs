/*
 * Builds small scenes in code and runs them headless, checking RoadSignals6 and BarriersUpDown6
 * against the clock. Junction lays out signals whose child order the tests index into, and Lights
 * turns their state into a short string. Gate does the same job for the barrier: a trigger volume,
 * a boom and three kinematic bodies that the tests move in and out. Each test builds its scene
 * inside HeadlessRun.Of, advances time with Step or RunSeconds, and then reads lights, angles,
 * counters or log lines. The layout tests break one thing before the scene runs and expect a
 * single log line about it.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// A junction's timetable on two and four signals, the stop volume that lies on the road exactly while red
/// shows, and a boom barrier that opens for a vehicle and its trailer but not for a traffic car.
/// </summary>
public sealed class SignalsAndBarrierTests
{
    /// <summary>
    /// Local Z at which a stop volume is parked clear of the road; 0 is its place on the road.
    /// </summary>
    private const float StopHeight = 6f;

    /// <summary>
    /// The order of creation matters: under each signal, child 0 is green, 1 amber, 2 red and 3 the
    /// stop volume, and the tests fetch them by these numbers. All lenses start switched off, and
    /// RoadSignals6 is added last, when the whole layout already stands.
    /// </summary>
    private static RoadSignals6 Junction(Scene scene, int signals)
    {
        var junction = scene.Create("Junction");
        for (int s = 0; s < signals; s++)
        {
            var signal = scene.Create("Signal " + (s + 1));
            signal.Transform.SetParent(junction.Transform, false);
            foreach (var light in (ReadOnlySpan<string>)["Green", "Amber", "Red"])
            {
                var lens = scene.Create(light);
                lens.Transform.SetParent(signal.Transform, false);
                if (light == "Red")
                {
                    lens.AddComponent<RedLightTrig6>();
                }

                lens.SetActive(false);
            }

            var stop = scene.Create("Stop Volume");
            stop.Transform.SetParent(signal.Transform, false);
            stop.Transform.LocalPosition = new Vector3(0f, 1f, StopHeight);
        }

        return junction.AddComponent<RoadSignals6>();
    }

    // G, A, R, or combinations such as "RA" (red with amber), for each signal in turn.
    private static string Lights(RoadSignals6 j)
    {
        // Reads the lenses in the order red, amber, green, so red with amber gives "RA" and a dark
        // signal gives "-". Two signals at the start read "G R"; a junction without signals gives
        // an empty string.
        var all = new List<string>();
        for (int s = 0; s < j.Transform.ChildCount; s++)
        {
            var signal = j.Transform.GetChild(s);
            string shown = (signal.GetChild(2).SceneObject.ActiveSelf ? "R" : string.Empty) + (signal.GetChild(1).SceneObject.ActiveSelf ? "A" : string.Empty) + (signal.GetChild(0).SceneObject.ActiveSelf ? "G" : string.Empty);
            all.Add(shown.Length == 0 ? "-" : shown);
        }

        return string.Join(" ", all);
    }

    /// <summary>
    /// The parameter names give the second at which each phase begins, and a full cycle takes 46 s.
    /// With four signals, the first two share one group and the last two the other.
    /// </summary>
    [Theory]
    [InlineData(2, "G R", "A R", "R RA", "R G", "R A", "RA R", "G R")]
    [InlineData(4, "G G R R", "A A R R", "R R RA RA", "R R G G", "R R A A", "RA RA R R", "G G R R")]
    public void The_timetable_gives_each_group_its_green_amber_and_red_with_amber_in_turn(int signals, string at0, string at20, string at21, string at23, string at43, string at44, string at46)
    {
        RoadSignals6 j = null!;
        using var run = HeadlessRun.Of(s => j = Junction(s, signals));
        run.Host.Step(1);
        var seen = new Dictionary<float, string>();
        // Each sample lies inside a phase, not on its boundary: 22 s falls in the red with amber
        // that lasts from 21 to 23 s.
        foreach (var t in (ReadOnlySpan<float>)[0.5f, 20.5f, 22f, 23.5f, 43.5f, 45f, 46.5f])
        {
            // Runs only the time still missing to t, so the step already taken and any rounding do
            // not add up over the samples.
            run.Host.RunSeconds(t - (float)run.Host.Clock.Time);
            seen[t] = Lights(j);
        }

        Assert.Equal([at0, at20, at21, at23, at43, at44, at46], seen.Values);
        Assert.False(j.StartOfGame);
    }

    [Fact]
    public void A_stop_volume_lies_on_the_road_exactly_while_its_red_shows_red_with_amber_included()
    {
        RoadSignals6 j = null!;
        using var run = HeadlessRun.Of(s => j = Junction(s, 2));
        run.Host.Step(1);
        // Samples at 0.25, 0.75, 1.25 s and so on never meet a whole second, where the lights
        // change, and 50 s covers more than one full cycle of 46 s.
        for (float t = 0.25f; t < 50f; t += 0.5f)
        {
            run.Host.RunSeconds(t - (float)run.Host.Clock.Time);
            for (int s = 0; s < 2; s++)
            {
                var signal = j.Transform.GetChild(s);
                bool red = signal.GetChild(2).SceneObject.ActiveSelf;
                Assert.Equal(red ? 0f : StopHeight, signal.GetChild(3).LocalPosition.Z);
            }
        }
    }

    /// <summary>
    /// The run lasts 25 s because in a sound junction of two the second signal turns green at 23 s,
    /// so both signals would have had their green by then.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_junction_or_signal_laid_out_wrong_logs_one_line_and_stays_dark(int signals)
    {
        RoadSignals6 j = null!;
        using var run = HeadlessRun.Of(s => j = Junction(s, signals), rethrowScriptErrors: true);
        run.Host.RunSeconds(25f);
        Assert.True(run.Host.Log.Contains("a junction needs two signals"));
        Assert.DoesNotContain("G", Lights(j), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each fault is put into the first signal while the scene is being built, before any frame
    /// runs. The second signal is left whole, to show that one bad signal does not stop its
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData("no lights", "a signal needs its green, amber and red lights")]
    [InlineData("no stop volume", "this light stops nobody")]
    [InlineData("volume on the road", "a stop volume must be parked off the road")]
    public void A_signal_laid_out_wrong_logs_one_line_naming_it_and_the_rest_of_the_junction_runs(string fault, string logged)
    {
        RoadSignals6 j = null!;
        Transform broken = null!;
        using var run = HeadlessRun.Of(
            s =>
            {
                j = Junction(s, 2);
                broken = j.Transform.GetChild(0);
                switch (fault)
                {
                    case "no lights":
                        // Detaching child 0 moves the others down, so three rounds remove green,
                        // amber and red and leave only the stop volume.
                        while (broken.ChildCount > 1)
                        {
                            broken.GetChild(0).SetParent(null, false);
                        }

                        break;
                    case "no stop volume":
                        broken.GetChild(3).SetParent(null, false);
                        break;
                    default:
                        broken.GetChild(3).LocalPosition = new Vector3(0f, 1f, 0f);
                        break;
                }
            },
            rethrowScriptErrors: true);
        run.Host.RunSeconds(25f);
        // Exactly one line may hold both the message and the signal's path, so a fault logged
        // again on each frame would fail here.
        Assert.Single(run.Host.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal) && l.Contains(broken.SceneObject.Path, StringComparison.Ordinal));

        // The sound signal keeps its timetable: green at 23 s, after red and red with amber.
        var other = j.Transform.GetChild(1);
        Assert.True(other.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(StopHeight, other.GetChild(3).LocalPosition.Z);
        if (fault == "volume on the road")
        {
            // Left where the scene put it, never moved by red: a volume on the road at green would hold traffic for good.
            Assert.Equal(new Vector3(0f, 1f, 0f), broken.GetChild(3).LocalPosition);
        }
    }

    /// <summary>
    /// The fields stay null until Build has run, so a test hands Build to HeadlessRun.Of before it
    /// touches them.
    /// </summary>
    private sealed class Gate
    {
        public BarriersUpDown6 Barrier = null!;
        public PhysicsBody Truck = null!;
        public PhysicsBody Trailer = null!;
        public PhysicsBody Car = null!;

        /// <summary>
        /// Turns the W part of the boom's rotation into degrees: W is the cosine of half the angle,
        /// so 0.766 gives about 80 and 1 gives 0. The absolute value is taken because a quaternion
        /// and its negative are the same rotation, and the clamp keeps a rounding error above 1
        /// from making Acos return NaN. The result has no sign, so it does not tell which way the
        /// boom turned.
        /// </summary>
        public float Angle => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Barrier.barrier!.LocalRotation.W), 0f, 1f)) * (180f / MathF.PI);

        public void Build(Scene scene)
        {
            var volume = scene.Create("Barrier Volume");
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6f, 4f, 10f);
            var boom = scene.Create("Boom");
            Barrier = volume.AddComponent<BarriersUpDown6>();
            Barrier.barrier = boom.Transform;
            // Fully open is 80 degrees about Z. The speed keeps its default, which the tests
            // expect to be about 40 degrees a second, so a full swing takes about 2 s.
            Barrier.direction = new Vector3(0f, 0f, 80f);
            // All three bodies start outside the volume, which is 6 wide in X and 10 long in Z.
            // They differ in their tag, which decides whether the boom reacts.
            Truck = Body(scene, Tags.Vehicle, new Vector3(0f, 1f, -30f));
            Trailer = Body(scene, Tags.Trailer, new Vector3(0f, 1f, -40f));
            Car = Body(scene, Tags.AICar, new Vector3(10f, 1f, -30f));
        }

        private static PhysicsBody Body(Scene scene, string tag, Vector3 at)
        {
            var o = scene.Create(tag + " Body");
            o.Tag = tag;
            o.Transform.Position = at;
            var body = o.AddComponent<PhysicsBody>();
            // Kinematic, so gravity does not pull the body down and it stays where a test moves
            // it.
            body.IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            return body;
        }
    }

    [Fact]
    public void The_boom_opens_for_a_vehicle_and_its_trailer_closes_after_both_leave_and_a_traffic_car_opens_nothing()
    {
        var gate = new Gate();
        using var run = HeadlessRun.Of(gate.Build);
        run.Host.Step(2);

        // The traffic car goes first and alone, so any movement of the boom could only come from
        // it. It is moved out again before the truck arrives.
        gate.Car.MovePosition(new Vector3(0f, 1f, 0f));
        run.Host.RunSeconds(1f);
        Assert.Equal(0f, gate.Angle, 3);
        gate.Car.MovePosition(new Vector3(10f, 1f, 30f));

        gate.Truck.MovePosition(new Vector3(0f, 1f, 0f));
        gate.Trailer.MovePosition(new Vector3(0f, 1f, -3f));
        run.Host.RunSeconds(1f);
        // One second at about 40 degrees a second; two more would pass 80, so the next check also
        // shows that the swing stops at its limit.
        Assert.InRange(gate.Angle, 39f, 41f);
        run.Host.RunSeconds(2f);
        Assert.Equal(80f, gate.Angle, 1);
        // Truck and trailer make two entries; the traffic car's visit was not counted.
        Assert.Equal(2, gate.Barrier.EnterCount);

        // The trailer is still inside, so one exit against two entries must leave the boom up.
        gate.Truck.MovePosition(new Vector3(0f, 1f, 30f));
        run.Host.RunSeconds(1f);
        Assert.Equal(80f, gate.Angle, 1);
        gate.Trailer.MovePosition(new Vector3(0f, 1f, 40f));
        run.Host.RunSeconds(1f);
        Assert.True(gate.Barrier.closing);
        Assert.InRange(gate.Angle, 39f, 41f);

        // Back in while it closes: it reverses at once, from where it is.
        gate.Truck.MovePosition(new Vector3(0f, 1f, 0f));
        run.Host.Step(2);
        float reversedAt = gate.Angle;
        // Half a second adds about 20 degrees to roughly 40, which stays below the limit of 80,
        // and asking for 15 leaves some slack.
        run.Host.RunSeconds(0.5f);
        Assert.True(gate.Barrier.opening);
        Assert.True(gate.Angle > reversedAt + 15f, $"the boom rises again from {reversedAt}");
    }

    [Fact]
    public void A_barrier_switched_off_mid_swing_moves_again_once_switched_back_on()
    {
        var gate = new Gate();
        using var run = HeadlessRun.Of(gate.Build);
        run.Host.Step(2);
        gate.Truck.MovePosition(new Vector3(0f, 1f, 0f));
        run.Host.RunSeconds(0.5f);
        // The flags are read with no step in between, so the switch-off itself must clear them.
        // The boom keeps the angle it had reached, about 20 degrees, and the wide range only asks
        // that it be neither closed nor fully open.
        gate.Barrier.SceneObject.SetActive(false);
        Assert.False(gate.Barrier.opening || gate.Barrier.closing);
        gate.Barrier.SceneObject.SetActive(true);
        float stoppedAt = gate.Angle;
        Assert.InRange(stoppedAt, 5f, 75f);

        // The trailer coming in opens it the rest of the way, as a swing forgotten by the switch-off lets it.
        gate.Trailer.MovePosition(new Vector3(0f, 1f, -3f));
        run.Host.RunSeconds(3f);
        Assert.Equal(80f, gate.Angle, 1);
    }

    [Fact]
    public void A_vehicle_switched_off_inside_the_volume_counts_as_gone_and_the_boom_closes()
    {
        var gate = new Gate();
        using var run = HeadlessRun.Of(gate.Build);
        run.Host.Step(2);
        gate.Truck.MovePosition(new Vector3(0f, 1f, 0f));
        run.Host.RunSeconds(2f);
        Assert.Equal(80f, gate.Angle, 1);

        // Parked and put away by a task, or swapped for another vehicle: it never drives out, so it must not hold the gate.
        gate.Truck.SceneObject.SetActive(false);
        // Closing from 80 degrees takes about 2 s, and the rest is slack. Equal counters show that
        // the switch-off was booked as an exit.
        run.Host.RunSeconds(2.5f);
        Assert.Equal(gate.Barrier.EnterCount, gate.Barrier.ExitCount);
        Assert.Equal(0f, gate.Angle, 1);

        // Back on where it was, it opens the boom again.
        gate.Truck.SceneObject.SetActive(true);
        run.Host.RunSeconds(2.5f);
        Assert.Equal(80f, gate.Angle, 1);
    }

    /// <summary>
    /// The last three faults share one message, as the barrier checks its speed and its opening
    /// pose together. The truck then drives in and out, so both entry and exit are tried on the
    /// broken barrier.
    /// </summary>
    [Theory]
    [InlineData("no boom", "a barrier without its boom opens for nobody")]
    [InlineData("speed not a number", "a barrier needs a turning speed above 0")]
    [InlineData("no speed", "a barrier needs a turning speed above 0")]
    [InlineData("pose not a number", "a barrier needs a turning speed above 0")]
    public void A_barrier_laid_out_wrong_logs_one_line_naming_it_and_stays_closed_without_a_fault(string fault, string logged)
    {
        var gate = new Gate();
        Transform boom = null!;
        using var run = HeadlessRun.Of(
            s =>
            {
                gate.Build(s);
                // Kept before the fault is applied, because "no boom" clears the barrier's own
                // reference and the boom's pose is still checked at the end.
                boom = gate.Barrier.barrier!;
                switch (fault)
                {
                    case "no boom":
                        gate.Barrier.barrier = null;
                        break;
                    case "speed not a number":
                        // NaN needs its own case: every ordered comparison with it is false, so a
                        // test for speed <= 0 would let it through.
                        gate.Barrier.speed = float.NaN;
                        break;
                    case "no speed":
                        gate.Barrier.speed = 0f;
                        break;
                    default:
                        // An infinite angle stands for the bad pose here; its length is infinite
                        // too, so a swing could never reach it.
                        gate.Barrier.direction = new Vector3(0f, 0f, float.PositiveInfinity);
                        break;
                }
            },
            rethrowScriptErrors: true);
        run.Host.Step(2);
        gate.Truck.MovePosition(new Vector3(0f, 1f, 0f));
        run.Host.RunSeconds(2f);
        gate.Truck.MovePosition(new Vector3(0f, 1f, 30f));
        run.Host.RunSeconds(1f);
        Assert.Single(run.Host.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal) && l.Contains(gate.Barrier.SceneObject.Path, StringComparison.Ordinal));
        Assert.Equal(Quaternion.Identity, boom.LocalRotation);
        Assert.False(gate.Barrier.opening);
    }
}
