using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Turns an arrow placed in the level toward one enemy and hides it while that enemy is in view.</summary>
public sealed class EnemyIndicator : Behaviour
{
    [Setting] private Transform? target = null;
    [Setting] private SpriteRenderer arrowRenderer = null!;
    // Level files may set it; the arrow shows and hides at once.
#pragma warning disable CS0414, CA1823
    [Setting] private float arrowShowAndHideSpeed = 10f;
#pragma warning restore CS0414, CA1823

    protected override void OnFrame()
    {
        if (target == null || target.SceneObject.IsGone)
        {
            Remove(SceneObject);
            return;
        }
        Vector3 enemy = target.Position;
        arrowRenderer.Colour = arrowRenderer.Colour.WithAlpha(EnemyInView(enemy) ? 0f : 1f);
        Vector3 d = enemy - Transform.Position;
        Transform.Rotation = PortableMath.Atan2(d.Y, d.X) * 57.29578f - 90f;
    }

    private bool EnemyInView(Vector3 enemyPosition) => ScreenView.Contains(Cameras.Main!, Screen, enemyPosition);
}
