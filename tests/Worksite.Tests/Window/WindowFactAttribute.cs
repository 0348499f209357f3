using Xunit;

namespace Worksite.Tests.Window;

/// <summary>
/// A test that opens the game's window under Xvfb and presses keys with xdotool. Where they are
/// missing the test is reported as skipped, not passed; on CI it runs regardless, so a missing install
/// step fails it instead of hiding.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsKeys = true)
    {
        bool missing = !GameProcess.CanOpenWindow || (needsKeys && !GameProcess.CanPressKeys);
        if (missing && !GameProcess.WindowRequired)
        {
            Skip = needsKeys ? "needs Xvfb and xdotool (bash .ci/install-window-deps.sh)" : "needs Xvfb (bash .ci/install-window-deps.sh)";
        }
    }
}
