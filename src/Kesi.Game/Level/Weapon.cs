using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A shot of the heroine's: it follows whoever launched it.</summary>
public class Weapon : Behaviour
{
    // Set by the launcher through Init when it is not placed in the level.
    public Kesi_Controller? kesi;

    public virtual void Init(Kesi_Controller kesi) => this.kesi = kesi;

    public virtual void Fire() { }
}
