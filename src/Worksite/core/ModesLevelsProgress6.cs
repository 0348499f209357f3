using Worksite.Engine.Objects;

namespace Worksite.Core;

/// <summary>Marks the modes menu's progress object; it carries no behaviour of its own.</summary>
public sealed class ModesLevelsProgress6 : Script
{
}
