using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Counts the diamonds the heroine touches in this level and shows the count; a level whose screen shows
/// another count (the miner's diamonds to spend) leaves the text unset.
/// </summary>
public class DiamondsCollector : Behaviour
{
    private int diamondsNumber;
    public UiText? diamondsNumberText;

    public int GetDiamontsNumber() => diamondsNumber;

    protected override void OnAreaEnter(Collider other)
    {
        // A diamond touched by two of her colliders in one step reports twice; its collider is off once counted.
        if (!other.SceneObject.CompareTag("diamond") || !other.Enabled) return;
        Log.Debug("kolizja!", other.SceneObject.Name);
        diamondsNumber++;
        if (diamondsNumberText != null) diamondsNumberText.Text = diamondsNumber.ToString(CultureInfo.InvariantCulture);
        other.SceneObject.GetComponent<diamond>()!.Suicide();
    }
}
