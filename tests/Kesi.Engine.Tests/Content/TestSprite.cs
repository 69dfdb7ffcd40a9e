/*
 * Serves as a minimal asset that a level's field finds by name.
 */
namespace Kesi.Engine.Tests.Content;

public sealed record TestSprite(string Name) : IAsset;
