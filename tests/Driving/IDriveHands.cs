namespace Worksite.Driving;

/// <summary>
/// Another way for the level driver to work the controls: each call returns true when it did the job,
/// false to leave it to the driver's own fingers on the wheel, pedals, lever and menus.
/// </summary>
internal interface IDriveHands
{
    /// <summary>Steer toward <paramref name="degrees"/> of steer angle.</summary>
    bool Steer(float degrees);

    /// <summary>Press the brake (true) or the gas, letting go of the other.</summary>
    bool Pedal(bool brake);

    /// <summary>Let go of that pedal.</summary>
    bool LiftPedal(bool brake);

    bool TapGear();

    /// <summary>Press the open menu's main button.</summary>
    bool TapMenu();

    /// <summary>Let go of the steering (the pedals are lifted one by one).</summary>
    void LetGo();

    /// <summary>Just before each frame runs (keys and pads press then).</summary>
    void BeforeFrame();

    void AfterFrame();
}
