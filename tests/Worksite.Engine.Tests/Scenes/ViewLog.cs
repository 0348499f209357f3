using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>Listens for its object coming into and going out of view, as "Name.visible" and "Name.invisible".</summary>
internal sealed class ViewLog : Script
{
    public List<string> Calls { get; set; } = [];

    protected internal override void OnBecameVisible() => Calls.Add(Name + ".visible");

    protected internal override void OnBecameInvisible() => Calls.Add(Name + ".invisible");
}
