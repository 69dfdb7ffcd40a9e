using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Loads a scene by build index for a button; one in charge at a time.</summary>
public class LevelLoader : Behaviour
{
    private static readonly SingleInstanceSlot<LevelLoader> slot = new();

    /// <summary>The loader in charge; empty when none is live (removed, or its scene unloaded).</summary>
    public static LevelLoader? instance => slot.Instance;

    protected override void OnCreated() => slot.Claim(this);

    /// <summary>Starts loading in the background; the answer is always false.</summary>
    public bool LoadLevel(int i)
    {
        Host.Scenes.LoadInBackground(i);
        return false;
    }
}
