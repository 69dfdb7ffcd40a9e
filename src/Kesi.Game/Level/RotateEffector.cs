using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Carried by some levels; it does nothing.</summary>
public class RotateEffector : Behaviour;
