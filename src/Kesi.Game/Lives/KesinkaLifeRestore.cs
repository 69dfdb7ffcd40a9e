using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Gives the all-in-one controller its three saved hearts back when a scene that holds this starts.</summary>
public class KesinkaLifeRestore : Behaviour
{
    protected override void OnCreated() => SavedSettings.SetInt("numberOfLifes", 3);
}
