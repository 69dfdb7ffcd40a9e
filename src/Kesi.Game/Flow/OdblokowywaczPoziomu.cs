using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Unlocks a level for the menu as soon as its object first becomes active (a shown ending panel, say).</summary>
public class OdblokowywaczPoziomu : Behaviour
{
    public int levelToUnlock;

    protected override void OnCreated() =>
        SavedSettings.SetInt(LevelRecord.InScene(Scene, LevelRecord.AvailableKey(levelToUnlock)), 1);
}
