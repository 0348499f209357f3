namespace Worksite.Machines;

/// <summary>
/// What a crane asks of its hook rope: a reel speed (0 stops it, negative reels in) and whether
/// the rope is as short as it can get, so that stowing never waits for a hook point that cannot rise.
/// </summary>
public interface ICraneRope
{
    /// <summary>Sets the reel speed; called from the crane's physics step and its wind-up.</summary>
    void myrope(float ropespeed);

    /// <summary>True once the rope is at its shortest and reeling in changes nothing.</summary>
    bool AtMinimumLength { get; }
}
