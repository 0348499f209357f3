namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Hitch> hitches = [];

    internal void AddHitch(Hitch hitch)
    {
        if (!disposed && !ReferenceEquals(hitch.World, this))
        {
            hitch.World = this;
            hitches.Add(hitch);
        }
    }

    internal void RemoveHitch(Hitch hitch)
    {
        if (ReferenceEquals(hitch.World, this))
        {
            hitches.Remove(hitch);
            hitch.World = null;
        }
    }

    /// <summary>True when a connected hitch joins the two bodies; their contacts are dropped.</summary>
    internal bool AreHitched(PhysicsBody a, PhysicsBody b)
    {
        for (int i = 0; i < hitches.Count; i++)
        {
            if (hitches[i].Couples(a, b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Joins, rejoins and wakes rigs after the bodies took their scripted poses, before the wheels and the solver.</summary>
    private void PrepareHitches()
    {
        for (int i = 0; i < hitches.Count; i++)
        {
            hitches[i].BeforeStep();
        }
    }

    /// <summary>True when a body hitched to this one has throttle on a wheel.</summary>
    private bool RigPartnerDrives(PhysicsBody body)
    {
        for (int i = 0; i < hitches.Count; i++)
        {
            var partner = hitches[i].PartnerOf(body);
            if (partner is null)
            {
                continue;
            }

            var list = partner.WheelList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k].MotorTorque != 0f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when a body hitched to this one is still moving faster than a resting vehicle.</summary>
    private bool RigPartnerMoves(PhysicsBody body)
    {
        for (int i = 0; i < hitches.Count; i++)
        {
            if (hitches[i].PartnerOf(body) is { Native: { } n } && (n.Velocity.LengthSquared() >= RestSpeedSquared || n.AngularVelocity.LengthSquared() >= RestSpeedSquared))
            {
                return true;
            }
        }

        return false;
    }

    private void ForgetHitches()
    {
        foreach (var h in hitches)
        {
            h.Disconnect();
            h.World = null;
        }

        hitches.Clear();
    }
}
