using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The title screen's level buttons: a click opens the level of that build index.</summary>
public class TitleScreen : Behaviour
{
    /// <summary>Loads the scene at the end of this frame; an index outside the build logs an error and leaves the title screen.</summary>
    public void Open(int buildIndex) => Host.Scenes.Load(buildIndex);
}
