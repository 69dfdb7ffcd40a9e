using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The level's source of off-screen enemy arrows: one indicator cloned per registered enemy.</summary>
public sealed class EnemyIndicatorManager : Behaviour
{
    private static readonly SingleInstanceSlot<EnemyIndicatorManager> slot = new();

    [Setting] private Template IndicatorPrefab = null!;
    [Setting] private Transform indicatorParent = null!;

    /// <summary>The manager in charge; empty when none is live (removed, or its scene unloaded).</summary>
    public static EnemyIndicatorManager? instance => slot.Instance;

    /// <summary>One call, one indicator; registering an enemy twice gives it two.</summary>
    public void Register(Transform target)
    {
        SceneObject indicator = Scene.Clone(IndicatorPrefab, indicatorParent);
        indicator.GetComponent<ScreenBoundsEnemyIndicator>()!.target = target;
    }

    protected override void OnCreated() => slot.Claim(this);
}
