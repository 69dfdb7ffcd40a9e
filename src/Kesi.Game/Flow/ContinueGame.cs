using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The menu's "Continue": opens the furthest level unlocked, read from the level buttons listed in build order
/// (each with its <see cref="CheckIfAvailable"/> and <see cref="LoadLevel"/>). Level 1 is always open.
/// </summary>
public class ContinueGame : Behaviour
{
    public List<CheckIfAvailable> levels = new();

    /// <summary>The button of the furthest unlocked level, or the first when none is unlocked.</summary>
    public CheckIfAvailable Furthest()
    {
        for (int i = levels.Count - 1; i > 0; i--)
        {
            string flag = levels[i].levelID.ToString(CultureInfo.InvariantCulture) + "available";
            if (SavedSettings.GetInt(flag, 0) != 0) return levels[i];
        }
        return levels[0];
    }

    public void Continue() => Furthest().GetComponent<LoadLevel>()!.Load();
}
