namespace Kesi.Engine;

public enum BodyType
{
    /// <summary>Never moves by itself; code may still place it.</summary>
    Static,

    /// <summary>Moves by its velocity only: no gravity, forces or pushes from other bodies.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces, impulses and contacts.</summary>
    Simulated,
}
