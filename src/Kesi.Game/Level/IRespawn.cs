using System.Numerics;

namespace Kesi.Game;

/// <summary>What brings the heroine back after a lost heart or a fall; a lit <see cref="Checkpoint"/> moves where that is.</summary>
public interface IRespawn
{
    void SetRespawn(Vector3 position);
}
