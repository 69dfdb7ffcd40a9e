namespace Kesi.Engine.Tests.Content;

/// <summary>A stand-in game component that takes a probe from its own object.</summary>
[Needs(typeof(LevelProbe))]
public sealed class LevelRider : Behaviour
{
    public LevelProbe? Probe { get; private set; }

    protected internal override void OnCreated() => Probe = Sibling<LevelProbe>();
}
