using System.Numerics;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Hosting;

/// <summary>
/// Moves its object by everything a pad and a finger's pressure say, scaled by frame time, so a replay
/// that lost any of it ends somewhere else; counts the frames it saw the pad unplugged.
/// </summary>
internal sealed class PadDriver : Script
{
    public int UnpluggedFrames { get; private set; }

    protected internal override void OnFrame()
    {
        var pad = Input.Gamepad;
        if (!pad.Connected)
        {
            UnpluggedFrames++;
        }

        var p = Transform.Position;
        p += new Vector3(pad.LeftStick.X, pad.RightTrigger - pad.LeftTrigger, pad.LeftStick.Y) * Time.DeltaTime;
        p += new Vector3(pad.RightStick.X, pad.RightStick.Y, 0f) * (Time.DeltaTime * 0.5f);
        if (pad.IsDown(GamepadButton.A))
        {
            p.X += Time.DeltaTime * 3f;
        }

        foreach (var t in Input.Touches)
        {
            p.Z += t.Pressure * Time.DeltaTime;
        }

        Transform.Position = p;
    }
}
