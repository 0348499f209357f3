namespace Worksite.Machines;

/// <summary>
/// What a crane asks of its hook rope: a reel speed (0 stops it, negative reels in) and whether
/// the rope is as short as it can get, so that stowing never waits for a hook point that cannot rise;
/// how long it is and where its free end hangs.
/// </summary>
public interface ICraneRope
{
    /// <summary>Sets the reel speed; called from the crane's physics step and its wind-up.</summary>
    void myrope(float ropespeed);

    /// <summary>True once the rope is at its shortest and reeling in changes nothing.</summary>
    bool AtMinimumLength { get; }

    /// <summary>How much rope is paid out, in metres.</summary>
    float Length { get; }

    /// <summary>The rope's free end in the world, where the hook hangs; the crane's camera follows it.</summary>
    System.Numerics.Vector3 EndPoint { get; }
}
