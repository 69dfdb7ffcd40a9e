using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// Tests that play levels in this process run one at a time and let their level go when done: a level's
/// enemy indicator manager holds a class-wide slot while its scene is loaded, and a level played next, by
/// another host, would find it taken.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessLevels
{
    public const string Name = "Levels played in-process";

    /// <summary>Unloads the level the host ended on by starting the title screen in its place.</summary>
    public static void LetGo(GameHost? host) => host?.Scenes.LoadNow(0);
}
