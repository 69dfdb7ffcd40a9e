using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Every key the game saves with the values it may hold, the engine's and the levels' own.</summary>
public static class GameSettingRanges
{
    // Far more diamonds than any level holds.
    private const int MostDiamonds = 1_000_000;

    // Seven treasures a level.
    private const int Treasures = 7;

    public static SettingRanges Make() => SettingRanges.Engine()
        .Add("#available", 0, 1)
        .Add("#finished", 0, 1)
        .Add("#treasures", 0, Treasures)
        .Add("#diamonds", 0, MostDiamonds)
        .Add(Kesi_Controller.LivesKey, 0, 99);
}
