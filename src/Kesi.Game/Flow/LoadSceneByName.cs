using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A button's way to a screen outside the build, by the scene's name (the custom levels' list, say).</summary>
public class LoadSceneByName : Behaviour
{
    public string scene = "";

    public void Load() => Host.Scenes.LoadInBackground(scene);
}
