using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A button's way to one scene: the build index it opens is set on it.</summary>
public class LoadLevel : Behaviour
{
    public int levelToLoad;

    public void Load() => Host.Scenes.LoadInBackground(levelToLoad);
}
