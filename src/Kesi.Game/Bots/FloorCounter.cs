using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The tower's HUD line: which floor the climber is on, of how many ("floor {0}/{1}" from the text tables),
/// from her height over the lowest floor. The text changes only when the floor does.
/// </summary>
public sealed class FloorCounter : Behaviour
{
    public Transform climber = null!;
    public UiText text = null!;
    /// <summary>The height of the lowest floor's top, and how far apart the floors are.</summary>
    public float lowestFloor;
    public float floorHeight = 4f;
    public int floors = 5;

    private string[][] arguments = [];
    private int shown = -1;

    public int Floor => Math.Clamp((int)MathF.Floor((climber.Position.Y - lowestFloor) / floorHeight) + 1, 1, floors);

    protected override void OnCreated()
    {
        arguments = new string[floors][];
        string of = floors.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < floors; i++) arguments[i] = [(i + 1).ToString(CultureInfo.InvariantCulture), of];
    }

    protected override void OnFrame()
    {
        int floor = Floor;
        if (floor == shown) return;
        shown = floor;
        text.Arguments = arguments[floor - 1];
    }
}
