/*
 * Checks the rules that tie a crane task's placement points and loads together, and those that
 * tell a load's tagged colliders apart. The first test builds holders of chosen sizes and asks
 * HoldersAreSound twice, reading both the answer and the log. The second tags one child of a load
 * and asks IsGuideMark and IsPlacementTrigger about that same collider, so each row shows both
 * answers side by side.
 */
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>The crane task's holders: placement points and loads that belong to each other by index.</summary>
public sealed class LiftObjectsTests
{
    /// <summary>
    /// Points and loads pair by index, so spare loads are fine (2 points, 3 loads) but a point
    /// without a load is not (3 points, 2 loads). Three children are enough for a load, while two
    /// leave it without a child 2.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, null)]
    [InlineData(2, 3, 3, null)]
    [InlineData(0, 2, 3, "no placement points")]
    [InlineData(3, 2, 3, "3 placement points but only 2 loads")]
    [InlineData(2, 2, 2, "load 'Load 0' lacks")]
    public void Holders_that_break_the_task_s_invariant_are_reported_once_by_the_task_s_name(int points, int loads, int loadChildren, string? fault)
    {
        Transform pointsHolder = null!;
        Transform loadsHolder = null!;
        SceneObject task = null!;
        using var run = HeadlessRun.Of(s =>
        {
            task = s.Create("Crane Task 3");
            pointsHolder = s.Create("Placement Points", task.Transform).Transform;
            loadsHolder = s.Create("Loads", task.Transform).Transform;
            for (int i = 0; i < points; i++)
            {
                s.Create($"Point {i}", pointsHolder);
            }

            for (int i = 0; i < loads; i++)
            {
                var load = s.Create($"Load {i}", loadsHolder);
                for (int c = 0; c < loadChildren; c++)
                {
                    s.Create($"Part {c}", load.Transform);
                }
            }
        });
        var log = run.Host.Log;
        Assert.Equal(fault is null, LiftObjects.HoldersAreSound(task, pointsHolder, loadsHolder, log));
        // The second call must give the same answer without writing again; the single log line
        // expected below covers both calls.
        Assert.Equal(fault is null, LiftObjects.HoldersAreSound(task, pointsHolder, loadsHolder, log));
        var lines = log.Lines.Where(l => l.Contains("'Crane Task 3'", StringComparison.Ordinal)).ToList();
        if (fault is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.Single(lines);
            // When both loads are short, as in the last row, the one line names the first of them,
            // Load 0.
            Assert.Contains(fault, lines[0], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Position and completeness both count: in a load of four, child 0 is the mark, child 2 the
    /// trigger, and children 1 and 3 are neither. Child 0 of a two-child load is refused although
    /// its index is right.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true, false)]
    [InlineData(2, 4, false, true)]
    [InlineData(1, 4, false, false)]
    [InlineData(3, 4, false, false)]
    [InlineData(0, 2, false, false)]
    public void A_tagged_collider_is_a_guide_mark_only_as_child_0_and_a_placement_trigger_only_as_child_2_of_a_whole_load(int child, int children, bool guideMark, bool placementTrigger)
    {
        Collider tagged = null!;
        using var run = HeadlessRun.Of(s =>
        {
            var load = s.Create("Load");
            for (int c = 0; c < children; c++)
            {
                var part = s.Create($"Part {c}", load.Transform);
                var box = part.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // Exactly one child is tagged, and it is the one handed to both checks. The row's
                // child index must be below its child count, or tagged would stay null.
                if (c == child)
                {
                    part.Tag = Tags.LiftObject;
                    tagged = box;
                }
            }
        });
        var log = run.Host.Log;
        Assert.Equal(guideMark, LiftObjects.IsGuideMark(tagged, log, out var byMark));
        Assert.Equal(placementTrigger, LiftObjects.IsPlacementTrigger(tagged, log, out var byTrigger));
        // On success the out value is the load, which is the collider's parent; on refusal it must
        // be null, so a caller cannot pick up a load by mistake.
        Assert.Equal(guideMark ? tagged.Transform.Parent : null, byMark);
        Assert.Equal(placementTrigger ? tagged.Transform.Parent : null, byTrigger);

        // Untagged, neither.
        tagged.SceneObject.Tag = Tags.Untagged;
        Assert.False(LiftObjects.IsGuideMark(tagged, log, out _));
        Assert.False(LiftObjects.IsPlacementTrigger(tagged, log, out _));
    }
}
